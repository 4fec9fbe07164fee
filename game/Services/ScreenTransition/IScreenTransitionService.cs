namespace Services.ScreenTransition.Api;

public interface IScreenTransitionService
{
    /// <summary>Fades the screen to black, then calls back; the black overlay outlives a scene change.</summary>
    void In(Action callback);

    /// <summary>Fades the screen from black, calls back, then removes the overlay.</summary>
    void Out(Action callback);
}

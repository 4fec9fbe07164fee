namespace Game;

/// <summary>
/// What the hint button needs of the reward offers: the hint offer panel and closing it. The reward
/// service is one (it extends this); tests hand in their own.
/// </summary>
public interface IHintRewardOffers
{
    void ShowRewardForHint(Action onSuccessCallback, Action onLoseCallback);

    /// <summary>Destroys the bonus-level and hint panels; the expert panel goes with the scene reload.</summary>
    void Close();
}

namespace KelpPlugin;

/// <summary>One step of the store's review flow; <see cref="Error"/> is null when it went well.</summary>
public sealed class ReviewOperation<T>
{
    public bool IsDone { get; private set; }
    public string Error { get; private set; }
    public T Result { get; private set; }

    public void Finish(T result, string error = null)
    {
        Result = result;
        Error = error;
        IsDone = true;
    }
}

/// <summary>The app store's in-app review: ask for the review information, then launch the review with it.</summary>
public interface IReviewFlow
{
    ReviewOperation<object> RequestReviewFlow();
    ReviewOperation<bool> LaunchReviewFlow(object info);
}

/// <summary>
/// The desktop has no in-app review: the launch opens the game's store page through the link gate
/// and reports the flow as done.
/// </summary>
public sealed class DesktopReviewFlow : IReviewFlow
{
    public ReviewOperation<object> RequestReviewFlow()
    {
        var op = new ReviewOperation<object>();
        op.Finish(new object());
        return op;
    }

    public ReviewOperation<bool> LaunchReviewFlow(object info)
    {
        var op = new ReviewOperation<bool>();
        Utils.OpenGameStoreUrl();
        op.Finish(true);
        return op;
    }
}

namespace KelpPlugin;

/// <summary>
/// Makes the progress logic of an open task; the game derives its own. The base makes none, so
/// with it no task ever progresses.
/// </summary>
public class TaskImplementationFactory
{
    public virtual ATaskImplementation GetImplementation(FTask InitialState) => null;
}

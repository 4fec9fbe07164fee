namespace Engine;

/// <summary>
/// The world's components of one kind, in the order a search of the scene gives, kept as they come
/// and go. Joins and leaves wait for <see cref="Apply"/>, so a walk of <see cref="Items"/> never sees
/// the list change under it.
/// </summary>
internal sealed class ComponentRoster<T> where T : Component
{
    readonly List<T> _items = new();
    readonly List<T> _joins = new();
    bool _leaves;

    public IReadOnlyList<T> Items => _items;

    public void Join(T c) => _joins.Add(c);

    public void Leave(T c)
    {
        _joins.Remove(c);
        _leaves = true;
    }

    public void Apply()
    {
        if (_leaves)
        {
            _items.RemoveAll(static c => c._destroyed);
            _leaves = false;
        }
        foreach (var c in _joins)
            if (!c._destroyed) World.InsertInOrder(_items, c);
        _joins.Clear();
    }

    public void Clear()
    {
        _items.Clear();
        _joins.Clear();
        _leaves = false;
    }
}

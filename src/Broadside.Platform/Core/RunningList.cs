namespace Broadside.Platform.Core;

/// <summary>Something that runs across frames on behalf of an owner: a routine, a tween.</summary>
internal interface IRunning
{
    bool IsRunning { get; }

    /// <summary>True when ending <paramref name="owner"/> (a component or an object) ends this too.</summary>
    bool RunsFor(object owner);

    void End();
}

/// <summary>
/// The running routines or tweens of a world: added as they start, ended together with an owner,
/// and dropped once they have ended. Walked by index, so whatever an ending starts joins the list
/// without breaking the walk.
/// </summary>
internal sealed class RunningList<T>
    where T : class, IRunning
{
    private static readonly Predicate<T> HasEnded = static item => !item.IsRunning;
    private readonly List<T> _items = [];

    /// <summary>Entries kept, ended ones among them until <see cref="RemoveEnded"/>.</summary>
    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var item in _items)
            {
                if (item.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void Add(T item) => _items.Add(item);

    public void EndAllOf(object owner)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.IsRunning && item.RunsFor(owner))
            {
                item.End();
            }
        }
    }

    public void RemoveEnded() => _items.RemoveAll(HasEnded);
}

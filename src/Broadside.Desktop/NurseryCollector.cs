namespace Broadside.Desktop;

/// <summary>
/// Collects the youngest objects whenever the game has allocated <c>budgetBytes</c> since the last
/// collection. The runtime's own budget on a desktop follows the processor's cache (15 MB on a
/// 32 MB-cache machine), and a fight allocates a little with every shot and hit (balls, fire,
/// sounds), so without this the window would hold on to ten minutes of garbage before its first
/// collection, its memory climbing all the while. The heap is small and most of it old, so
/// collecting its young part takes a fraction of a millisecond; it runs between frames, after the
/// last one was presented. After the first frame (the scene built, the boot run) everything is
/// collected once, so that what the scene keeps for good is settled among the old objects then and
/// not carried along by the first young collections, in the middle of play.
/// </summary>
internal sealed class NurseryCollector(long budgetBytes)
{
    public const long DefaultBudget = 1024 * 1024;

    private long _allocatedAtLast;
    private int _collectionsAtLast;
    private bool _settled;

    /// <summary>Collections this has asked for.</summary>
    public int Collections { get; private set; }

    /// <summary>Call once per frame, between frames.</summary>
    public void AfterFrame()
    {
        if (!_settled)
        {
            _settled = true;
            GC.Collect();
            Restart();
            return;
        }

        var allocated = GC.GetTotalAllocatedBytes();
        var collections = GC.CollectionCount(0);
        if (collections != _collectionsAtLast)
        {
            // The runtime collected by itself: the budget starts again from there.
            _collectionsAtLast = collections;
            _allocatedAtLast = allocated;
            return;
        }

        if (allocated - _allocatedAtLast < budgetBytes)
        {
            return;
        }

        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        Collections++;
        Restart();
    }

    private void Restart()
    {
        _collectionsAtLast = GC.CollectionCount(0);
        _allocatedAtLast = GC.GetTotalAllocatedBytes();
    }
}

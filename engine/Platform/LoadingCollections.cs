namespace Idlewright.Engine.Platform;

/// <summary>
/// Young collections between the batches of a content load. A load builds a few megabytes that
/// live on (the craft list's buttons most of all); left to itself the collector takes them in one
/// or two collections of 5 to 14 ms, each a frame of the loading screen far over its 4 ms. Taken a
/// quarter of a megabyte at a time, each costs well under a millisecond.
/// </summary>
public static class LoadingCollections
{
    /// <summary>Bytes allocated since the last collection (the runtime's or this one's) below which none is made.</summary>
    public const long Step = 256 << 10;

    private static long _allocatedAtLast;
    private static int _collectionsAtLast = -1;

    /// <summary>Called after a batch of rows, before the loader waits for the next frame.</summary>
    public static void AfterBatch()
    {
        long allocated = GC.GetTotalAllocatedBytes(false);
        int collections = GC.CollectionCount(0);
        // a collection of the runtime's own since the last batch starts the count again
        if (collections == _collectionsAtLast)
        {
            if (allocated - _allocatedAtLast < Step) return;
            // the two young generations: what the load built so far moves to the old one, which the
            // next young collection does not walk again
            GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
            collections = GC.CollectionCount(0);
        }
        _allocatedAtLast = allocated;
        _collectionsAtLast = collections;
    }
}

using System.Runtime;

namespace Idlewright.Engine.Platform;

/// <summary>
/// Keeps the collector out of a content load's frames. A load builds a few megabytes that live on
/// (the craft list's buttons most of all); left to itself the collector takes them in one or two
/// collections of 5 to 14 ms, each a frame of the loading screen far over its 4 ms, and taken in
/// small young collections they cost more than the load itself. So the load runs in a region without
/// collections, begun in its second frame (its first, with the item table's parsing, is its heaviest)
/// and ended when the tables are read; opening it takes one collection, not a full blocking one.
/// A load that allocates more than the region holds, or a collection asked for meanwhile, ends the
/// region early; from there young collections every quarter megabyte keep each pause short.
/// </summary>
public static class LoadingCollections
{
    /// <summary>What a load may allocate (all threads together) before its region ends by itself.</summary>
    public const long RegionBytes = 16L << 20;

    /// <summary>Bytes allocated since the last collection (the runtime's or this one's) below which none is made.</summary>
    public const long Step = 256 << 10;

    private static int _batches;
    private static bool _region;
    private static long _allocatedAtRegion;
    private static long _allocatedAtLast;
    private static int _collectionsAtLast = -1;

    /// <summary>Whether a region begun by this load still holds.</summary>
    public static bool InRegion => _region && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    /// <summary>Called when a content load begins.</summary>
    public static void LoadStarts()
    {
        // a load that stopped half way (a table it cannot run without) left its region open
        EndRegion();
        _batches = 0;
        _collectionsAtLast = -1;
    }

    /// <summary>Called after a batch of rows, before the loader waits for the next frame.</summary>
    public static void AfterBatch()
    {
        if (InRegion) return;
        if (++_batches == 2 && !_region && GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
        {
            try
            {
                _allocatedAtRegion = GC.GetTotalAllocatedBytes(false);
                _region = GC.TryStartNoGCRegion(RegionBytes, disallowFullBlockingGC: true);
            }
            catch (InvalidOperationException)
            {
                // somebody else's region is open: the young collections below serve
            }
            if (_region) return;
        }
        YoungCollection();
    }

    /// <summary>Called when the tables are read, before the game starts on them.</summary>
    public static void LoadDone()
    {
        if (_region)
        {
            double mb = (GC.GetTotalAllocatedBytes(false) - _allocatedAtRegion) / 1048576.0;
            Log.Info(InRegion
                ? $"memory: the content load allocated {mb:F1} MB without a collection"
                : $"memory: the content load's time without collections ended early, {mb:F1} MB into it; young collections took over");
        }
        EndRegion();
        _batches = 0;
    }

    private static void EndRegion()
    {
        bool holds = InRegion;
        _region = false;
        if (!holds) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // ended meanwhile by a collection or by allocating past its size
        }
    }

    private static void YoungCollection()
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

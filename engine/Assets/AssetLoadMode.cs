namespace Idlewright.Engine.Assets;

/// <summary>How loads run and complete.</summary>
public enum AssetLoadMode
{
    /// <summary>Files are read and decoded on the thread pool; completion comes in a later frame.</summary>
    Background,

    /// <summary>Files are read at once on the calling thread; completion still comes with the next drain of the main-thread queue (repeatable headless runs).</summary>
    Inline,

    /// <summary>Files are read at once, and completion waits until a test completes or fails the load by script.</summary>
    Held,
}

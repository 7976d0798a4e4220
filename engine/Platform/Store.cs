namespace Idlewright.Engine.Platform;

/// <summary>
/// A store that sells for real money. A purchase ends in one of its two events, on the main thread;
/// only <see cref="PurchaseCompleted"/> grants anything.
/// </summary>
public interface Store
{
    event Action<string> PurchaseCompleted;

    /// <summary>The product and the reason, in words a player can read.</summary>
    event Action<string, string> PurchaseFailed;

    void Purchase(string productId);
}

/// <summary>The desktop build sells nothing: every purchase fails with the reason "not available on this platform".</summary>
public sealed class DesktopStore : Store
{
    public const string NotAvailable = "not available on this platform";

    // nothing is ever sold here, so nobody needs to be told
    public event Action<string> PurchaseCompleted
    {
        add { }
        remove { }
    }

    public event Action<string, string> PurchaseFailed = static (_, _) => { };

    public void Purchase(string productId)
    {
        ArgumentNullException.ThrowIfNull(productId);
        PurchaseFailed(productId, NotAvailable);
    }
}

/// <summary>Where the game takes its store from; tests put a scripted one in its place.</summary>
public static class Stores
{
    public static Func<Store>? Factory { get; set; }

    public static Store Create() => Factory?.Invoke() ?? new DesktopStore();
}

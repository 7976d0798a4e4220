using System.Collections.Concurrent;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine;

/// <summary>
/// The main-thread queue behind the frame loop's SynchronizationContext. Work posted from any thread
/// runs on the main thread during the next drain; an await on the main thread resumes there.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> _queue = new();
    private int _mainThreadId;

    public MainThreadContext() => _mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int Pending => _queue.Count;

    internal void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        _queue.Enqueue((_ =>
        {
            try { d(state); }
            catch (Exception ex) { error = ex; }
            finally { done.Set(); }
        }, null));
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs what was queued before the call; work queued while draining waits for the next frame,
    /// so a continuation that re-posts itself cannot stall the frame.
    /// </summary>
    public void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.callback(item.state);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "main-thread work failed");
            }
        }
    }
}

/// <summary>Access to the main-thread queue from anywhere.</summary>
public static class MainThread
{
    public static MainThreadContext Context { get; internal set; } = new();

    public static bool IsMainThread => Context.IsMainThread;

    public static void Post(Action action) => Context.Post(static s => ((Action)s!)(), action);

    /// <summary>Awaits a task and logs its failure instead of losing it.</summary>
    public static async void Forget(this Task task, string? what = null)
    {
        try
        {
            await task;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, what ?? "background task failed");
        }
    }
}

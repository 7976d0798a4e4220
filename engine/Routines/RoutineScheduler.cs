using System.Collections;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine;

/// <summary>
/// Runs routines: C# iterators that yield waits. A routine starts at once and runs up to its first
/// wait; the frame loop resumes it when its wait is over. Game-time waits freeze while paused.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _added = new();
    private bool _stepping;

    public int Count => _running.Count + _added.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.isActiveAndEnabled)
        {
            Log.Warning($"Coroutine couldn't be started because the component {owner} is inactive");
            r.Stop();
            return r;
        }
        Advance(r);
        if (r.isRunning)
        {
            r.scheduled = true;
            if (_stepping) _added.Add(r);
            else _running.Add(r);
        }
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
        {
            if (r.owner == owner) r.Stop();
        }
        foreach (var r in _added)
        {
            if (r.owner == owner) r.Stop();
        }
    }

    /// <summary>Resumes every routine whose wait is over. Real-time waits are checked while paused too.</summary>
    internal void Step(bool paused)
    {
        _stepping = true;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var r = _running[i];
                if (!r.isRunning) continue;
                if (r.owner.destroyed || !r.owner.isActiveAndEnabled)
                {
                    r.Stop();
                    continue;
                }
                if (paused && r.wait is not WaitForSecondsRealtime) continue;
                if (!IsReady(r)) continue;
                Advance(r);
            }
        }
        finally
        {
            _stepping = false;
        }
        _running.RemoveAll(static r => !r.isRunning);
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    private static bool IsReady(Routine r) => r.wait switch
    {
        null => Time.frameCount >= r.resumeFrame,
        YieldInstruction y => y.IsDone(),
        Task t => t.IsCompleted,
        _ => true,
    };

    /// <summary>Moves the routine on until it yields a wait that is not over yet, or ends.</summary>
    private static void Advance(Routine r)
    {
        while (r.isRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"routine of {r.owner}");
                r.Stop();
                return;
            }
            if (!r.isRunning) return; // stopped from inside
            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) r.Finish();
                continue; // the caller goes on in the same frame
            }
            var current = top.Current;
            switch (current)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case null:
                    r.wait = null;
                    r.resumeFrame = Time.frameCount + 1;
                    return;
                case Routine other:
                    r.wait = other;
                    if (!other.isRunning) continue;
                    return;
                case YieldInstruction y:
                    r.wait = y;
                    y.Begin();
                    return;
                case Task t:
                    r.wait = t;
                    if (t.IsCompleted) continue;
                    return;
                default:
                    // any other value waits one frame, like null
                    r.wait = null;
                    r.resumeFrame = Time.frameCount + 1;
                    return;
            }
        }
    }
}

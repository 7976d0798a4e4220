using System.Collections;

namespace Idlewright.Engine;

/// <summary>Handle of a running routine. Stopping it is safe at any time, also from inside.</summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? wait;
    internal int resumeFrame;
    internal bool scheduled;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public Component owner { get; }
    public bool isRunning { get; private set; } = true;

    public void Stop()
    {
        isRunning = false;
        stack.Clear();
        wait = null;
    }

    internal void Finish() => isRunning = false;

    // yielding a routine handle waits for it to end
    internal override bool IsDone() => !isRunning;
}

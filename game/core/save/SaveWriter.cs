using Idlewright.Engine.Platform;

namespace Idlewright.Game.Core.Save;

/// <summary>
/// Writes the bytes of a save off the main thread: the flush and the folder sync wait on the disk,
/// and a busy disk stretched them into a dropped frame. One worker at most, writing one save after
/// another; a save handed over while one is being written waits its turn, and a newer one takes the
/// place of a save still waiting, so an older file never lands after a newer one. The write itself
/// is the atomic one of <see cref="AppStorage.TryWrite"/>, unchanged.
/// </summary>
internal static class SaveWriter
{
    /// <summary>A save waiting for the worker: where, what, and who hears how it went (on the worker).</summary>
    private sealed record Request(AppStorage Storage, byte[] Bytes, Action<string?> Done);

    private static readonly object s_gate = new();
    private static Request? s_waiting;
    private static bool s_writing;

    /// <summary>Runs on the worker before each write; tests hold the writer here.</summary>
    internal static volatile Action? WriteStarting;

    /// <summary>The save and its backup are the player's own: readable by the user only.</summary>
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Hands a save over; <paramref name="done"/> gets null when it is on disk, or why it is not.</summary>
    public static void Enqueue(AppStorage storage, byte[] bytes, Action<string?> done)
    {
        lock (s_gate)
        {
            s_waiting = new Request(storage, bytes, done);
            if (s_writing) return;
            s_writing = true;
        }
        Task.Run(Drain);
    }

    /// <summary>Waits until every save handed over is written (or has failed).</summary>
    public static void Wait()
    {
        lock (s_gate)
        {
            while (s_writing) Monitor.Wait(s_gate);
        }
    }

    /// <summary>The atomic write of one save file, on the calling thread.</summary>
    public static bool Write(AppStorage storage, ReadOnlySpan<byte> file, out string? error) =>
        storage.TryWrite(SaveManager.SaveFileName, file, SaveManager.BackupFileName, UserOnly, out error);

    private static void Drain()
    {
        while (true)
        {
            Request? next;
            lock (s_gate)
            {
                next = s_waiting;
                s_waiting = null;
                if (next == null)
                {
                    s_writing = false;
                    Monitor.PulseAll(s_gate);
                    return;
                }
            }

            string? error;
            try
            {
                WriteStarting?.Invoke();
                error = Write(next.Storage, next.Bytes, out string? reason) ? null : reason ?? "the file could not be written";
            }
            catch (Exception ex)
            {
                // the worker must go on and the waiters must be woken, whatever the write threw
                error = ex.Message;
                Log.Error("the save file could not be written: " + ex.Message);
            }

            try
            {
                next.Done(error);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "the end of a save write");
            }
        }
    }
}

using System.Runtime.InteropServices;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Desktop;

/// <summary>
/// What native libraries print straight to the process's error stream while a call runs. The sound
/// library prints its whole search for a sound card there, dozens of lines on a machine without
/// one; they belong in the log file, not on the player's terminal.
/// </summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;

    /// <summary>Runs the call with file descriptor 2 sent to a temporary file; each line it got goes to the log.</summary>
    public static void LogWhile(Action call, string source)
    {
        string file = Path.Combine(Path.GetTempPath(), "idlewright-stderr-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N") + ".txt");
        FileStream? capture = null;
        int saved = -1;
        try
        {
            if (!OperatingSystem.IsWindows())
            {
                capture = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
                saved = Redirect(capture);
            }
        }
        catch (IOException)
        {
            // no temporary file: the lines stay on the terminal
        }
        try
        {
            call();
        }
        finally
        {
            if (saved >= 0)
            {
                Flush(IntPtr.Zero);
                Dup2(saved, StderrFd);
                Close(saved);
            }
            capture?.Dispose();
            if (saved >= 0) LogLines(file, source);
            if (capture != null) Delete(file);
        }
    }

    // descriptor 2 to the file; the descriptor that keeps the old target, or -1 when it could not be done
    private static int Redirect(FileStream capture)
    {
        try
        {
            // the managed error stream holds its own copy of descriptor 2, made when it is first used:
            // made now, it keeps writing to the terminal while descriptor 2 points at the file
            Console.Error.Flush();
            int saved = Dup(StderrFd);
            if (saved < 0) return -1;
            if (Dup2((int)capture.SafeFileHandle.DangerousGetHandle(), StderrFd) >= 0) return saved;
            Close(saved);
            return -1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    private static void LogLines(string file, string source)
    {
        try
        {
            foreach (string line in File.ReadLines(file))
            {
                if (line.Length > 0) Log.Info(source + ": " + line);
            }
        }
        catch (IOException)
        {
        }
    }

    private static void Delete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int Flush(IntPtr stream);
}

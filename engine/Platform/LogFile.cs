namespace Idlewright.Engine.Platform;

/// <summary>
/// The full log of a run in the data folder, everything the terminal leaves out included: this
/// run's "log.txt", the run before's "log.1.txt". Older logs go.
/// </summary>
public static class LogFile
{
    public const string FileName = "log.txt";
    public const string PreviousFileName = "log.1.txt";

    private static StreamWriter? _writer;

    /// <summary>Opens this run's log in the folder; false (with a warning on the terminal) when the folder cannot take it.</summary>
    public static bool Start(string folder)
    {
        Stop();
        string current = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(current)) File.Move(current, Path.Combine(folder, PreviousFileName), overwrite: true);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
            // the log may carry ids of the player: readable by the user only, as the preferences are
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            // every line reaches the disk at once: the lines before a crash are the ones that matter
            _writer = new StreamWriter(new FileStream(current, options)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the log cannot be written to {current}: {ex.Message}");
            return false;
        }
        Log.FileSink = TextWriter.Synchronized(_writer);
        return true;
    }

    /// <summary>Closes the log; later messages reach only the terminal and the subscribers.</summary>
    public static void Stop()
    {
        Log.FileSink = null;
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // the last lines could not reach a full disk; as with every write, the log must not end the game
        }
    }
}

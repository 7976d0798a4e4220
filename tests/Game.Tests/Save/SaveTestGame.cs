using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;

using Idlewright.Game.Tests.Core;

namespace Idlewright.Game.Tests.Save;

/// <summary>
/// The real game headless on a temporary data folder, with a fresh save singleton and the log
/// captured. <see cref="Restart"/> is a new start of the app on the same folder.
/// </summary>
internal sealed class SaveTestGame : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly CultureInfo _oldCulture = CultureInfo.CurrentCulture;

    public SaveTestGame(DateTime? startUtc = null)
    {
        Host = new GameHost(startUtc: startUtc);
        Host.RunFrames(1);
        AppInfo.Version = "0.1.0";
        Save = SaveManager.Recreate();
    }

    public GameHost Host { get; }
    public SaveManager Save { get; private set; }
    public ManualClock Clock => Host.Clock;
    public string DataDir => Host.DataDir;
    public string MainPath => Path.Combine(DataDir, SaveManager.SaveFileName);
    public string BackupPath => Path.Combine(DataDir, SaveManager.BackupFileName);

    public string[] LogLines => _log.Lines;
    public string[] Warnings => LogLines.Where(l => l.StartsWith("[Warning] ", StringComparison.Ordinal)).ToArray();

    /// <summary>Start-up has finished: saving is allowed from now on.</summary>
    public void FinishStartUp() => GameManager.instance!.gameManagerDoneLoading = true;

    /// <summary>A new start of the app on the same data folder: a fresh save singleton reads the files.</summary>
    public SaveManager Restart()
    {
        Save = SaveManager.Recreate();
        GameManager.instance!.gameManagerDoneLoading = false;
        Save.LoadData();
        return Save;
    }

    public void WriteMain(string text) => File.WriteAllText(MainPath, text);

    public void WriteBackup(string text) => File.WriteAllText(BackupPath, text);

    public string[] FileNames => Directory.GetFileSystemEntries(DataDir).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();

    public string[] Aside(string stem) => FileNames.Where(n => n.StartsWith(stem + ".corrupt-", StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        CultureInfo.CurrentCulture = _oldCulture;
        _log.Dispose();
    }
}

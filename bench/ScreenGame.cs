using Idlewright.Engine.Audio;
using Idlewright.Engine.Platform;
using Idlewright.Game;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Bench;

/// <summary>The headless game on the shipped content, started on a save of the benchmark's own, with its screens and their art ready.</summary>
internal static class ScreenGame
{
    /// <summary>A new data folder holding <paramref name="save"/>, and the game started on it up to a playable frame with the interface art loaded.</summary>
    public static GameHost Start(string name, string save, out string dataDir, IAudioDevice? audio = null)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "idlewright-bench-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, SaveManager.SaveFileName), save);
        Log.Sink = null;
        DatabaseManager.Clear();
        var host = new GameHost(dataDir: dataDir, audio: audio);
        if (GameManager.instance is not { gameManagerDoneLoading: true }) throw new InvalidOperationException("the benchmark game did not finish loading");
        host.WaitFor(() => UiArt.loaded && host.Playable, "the interface art and the first playable frame");
        return host;
    }

    public static void Stop(GameHost host, string dataDir)
    {
        host.Dispose();
        DatabaseManager.Clear();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }
}

using System.Collections;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Platform;
using Idlewright.Game;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>The headless game on the shipped content, started by a returning late-game player.</summary>
internal static class LateGamePlayer
{
    /// <summary>A new data folder holding the late-game save of the shipped content, and the game started on it up to the first playable frame.</summary>
    public static GameHost Start(out string dataDir, IAudioDevice? audio = null)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "idlewright-bench-late-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var save = LateGameSave.ForContent(GameRuntime.FindContentDir());
        File.WriteAllText(Path.Combine(dataDir, SaveManager.SaveFileName), save.ToJsonString());
        // every save logs its culture
        Log.Sink = null;
        var host = new GameHost(dataDir: dataDir, audio: audio);
        host.WaitFor(() => host.Playable, "the late-game player's start-up");
        if (!SaveManager.instance.loaded) throw new InvalidOperationException("the late-game save was not read");
        return host;
    }

    /// <summary>
    /// The hub's routines stopped and the main timer started again: the auto-save, every 30 s, would
    /// fall into the figures of the frames now and then. The returned flag makes the next frame save.
    /// </summary>
    public static Func<bool, bool> TakeOverTheAutoSave()
    {
        var hub = GameManager.instance ?? throw new InvalidOperationException("no hub");
        hub.StopAllCoroutines();
        hub._mainTimer = hub.StartCoroutine(hub.MainTimer());
        bool asked = false;
        hub.StartCoroutine(SaveWhenAsked(() => asked, () => asked = false));
        return ask => asked = ask;
    }

    // the auto-save's own step: a routine of the hub that saves in the frame it is asked to
    private static IEnumerator SaveWhenAsked(Func<bool> asked, Action done)
    {
        while (true)
        {
            yield return null;
            if (!asked()) continue;
            done();
            SaveManager.instance.StartSaveProcess();
        }
    }

    public static void Stop(GameHost host, string dataDir)
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }
}

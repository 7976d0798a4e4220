using System.Collections;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Ui.Art;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// The benchmarks' games on the shipped content, through the tests' one test game with a quiet log
/// (warnings and worse only): a save of the benchmark's own with the screens and their art ready,
/// or a returning late-game player.
/// </summary>
internal static class BenchGames
{
    extension(TestGame)
    {
        /// <summary>The game started on <paramref name="save"/> up to a playable frame with the interface art loaded.</summary>
        public static TestGameBuilder Screens(string save) => TestGame.Shipped().Save(save).QuietLog()
            .UntilLoaded(maxFrames: 0)
            .Then(game => game.WaitFor(() => UiArt.loaded && game.Host.Playable, "the interface art and the first playable frame"));

        /// <summary>The late-game save of the shipped content, and the game started on it up to the first playable frame.</summary>
        public static TestGameBuilder LateGamePlayer() => TestGame.Shipped().LateGameSave().QuietLog()
            .Then(game =>
            {
                game.WaitFor(() => game.Host.Playable, "the late-game player's start-up");
                if (!SaveManager.instance.loaded) throw new InvalidOperationException("the late-game save was not read");
            });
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
}

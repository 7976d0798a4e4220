using System.Globalization;
using Idlewright.Engine;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Hub;

/// <summary>
/// The hub tests' game: the hub's small content set (five items, English and German) for a first
/// run, with a data folder of its own; the paths of the start-up screens and what the tests read off them.
/// </summary>
internal static class HubScreen
{
    public const string Chooser = GameHost.LanguageChooser;
    public const string ContinueButton = GameHost.ContinueButton;
    public const string LoadingScreen = GameHost.LoadingScreen;
    public const string BugReportButton = LoadingScreen + "/bugReportButton";
    public const string OfflineWindow = "Canvas/OfflineEarningWindow";

    extension(TestGame)
    {
        /// <param name="settle">Start-up runs until it waits (the language chooser) before the game is handed over.</param>
        /// <param name="content">Files of the content set to replace (text) or remove (null), by path under it.</param>
        public static TestGameBuilder Hub(bool settle = true, IReadOnlyDictionary<string, string?>? content = null, int width = 540)
        {
            var start = TestGame.OnFixture("Hub", content).Size(width, 960);
            return settle ? start : start.NoSettle();
        }
    }

    extension(TestGame game)
    {
        public OfflineEarningDisplay OfflineEarnings => game.Main.OfflineEarningWindow;

        /// <summary>Lines of the queue of start-up windows, in order.</summary>
        public string[] QueueLines => game.Log.Lines.Where(l => l.StartsWith("display started thing", StringComparison.Ordinal) || l.StartsWith("--display started thing", StringComparison.Ordinal)).ToArray();

        /// <summary>The language buttons are there once the string tables are in (they load in the background).</summary>
        public void WaitForLanguageButtons() =>
            Assert.True(game.Host.RunUntil(() => game.Host.Find(GameHost.LanguageButton("en")) != null, 600), "the language buttons never appeared");

        /// <summary>A first run: taps a language and Continue, then runs until the game has loaded.</summary>
        public void PickLanguageAndContinue(string code = "en") => game.Host.StartNewGame(code, 600);

        public DateTime SavedLastPlayed() => DateTime.Parse(game.ReadSave()["lastPlayedDateTime"]!.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

        /// <summary>Taps the backdrop of the screen at a spot no window covers (its lower-left corner).</summary>
        public void TapScreenCorner() => game.Host.TapAt(game.Host.Scene.CanvasToScreen(new System.Numerics.Vector2(20, 20)));
    }

    public static string Text(SceneObject o) => o.GetComponentInChildren<Label>(includeInactive: true)!.text;

    public static Button Button(GameHost host, string path) => host.Get(path).GetComponent<Button>()!;
}

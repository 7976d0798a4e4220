using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Tests.Save;

/// <summary>
/// The save tests' game: the real game headless on its temporary data folder, a frame run, then a
/// fresh save singleton that the test drives itself; and the files of the data folder as the tests read them.
/// </summary>
internal static class SaveFileViews
{
    extension(TestGame)
    {
        public static TestGameBuilder SaveFiles(DateTime? startUtc = null) => TestGame.Shipped()
            .StartAt(startUtc ?? GameHost.DefaultStart)
            .Frames(1)
            .Then(_ =>
            {
                AppInfo.Version = "0.1.0";
                SaveManager.Recreate();
            });
    }

    extension(TestGame g)
    {
        /// <summary>The save singleton the test drives; <see cref="ReadAgain"/> makes another.</summary>
        public SaveManager Save => SaveManager.instance;

        /// <summary>Start-up has finished: saving is allowed from now on.</summary>
        public void FinishStartUp() => GameManager.instance!.gameManagerDoneLoading = true;

        /// <summary>A new start of the app on the same data folder, as far as the save sees it: a fresh save singleton reads the files.</summary>
        public SaveManager ReadAgain()
        {
            var save = SaveManager.Recreate();
            GameManager.instance!.gameManagerDoneLoading = false;
            save.LoadData();
            return save;
        }

        public void WriteMain(string text) => File.WriteAllText(g.SavePath, text);

        public void WriteBackup(string text) => File.WriteAllText(g.BackupPath, text);

        public string[] FileNames => Directory.GetFileSystemEntries(g.DataDir).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();

        public string[] Aside(string stem) => g.FileNames.Where(n => n.StartsWith(stem + ".corrupt-", StringComparison.Ordinal)).ToArray();
    }
}

using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Exploration;
using Idlewright.Game.Items;
using Idlewright.Game.Shop.Achievements;

// Saves a late-game save into the given data folder in a tight loop until it is killed, printing the
// click count of every save that has finished; the crash test kills it at random moments and checks
// that a complete save and a complete backup are always left behind, and that no finished save is lost.
if (args.Length == 2 && args[0] == "ascend") return AscensionProbe.Run(args[1]);
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Idlewright.SaveCrashProbe <data folder> | ascend <data folder>");
    return 2;
}

// every save logs its culture; the test only reads the ready line
Log.Sink = null;
AppStorage.Current = new AppStorage(args[0]);
AppInfo.Version = "0.1.0";

var scene = new Scene();
var hub = new SceneObject("GameManager", null, scene).AddComponent<GameManager>();
hub.gameManagerDoneLoading = true;

SaveManager save = SaveManager.instance;
ProbeSave.Fill(save);
save.SaveAndWait();
Console.Out.WriteLine(ProbeSave.ReadyLine);
Console.Out.Flush();

// each finished save is told, so the test knows which progress a kill must not lose
for (ulong n = 1; ; n++)
{
    save.numClicks = n;
    // the writer's worker writes it; the number is told once it is on disk
    save.SaveAndWait();
    if (save.LastSaveError != null)
    {
        Console.Error.WriteLine("the save failed: " + save.LastSaveError);
        return 1;
    }
    Console.Out.WriteLine(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>What the probe saves, and what the crash test expects to find in a complete save.</summary>
internal static class ProbeSave
{
    public const string ReadyLine = "saving";
    public const int Items = 400;
    public const int Explorers = 20;
    public const string UserId = "5b6c2e9a-41d3-4b7f-9a0e-1f2d3c4b5a69";

    public static void Fill(SaveManager save)
    {
        for (int i = 0; i < Items; i++)
        {
            save.itemDynamic![i] = new ItemDynamic { totalCount = i * 101, totalCountCurrentRun = i * 37, _currentCount = i * 13, _obtainable = i % 2 == 0 };
        }
        for (int i = 0; i < 40; i++) save.achievementSave[i] = new AchievementDynamic { progress = (ulong)i * 977, completedTier = i % 4 };
        save.seenRecipes.AddRange(Enumerable.Range(0, 300));
        save.explorers = Enumerable.Range(0, Explorers).Select(i => new ExplorerData
        {
            name = "Explorer " + i,
            tier = i % 5,
            imageString = "explorers/" + i,
            explorationInformationEasy = new ExplorationSaveData { name = "easy " + i, desc = "a short walk", relic = new RelicSaveData { name = "relic " + i } },
            explorationInformationHard = new ExplorationSaveData { name = "hard " + i, desc = "a long climb", relic = new RelicSaveData { name = "relic " + (i + 100) } },
        }).ToList();
        save.userUniqueId = UserId;
    }
}

/// <summary>
/// Plays the game headless on the given data folder (its save is the test's), ascends, and asks for a
/// save on every frame of the fade and after it, until it is killed; the crash test kills it at
/// random moments and checks that the file on disk is the run before the ascension or the one after.
/// </summary>
internal static class AscensionProbe
{
    public const string AscendingLine = "ascending";
    public const string DoneLine = "ascended";

    public static int Run(string dataDir)
    {
        Log.Sink = null;
        using var host = new GameHost(dataDir, startUtc: DateTime.UtcNow);
        if (!host.RunUntil(() => host.Playable, 3000))
        {
            Console.Error.WriteLine("the game did not become playable");
            return 1;
        }
        var manager = GameManager.instance!.ascensionManager!;
        Console.Out.WriteLine(AscendingLine);
        Console.Out.Flush();
        manager.Ascend();
        bool told = false;
        while (true)
        {
            host.RunFrames(1);
            // the auto-save, a pause and a quit all come through here
            SaveManager.instance.StartSaveProcess();
            if (!told && !manager.ascending)
            {
                SaveManager.instance.WaitForWrites();
                Console.Out.WriteLine(DoneLine);
                Console.Out.Flush();
                told = true;
            }
            Thread.Sleep(4);
        }
    }
}

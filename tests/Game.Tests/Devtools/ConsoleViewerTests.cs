/*
 * Checks the in-game console viewer and its mail: the list of recent errors, the log of item
 * grants, and the bug report built from both together with the save files. A report goes from the
 * viewer's field over HTTP to a local MakerApiHost, whose recorded requests the tests read back.
 * The viewer's instance, the item log and Settings.Current are static, so the class belongs to the
 * xUnit collection "game", whose tests run one after another. A mail test has to start the server
 * and the game and call MailTo before it calls Send.
 */
using System.Text.Json.Nodes;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Devtools;
using Idlewright.Game.Items;
using Idlewright.Game.Tests.Navigation;
using Idlewright.MakerApiServer;

namespace Idlewright.Game.Tests.Devtools;

/// <summary>The error log, the item-activity log and the bug report, on a running game and the maker API stand-in's mail route.</summary>
[Collection("game")]
public sealed class ConsoleViewerTests
{
    /// <summary>
    /// Goes out in the Authorization header. The mail tests also search the game's log for it,
    /// where it must not turn up.
    /// </summary>
    private const string Key = "SG.test-key-that-must-stay-secret";

    private static TestGame Game() => TestGame.Navigation(NavigationSaves.RegionTwo()).Start();

    /// <summary>
    /// Needs a started game, so the tests read it after Game().
    /// </summary>
    private static ConsoleViewer Viewer => ConsoleViewer.instance!;

    /// <summary>Points the report at the stand-in: the host, recipient and sender as settings, the key from the environment only.</summary>
    private static void MailTo(MakerApiHost server, string? key = Key) =>
        Settings.Current = new Settings(
            new Dictionary<string, string>
            {
                [BugReportMail.HostSetting] = server.BaseUrl,
                [BugReportMail.RecipientSetting] = "bugs@example.test",
                [BugReportMail.SenderSetting] = "game@example.test",
            },
            name => name == Settings.EnvironmentName(BugReportMail.KeySetting) ? key : null);

    private static void Send(TestGame game, string typed)
    {
        Viewer.Open();
        Viewer._inputfield!.text = typed;
        Viewer.SendMail();
        // Back at 0 once the answer has been dealt with. Without a key nothing is sent, and the
        // helper returns all the same.
        game.WaitFor(() => Viewer.sending == 0, "the report's answer", 60 * 30);
        game.Host.RunFrames(2);
    }

    [Fact]
    public void Errors_are_kept_ten_at_most_with_their_stack_the_newest_shown_and_kept_too()
    {
        using var game = Game();
        // Emptied first, because an error logged during the start would shift the positions
        // checked below.
        Viewer._logs.Clear();
        for (int i = 1; i <= 12; i++) Log.Error("error " + i);
        Log.Exception(new InvalidOperationException("thrown 13"));
        // 13 errors were logged and 10 are kept, so 1 to 3 have gone and error 4 is the oldest.
        // The list runs from oldest to newest, and an exception goes into it like an error, with
        // its type in front.
        Assert.Equal(ConsoleViewer.MaxKeptErrors, Viewer._logs.Count);
        Assert.StartsWith("error 4\n", Viewer._logs[0], StringComparison.Ordinal);
        Assert.StartsWith("InvalidOperationException: thrown 13\n", Viewer._logs[^1], StringComparison.Ordinal);
        Assert.Equal(Viewer._logs[^1], Viewer.txt!.text);
        // an error's stack comes with it
        Assert.Contains("ConsoleViewerTests", Viewer._logs[^2], StringComparison.Ordinal);

        // warnings and plain lines are what was said last, nothing more
        string shown = Viewer.txt.text;
        Log.Warning("only a warning");
        Log.Info("only a line");
        Log.Write("an assert", LogType.Assert, "its stack");
        Assert.Equal("an assert", Viewer.output);
        Assert.Equal("its stack", Viewer.stack);
        Assert.Equal(shown, Viewer.txt.text);
        Assert.Equal(ConsoleViewer.MaxKeptErrors, Viewer._logs.Count);
    }

    [Fact]
    public void The_item_log_keeps_the_last_21_grants_in_their_line_form_from_crafts_tasks_and_trades()
    {
        using var game = Game();
        var plank = DatabaseManager.GetItemStatic(0)!;
        // 22 grants with the counts 1 to 22 go into a log of 21 lines. The first falls out, so the
        // oldest line left says x2.
        for (int i = 1; i <= 22; i++) ConsoleViewer.AddToItemLog(plank, i, ConsoleViewer.ItemLogSources.Craft);
        var lines = ConsoleViewer.itemLog.ToArray();
        Assert.Equal(ConsoleViewer.MaxItemLogLines, lines.Length);
        Assert.Equal($"(Craft){plank.name} x2\n", lines[0]);
        Assert.Equal($"(Craft){plank.name} x22\n", lines[^1]);

        // a real craft writes its line with crafts times the quantity; the source names keep their spelling
        var recipe = DatabaseManager.recipes.Values.First(r => r.craftedQuantity > 0 && r.isUnlocked && r.targetItem.itemType != ItemStatic.ItemType.energyToken && r.IngredientCheck());
        recipe.CraftItem(true, 1);
        Assert.Equal($"(Craft){recipe.targetItem.name} x{recipe.craftedQuantity}\n", ConsoleViewer.itemLog.Last());
        // The log was full already, so the craft's line pushed the oldest one out and the count
        // stayed.
        Assert.Equal(ConsoleViewer.MaxItemLogLines, ConsoleViewer.itemLog.Count);

        var card = DatabaseManager.activeTasks[0];
        // Taken before the completion, so the check does not depend on which task the card holds
        // afterwards.
        var paid = card._currentTask!.targetItem;
        card.CompleteTask(0, false);
        Assert.StartsWith($"(TaskReward){paid.name} x", ConsoleViewer.itemLog.Last(), StringComparison.Ordinal);

        // The source is written by its enum name, so renaming a member would change the text of
        // the log and of the reports that carry it.
        ConsoleViewer.AddToItemLog(plank, 3, ConsoleViewer.ItemLogSources.Autucraft);
        Assert.Equal($"(Autucraft){plank.name} x3\n", ConsoleViewer.itemLog.Last());
    }

    [Fact]
    public void Offline_gains_write_their_lines_on_return()
    {
        using var game = Game();
        var earned = new Dictionary<ItemStatic, int> { [DatabaseManager.GetItemStatic(0)!] = 9, [DatabaseManager.GetItemStatic(239)!] = 2 };
        Automation.EnergyConsumer.CreditEarnings(earned, true);
        // The lines do not repeat the earned amounts: 9 is logged as x3 and 2 as x1. They come in
        // the order of the dictionary above, and TakeLast leaves aside what the log held before.
        Assert.Equal(new[] { $"(Autucraft){DatabaseManager.GetItemStatic(0)!.name} x3\n", $"(Autucraft){DatabaseManager.GetItemStatic(239)!.name} x1\n" }, ConsoleViewer.itemLog.TakeLast(2));
    }

    /// <summary>
    /// The three cases grant 4 of item 0 through different parts of the game, so one check of the
    /// stock and of the last log line serves them all.
    /// </summary>
    public static TheoryData<string, Action<TestGame>> GrantsOfTheOtherSources => new()
    {
        { "Trade", _ => Idlewright.Game.World.QuestWindow.AcceptRewardItems(new Idlewright.Game.World.Quest { rewardArgs = 0, rewardQuantity = 4 }) },
        { "ExplorationReward", _ => Idlewright.Game.Exploration.ExplorationReward.GiveReward(new Idlewright.Game.Exploration.ExplorationSaveData { name = "test", rewardMethod = Idlewright.Game.Exploration.ExplorationReward.GiveResourceMethod, rewardArg = "0,4" }) },
        {
            "Chest", g =>
            {
                // the timed chest's panel, which the scene does not build yet
                var root = new Engine.SceneObject("TimedChest", g.Host.Get("Canvas"));
                root.SetActive(false);
                var chest = root.AddComponent<Idlewright.Game.Shop.Chests.ChestUnlockingMechanism>();
                chest._rewardsList[0] = 4;
                chest.OnAcceptRewards();
            }
        },
    };

    [Theory]
    [MemberData(nameof(GrantsOfTheOtherSources))]
    public void Trades_expeditions_and_chests_write_their_grants_with_their_source(string source, Action<TestGame> grant)
    {
        using var game = Game();
        // Read before the grant, since the saved player may hold wood already. The grant must do
        // both things: raise the stock and write the line.
        int wood = DatabaseManager.GetItemDynamic(0)!.currentCount;
        grant(game);
        Assert.Equal(wood + 4, DatabaseManager.GetItemDynamic(0)!.currentCount);
        Assert.Equal($"({source}){DatabaseManager.GetItemStatic(0)!.name} x4\n", ConsoleViewer.itemLog.Last());
    }

    /// <summary>
    /// What a report finds at a save path: no file, a readable text, or bytes that are no text.
    /// </summary>
    public enum SaveState { Missing, Present, Unreadable }

    /// <summary>
    /// The pairs show that the two files are judged apart: an unreadable main file does not keep
    /// the backup's part out of the report, nor the other way round.
    /// </summary>
    [Theory]
    [InlineData(SaveState.Present, SaveState.Present)]
    [InlineData(SaveState.Missing, SaveState.Missing)]
    [InlineData(SaveState.Unreadable, SaveState.Missing)]
    [InlineData(SaveState.Present, SaveState.Unreadable)]
    public void The_report_body_holds_its_parts_in_order_and_says_what_became_of_each_save_file(SaveState main, SaveState backup)
    {
        using var game = Game();
        // Writes a real save; Prepare then removes it or puts the case's own content in its place,
        // so the outcome rests on the two states.
        game.SaveNow();
        Prepare(game.SavePath, main, "{\"main\":1}");
        Prepare(game.BackupPath, backup, "{\"backup\":2}");
        var errors = new[] { "first\nstack one", "second\nstack two" };
        var items = new[] { "(Craft)plank x5\n", "(Trade)stone x1\n" };

        string body = ConsoleViewer.BuildReport("it froze", null, errors, (540, 960), items);

        // The parts follow each other without breaks of their own. Each error has its separator in
        // front, the last error runs straight into the resolution, and the item lines bring their
        // own line ends.
        string expectedStart = "it froze" + "\n\n---------------------------------\n\n" + "Error Logs:"
            + "\n =-=-=-=-=-=-=-=-=-=-=-=-\nfirst\nstack one" + "\n =-=-=-=-=-=-=-=-=-=-=-=-\nsecond\nstack two"
            + "resolution 540x960--------------------------\n" + "item activities:\n(Craft)plank x5\n(Trade)stone x1\n";
        Assert.StartsWith(expectedStart, body, StringComparison.Ordinal);
        // Cut at the known start, so the save part is checked at its exact place and not just
        // somewhere in the body.
        string rest = body[expectedStart.Length..];
        string mainPart = main switch
        {
            SaveState.Present => "SAVE DATA:\n{\"main\":1}",
            SaveState.Missing => "\n!!!!NO SAVE DATA FOUND\n",
            _ => "\n!!!!SAVE DATA UNREADABLE: ",
        };
        Assert.StartsWith(mainPart, rest, StringComparison.Ordinal);
        // The backup's part comes last, so the present and the missing case can be compared with
        // the end of the body. For an unreadable file only the lead is looked for, as a reason may
        // follow it.
        switch (backup)
        {
            case SaveState.Present:
                Assert.EndsWith("\n-------------------------------------------------------\nBACKUP SAVE DATA:\n{\"backup\":2}", body, StringComparison.Ordinal);
                break;
            case SaveState.Missing:
                Assert.EndsWith("\n!!!!NO BACKUP SAVE DATA FOUND\n", body, StringComparison.Ordinal);
                break;
            default:
                Assert.Contains("\n!!!!BACKUP SAVE DATA UNREADABLE: ", body, StringComparison.Ordinal);
                break;
        }
        // With both files missing the two notes stand one directly after the other.
        if (main == SaveState.Missing) Assert.EndsWith("\n!!!!NO SAVE DATA FOUND\n\n!!!!NO BACKUP SAVE DATA FOUND\n", body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Clears the path before it writes, and for Missing it stops there. A directory at the path
    /// goes too, but only an empty one: Directory.Delete without its recursive flag throws when
    /// there is anything inside.
    /// </summary>
    private static void Prepare(string path, SaveState state, string text)
    {
        if (File.Exists(path)) File.Delete(path);
        if (Directory.Exists(path)) Directory.Delete(path);
        switch (state)
        {
            case SaveState.Present:
                File.WriteAllText(path, text);
                break;
            case SaveState.Unreadable:
                // bytes that are no UTF-8 text
                File.WriteAllBytes(path, new byte[] { 0xff, 0xfe, 0xc3, 0x28 });
                break;
        }
    }

    [Fact]
    public void A_report_with_nothing_typed_still_starts_with_the_separator()
    {
        using var game = Game();
        // With no errors and no items the labels stay and nothing fills the gap. The second
        // argument, null in the test above, stands between the separator and the error label
        // without a line break.
        string body = ConsoleViewer.BuildReport("", "the clue", Array.Empty<string>(), (1280, 720), Array.Empty<string>());
        Assert.StartsWith("\n\n---------------------------------\n\nthe clueError Logs:resolution 1280x720", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_sent_report_arrives_as_one_plain_text_mail_and_lets_go_of_the_errors_it_carried()
    {
        // Declared before the game and so disposed after it, as using declarations end in reverse
        // order: the server outlives the game that talks to it.
        await using var server = await MakerApiHost.StartAsync();
        using var game = Game();
        MailTo(server);
        Viewer._logs.Clear();
        Log.Error("the crash \"quoted\"");
        ConsoleViewer.AddToItemLog(DatabaseManager.GetItemStatic(0)!, 5, ConsoleViewer.ItemLogSources.Craft);
        // Puts a save file on disk, which the body must hold word for word. The check below reads
        // the file again, so nothing may save in between.
        game.SaveNow();
        // the field takes one line; the body's own line breaks travel escaped
        string typed = "it said \"no\", then froze – größer, 日本 \\ end";

        Send(game, typed);

        var request = Assert.Single(server.Requests, r => r.Path == BugReportMail.SendPath);
        Assert.Equal("POST", request.Method);
        Assert.Equal("Bearer " + Key, request.Header("Authorization"));
        Assert.StartsWith("application/json", request.Header("Content-Type"), StringComparison.Ordinal);
        var json = request.Json!;
        // The keys are compared as a sequence, so their order counts as well as their names.
        Assert.Equal(new[] { "personalizations", "from", "subject", "content" }, json.Select(p => p.Key));
        Assert.Equal("bugs@example.test", (string?)json["personalizations"]![0]!["to"]![0]!["email"]);
        Assert.Single(json["personalizations"]!.AsArray());
        Assert.Equal("game@example.test", (string?)json["from"]!["email"]);
        Assert.Equal("bug report", (string?)json["subject"]);
        Assert.Equal("text/plain", (string?)json["content"]![0]!["type"]);
        string body = (string)json["content"]![0]!["value"]!;
        // The list was emptied before this error was logged, so it stands first in the body. Its
        // stack follows after the line break.
        Assert.StartsWith(typed + "\n\n---------------------------------\n\nError Logs:\n =-=-=-=-=-=-=-=-=-=-=-=-\nthe crash \"quoted\"\n", body, StringComparison.Ordinal);
        Assert.Contains("resolution 540x960--------------------------\n", body, StringComparison.Ordinal);
        Assert.Contains($"item activities:\n", body, StringComparison.Ordinal);
        Assert.Contains($"(Craft){DatabaseManager.GetItemStatic(0)!.name} x5\n", body, StringComparison.Ordinal);
        Assert.Contains("SAVE DATA:\n" + File.ReadAllText(game.SavePath), body, StringComparison.Ordinal);
        // compact JSON: no line breaks but the escaped ones
        Assert.DoesNotContain('\n', request.BodyText);

        // A report that got through gives up the errors it carried, so the next one does not
        // repeat them.
        Assert.Empty(Viewer._logs);
        Assert.Equal(ConsoleViewer.SentText, Viewer.txt!.text);
        Assert.False(Viewer.gameObject.activeSelf);
        Assert.Contains(game.Log.Warnings, w => w.Contains("dev report sent!!", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_refused_report_keeps_its_errors_for_the_next_try_which_carries_them()
    {
        await using var server = await MakerApiHost.StartAsync();
        using var game = Game();
        MailTo(server);
        Viewer._logs.Clear();
        Log.Error("kept for later");
        // Times = 1 makes the server refuse only the first mail; the second goes through with the
        // same setup.
        server.Faults.Add(new Fault { Path = BugReportMail.SendPath, Status = 500, Body = "{}", Times = 1 });

        Send(game, "first try");
        Assert.StartsWith(ConsoleViewer.FailedText, Viewer.txt!.text, StringComparison.Ordinal);
        Assert.Contains("500", Viewer.txt.text, StringComparison.Ordinal);
        // Looks for this one error and not for a list of length one, since the failed try may log
        // errors of its own.
        Assert.Single(Viewer._logs, e => e.StartsWith("kept for later", StringComparison.Ordinal));

        Send(game, "second try");
        var bodies = server.Requests.Where(r => r.Path == BugReportMail.SendPath).Select(r => (string)r.Json!["content"]![0]!["value"]!).ToArray();
        Assert.Equal(2, bodies.Length);
        // The refused mail left the error in the list, so the second body carries it again. The
        // list is emptied only after the accepted one.
        Assert.All(bodies, b => Assert.Contains("kept for later", b, StringComparison.Ordinal));
        Assert.Equal(ConsoleViewer.SentText, Viewer.txt.text);
        Assert.Empty(Viewer._logs);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public async Task With_no_key_nothing_is_sent_the_window_says_so_and_keeps_the_text()
    {
        await using var server = await MakerApiHost.StartAsync();
        using var game = Game();
        MailTo(server, key: null);
        Log.Error("an error to report");
        // Counted after the error is logged, because the unsent report must leave this number as
        // it is.
        int kept = Viewer._logs.Count;

        Send(game, "my words");

        Assert.DoesNotContain(server.Requests, r => r.Path == BugReportMail.SendPath);
        Assert.Equal("Reports can't be sent from this build. Your text is kept.", Viewer.txt!.text);
        // The typed text and the open window stay, while an accepted report closes the window.
        Assert.Equal("my words", Viewer._inputfield!.text);
        Assert.True(Viewer.gameObject.activeSelf);
        Assert.Equal(kept, Viewer._logs.Count);
        // The warning names the environment variable that has no value, so whoever runs the build
        // can see what to set.
        Assert.Contains(game.Log.Warnings, w => w.Contains("IDLEWRIGHT_BUGREPORTMAILKEY", StringComparison.Ordinal));
    }

    /// <summary>
    /// The text is parsed out of the JSON again, so how a quote, a line separator or an emoji is
    /// escaped is left free, as long as the same text comes back.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("quotes \" and \\ backslashes")]
    [InlineData("lines\nand\r\nbreaks\tand tabs")]
    [InlineData("größer – 日本 – \u2028 – 🐛")]
    [InlineData("<script>&amp;</script>")]
    public void The_mail_json_carries_any_text_back_as_it_was(string text)
    {
        var json = JsonNode.Parse(BugReportMail.MailJson("a@example.test", "b@example.test", text))!;
        Assert.Equal(text, (string?)json["content"]![0]!["value"]);
        Assert.Equal("a@example.test", (string?)json["personalizations"]![0]!["to"]![0]!["email"]);
    }

    /// <summary>
    /// A host without a scheme is taken, and plain http for the local machine, where the key does
    /// not leave it. User data, a path, a query or another scheme makes EndpointOf give null.
    /// </summary>
    [Theory]
    [InlineData("https://mail.example.test", true)]
    [InlineData("mail.example.test", true)]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("http://mail.example.test", false)]
    [InlineData("https://user:pw@mail.example.test", false)]
    [InlineData("https://mail.example.test/elsewhere", false)]
    [InlineData("https://mail.example.test/?k=1", false)]
    [InlineData("ftp://mail.example.test", false)]
    public void The_key_goes_only_to_an_https_host_of_its_own(string host, bool taken)
    {
        var endpoint = BugReportMail.EndpointOf(host);
        Assert.Equal(taken, endpoint != null);
        // The send path is added by EndpointOf and is not part of the host setting.
        if (endpoint != null) Assert.Equal(BugReportMail.SendPath, endpoint.AbsolutePath);
    }

    [Fact]
    public void A_key_in_the_settings_file_is_not_taken()
    {
        var settings = new Settings(
            new Dictionary<string, string>
            {
                [BugReportMail.HostSetting] = "https://mail.example.test",
                [BugReportMail.KeySetting] = Key,
                [BugReportMail.RecipientSetting] = "bugs@example.test",
                [BugReportMail.SenderSetting] = "game@example.test",
            },
            _ => null);
        // The four settings are in the dictionary, but the environment lookup gives null.
        // FromSettings then returns null and names the key as the missing one, so the value in the
        // dictionary counted for nothing.
        Assert.Null(BugReportMail.FromSettings(settings, out string? missing));
        Assert.Equal(BugReportMail.KeySetting, missing);
    }

    [Fact]
    public void The_committed_settings_file_carries_no_mail_setting()
    {
        var committed = JsonNode.Parse(File.ReadAllText(Path.Combine(GameRuntime.FindContentDir(), "settings.json")))!.AsObject();
        // Checked by prefix, so a further mail setting whose name starts the same way is caught
        // too. The comparison minds upper and lower case.
        Assert.DoesNotContain(committed, p => p.Key.StartsWith("bugReport", StringComparison.Ordinal));
    }
}

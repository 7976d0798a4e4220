/*
 * Checks that a new part can take part in saving and start-up by being inserted into the game's
 * tables, and pins the order in which those tables run. Join wraps the existing shares and steps
 * so that they note their names in a trace, inserts the lantern's share and step, and then lets
 * the game load. The test compares the trace with the expected lists, saves a changed value and
 * joins a second run to read it back. Join needs a host that has not begun to load, hence NoSettle
 * and settle: false.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Hub;

/// <summary>A part the game does not have joins the save and the start-up through their tables alone.</summary>
public sealed class JoiningTablesTests
{
    // a part of its own: one number, kept in a saved member nothing else reads
    private sealed class Lantern
    {
        public int lit;
        /// <summary>
        /// The -1 here and below means "not run yet". It has to differ from 0, because 0 is what an
        /// empty save reads as and also the energy expected when the lantern is applied.
        /// </summary>
        public int read = -1;
        public int woodWhenApplied = -1;
        public int energyWhenApplied = -1;
        public ulong clicksWhenRead;
    }

    /// <summary>
    /// Read only puts the saved number aside and Apply makes it count, as the two run in separate
    /// phases. Both also note what other parts hold at that moment, which shows which shares ran
    /// before this one.
    /// </summary>
    private sealed class LanternShare(Lantern lantern, List<string> trace) : SavedPart("lantern")
    {
        public override void Read(SaveManager save)
        {
            trace.Add("read lantern");
            lantern.read = save.unlockedAutocraftRecipe.Count > 0 ? save.unlockedAutocraftRecipe[0] : 0;
            // Holds the saved 77 only if the counters share has been read already.
            lantern.clicksWhenRead = GameManager.instance!.statsPanel!.clickCounter;
        }

        public override void Apply(SaveManager save)
        {
            trace.Add("apply lantern");
            lantern.lit = lantern.read;
            lantern.woodWhenApplied = DatabaseManager.itemsDynamic[0].currentCount;
            // Still 0 here although the save holds 50, because the energy share is applied after
            // this one.
            lantern.energyWhenApplied = GameManager.instance!.energyManager!.GetCurrentEnergy();
        }

        public override void Hand(SaveManager save)
        {
            // This share writes its own trace line, so it must not be wrapped in Traced as well,
            // or each phase would be noted twice.
            trace.Add("hand lantern");
            save.unlockedAutocraftRecipe = new List<int> { lantern.lit };
        }
    }

    // the game's own shares and steps, noting when they run
    private sealed class Traced(SavedPart share, List<string> trace) : SavedPart(share.Name)
    {
        /// <summary>
        /// The name is noted before the share does its work, so the trace gives the order in which
        /// the shares begin.
        /// </summary>
        public override void Read(SaveManager save)
        {
            trace.Add("read " + Name);
            share.Read(save);
        }

        public override void Apply(SaveManager save)
        {
            trace.Add("apply " + Name);
            share.Apply(save);
        }

        public override void Hand(SaveManager save)
        {
            trace.Add("hand " + Name);
            share.Hand(save);
        }
    }

    /// <summary>
    /// Replaces the entries in the list itself, so the game runs the wrapped ones. Traced passes on
    /// the share's name, which keeps lookups by name working afterwards.
    /// </summary>
    private static void Trace(List<SavedPart> phase, List<string> trace)
    {
        for (int i = 0; i < phase.Count; i++) phase[i] = new Traced(phase[i], trace);
    }

    private static void Trace(List<StartUpStep> steps, List<string> trace)
    {
        for (int i = 0; i < steps.Count; i++)
        {
            // The lambda needs this local. Reading steps[i] when the step runs would use the final
            // value of i, and the list holds the wrappers by then.
            var step = steps[i];
            steps[i] = new StartUpStep(step.Name, hub =>
            {
                trace.Add("step " + step.Name);
                step.Run(hub);
            });
        }
    }

    // the lantern joins the tables of a host before its first frame: its share after the counters when read,
    // after the items when applied, after the counters when handed in, and its step after the craft tab's
    private static (Lantern lantern, List<string> trace) Join(GameHost host)
    {
        var lantern = new Lantern();
        var trace = new List<string>();
        var shares = SaveManager.Shares;
        Trace(shares.Read, trace);
        Trace(shares.Apply, trace);
        Trace(shares.Hand, trace);
        var share = new LanternShare(lantern, trace);
        // A name that is not found gives -1, so the share would go in at the front and the
        // comparison of the trace would fail.
        shares.Read.Insert(shares.Read.FindIndex(s => s.Name == "counters") + 1, share);
        shares.Apply.Insert(shares.Apply.FindIndex(s => s.Name == "items") + 1, share);
        shares.Hand.Insert(shares.Hand.FindIndex(s => s.Name == "counters") + 1, share);
        var steps = host.Runtime.Main.GameManager.startUp.AfterSaveApplied;
        Trace(steps, trace);
        // The text is put together when the step runs, so "lit 7" in the trace also proves that
        // Apply came before the steps.
        steps.Insert(steps.FindIndex(s => s.Name == "craft tab") + 1, new StartUpStep("lantern", _ => trace.Add("step lantern lit " + lantern.lit)));
        // Has to come last, since the frames run here are the ones that go through the tables.
        Assert.True(host.RunUntil(() => host.Loaded, 600), "the game did not load");
        return (lantern, trace);
    }

    /// <summary>
    /// The same moment as lastPlayedDateTime in the save below, so the game starts with no time
    /// away to catch up on.
    /// </summary>
    private static readonly DateTime LastPlayed = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// These lists are compared whole and in order, so a share or step that is added, removed or
    /// moved in the game's tables has to be changed here too.
    /// </summary>
    private static readonly string[] Reads = { "read counters", "read lantern", "read options", "read language", "read efficiency ad bonus", "read emeralds" };

    private static readonly string[] Applies =
    {
        "apply items", "apply lantern", "apply energy", "apply achievements", "apply region", "apply shop", "apply ad-skip refill", "apply upgrade levels",
        "apply autocrafters", "apply tool experience",
    };

    private static readonly string[] Steps =
    {
        "step auto-save", "step tools announced", "step backgrounds", "step task tab", "step ads", "step sound", "step exploration", "step relics", "step shop", "step tutorials", "step region unlocked",
        "step trading posts", "step craft tab", "step lantern lit 7", "step guilds", "step menu bar", "step emerald counter", "step ascension", "step online services", "step attribution", "step main timer",
        "step enchanting", "step map button", "step trades button", "step shop button", "step guilds button", "step auto-click",
    };

    private static readonly string[] Hands =
    {
        "hand items", "hand upgrade levels", "hand energy", "hand achievements", "hand tool experience", "hand tutorials", "hand counters", "hand lantern", "hand options",
        "hand efficiency ad bonus", "hand emeralds", "hand region", "hand explorers", "hand relics", "hand shop", "hand ad-skip refill", "hand trades", "hand autocrafters", "hand ascension",
    };

    [Fact]
    public void A_part_that_joins_the_tables_is_saved_read_back_and_applied_in_its_place()
    {
        using var game = TestGame.Shipped().Save("""
            {"lastUsedSystemLanguage":"","userUniqueId":"0f8fad5b-d9cb-469f-a165-70867728950c","itemDynamic":{"0":{"_currentCount":5,"totalCount":5,"totalCountCurrentRun":5}},
             "energyToken":50,"numClicks":77,"unlockedAutocraftRecipe":[7],"lastPlayedDateTime":"2026-06-01T12:00:00.0000000Z"}
            """).StartAt(LastPlayed).NoSettle().Start();

        var (lantern, trace) = Join(game.Host);
        // read after the counters, applied after the items and before the food store
        Assert.Equal(7, lantern.read);
        Assert.Equal(77UL, lantern.clicksWhenRead);
        Assert.Equal(7, lantern.lit);
        Assert.Equal(5, lantern.woodWhenApplied);
        Assert.Equal(0, lantern.energyWhenApplied);
        Assert.Equal(50, GameManager.instance!.energyManager!.GetCurrentEnergy());
        // One comparison for the whole start: all reads come before the first apply, and all
        // applies before the first step.
        Assert.Equal(Reads.Concat(Applies).Concat(Steps), trace);

        // handed in after the counters
        trace.Clear();
        // Differs from the 7 in the first save, so the file and the next run cannot pass with the
        // old value.
        lantern.lit = 42;
        SaveManager.instance.SaveAndWait();
        Assert.Equal(Hands, trace);
        Assert.Contains("\"unlockedAutocraftRecipe\":[42]", File.ReadAllText(game.SavePath), StringComparison.Ordinal);

        // the next run reads it back
        game.Restart(settle: false);
        // Join makes a new lantern that starts at -1, so the 42 can only have come from the save
        // file.
        var (relit, retrace) = Join(game.Host);
        Assert.Equal(42, relit.read);
        Assert.Equal(42, relit.lit);
        Assert.Contains("step lantern lit 42", retrace);
    }
}

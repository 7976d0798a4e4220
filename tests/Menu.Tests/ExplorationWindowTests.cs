using System.Globalization;
using System.Text.Json.Nodes;
using Idlewright.Game.Tests.Exploration;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// The exploration window in the window, driven through the X server: the first explorer's reveal,
/// the offers of the new explorer, the countdown of a running expedition, and the relic inventory
/// with a sealed relic selected; in both languages, portrait and landscape.
/// </summary>
public sealed class ExplorationWindowTests
{
    /// <summary>A region-3 player with the Grand Hall (four places), two explorers (the second on its way for 7 of 60 minutes), three relics (the first sealed) and two seals.</summary>
    private static string Save(int language)
    {
        var now = DateTime.UtcNow;
        var save = JsonNode.Parse(ExplorationPlay.RegionThree(edit: s =>
        {
            s["language"] = language;
            s["lastPlayedDateTime"] = now.ToString("O", CultureInfo.InvariantCulture);
            s["uncheckedGuildButtons"] = new JsonObject { ["2"] = 4, ["5"] = 4 };
            s["ascensionBonusPurchases"] = new JsonObject { ["5"] = new JsonObject { ["level"] = 2, ["bonusType"] = 5 } };
            s["explorers"] = new JsonArray(
                Explorer("Ada Thornbury", 2, 3, 0, ""),
                Explorer("Pip \"Compass\" Hartley", 4, 6, 11, now.AddMinutes(-7).ToString("O", CultureInfo.InvariantCulture)),
                new JsonObject { ["tier"] = -1 },
                new JsonObject { ["tier"] = -1 });
            s["relicInventorySize"] = 5;
            s["relicInventorySizeEmerald"] = 3;
            s["relics"] = new JsonObject { ["0"] = Relic(4, 4, true), ["1"] = Relic(14, 14, false), ["3"] = Relic(10, 10, false) };
        }, extra: (ExplorationPlay.GrandHall, 1, 1)))!.AsObject();
        return save.ToJsonString();
    }

    private static JsonObject Explorer(string name, int tier, int appearance, int status, string start) => new()
    {
        ["name"] = name,
        ["tier"] = tier,
        ["_luck"] = 4,
        ["_maxSpeed"] = 22,
        ["_knowledge"] = 7,
        ["_maxLuck"] = 36,
        ["_currentLevel"] = 2,
        ["_exp"] = 70,
        ["appearance"] = appearance,
        ["imageString"] = "",
        ["explorationInformationEasy"] = new JsonObject
        {
            ["name"] = "Gather Supplies",
            ["desc"] = "Bring back food for the workers.",
            ["imagePath"] = "energy",
            ["chance"] = 0.95,
            ["duration"] = 60,
            ["rewardMethod"] = "GiveFood",
            ["rewardArg"] = "60|200",
            ["isEasy"] = true,
            ["tier"] = 0,
        },
        ["explorationInformationHard"] = status == 0 ? new JsonObject
        {
            ["name"] = "Gem Hunt",
            ["desc"] = "Search old ruins for emeralds.",
            ["imagePath"] = "emerald",
            ["chance"] = 0.6,
            ["duration"] = 120,
            ["rewardMethod"] = "GiveEmerald",
            ["rewardArg"] = "1|3",
            ["isEasy"] = false,
            ["tier"] = 2,
        } : null,
        ["explorationStartTime"] = start,
        ["_explorationStatusEnum"] = status,
    };

    private static JsonObject Relic(int id, int type, bool sealedRelic)
    {
        var row = DatabaseManagerRows.Relic(id);
        return new JsonObject { ["name"] = row.name, ["desc"] = row.desc, ["imagePath"] = row.path, ["relicID"] = id, ["relicType"] = type, ["markedForSeal"] = sealedRelic };
    }

    // where the player's finger lands, by canvas point (from the bottom left), for a window of each shape
    private sealed record Layout(int Width, int Height, (int, int) Explore, (int, int) Guilds, (int, int) RunningTab, (int, int) MessageOkay, (int, int) RelicsOpen, (int, int) FirstSlot);

    private static Layout For(int width, int height) => (width, height) switch
    {
        (540, 960) => new Layout(540, 960, (225, 908), (495, 908), (218, 466), (270, 565), (430, 678), (63, 463)),
        _ => new Layout(1280, 720, (533, 680), (1174, 680), (514, 348), (640, 440), (759, 509), (484, 348)),
    };

    [DrivenWindowTheory]
    [InlineData(0, 540, 960)]
    [InlineData(1, 540, 960)]
    [InlineData(0, 1280, 720)]
    [InlineData(1, 1280, 720)]
    public void The_window_shows_the_reveal_the_offers_a_countdown_and_the_relics_with_a_seal(int language, int width, int height)
    {
        using var run = new DrivenRun($"exploration-{(language == 0 ? "en" : "de")}-{width}x{height}");
        run.WriteSave(Save(language));
        var at = For(width, height);
        string Tap((int x, int y) p) => $"xdotool mousemove --window \"$WID\" {p.x} {p.y} mousedown 1 sleep 0.15 mouseup 1";
        var result = run.Run("display started thing:0", $"""
            sleep 1.5
            {Tap(at.Explore)}
            sleep 0.9
            import -window "$WID" "$OUT/reveal.png"
            {Tap((width / 2, 20))}
            sleep 0.6
            {Tap(at.MessageOkay)}
            sleep 1
            import -window "$WID" "$OUT/offers.png"
            {Tap(at.RunningTab)}
            sleep 1.2
            import -window "$WID" "$OUT/countdown.png"
            {Tap(at.Guilds)}
            sleep 1.2
            {Tap(at.RelicsOpen)}
            sleep 1
            {Tap(at.FirstSlot)}
            sleep 0.8
            import -window "$WID" "$OUT/relics.png"
            """, $"--window {width}x{height}");
        Assert.True(result.ok, result.log);
        Assert.DoesNotContain("[Error]", result.log);
        Assert.DoesNotContain("[Exception]", result.log);
        run.Keep("reveal.png", "offers.png", "countdown.png", "relics.png");
        Assert.Contains("THIS SHOULD NOT HAVE BEEN CALLED", result.log);

        static bool Dim(Raylib_cs.Color c) => c.R < 110 && c.G < 110 && c.B < 120;
        static bool Purple(Raylib_cs.Color c) => c.R > 110 && c.B > 150 && c.G < 110;

        // the reveal: the screen dimmed behind the new explorer
        var reveal = Screenshot.Read(run.File("reveal.png"));
        Assert.True(Dim(reveal.At(width / 10, height - 40)), $"the reveal's backdrop is missing: {reveal.At(width / 10, height - 40)}");
        // the offers: two green start buttons side by side
        var offers = Screenshot.Read(run.File("offers.png"));
        Assert.True(offers.Any((width / 20, height / 2), (width / 2 - 10, height - 100), Screenshot.IsGreen), "no start button on the easy card");
        Assert.True(offers.Any((width / 2 + 10, height / 2), (width - 20, height - 100), Screenshot.IsGreen), "no start button on the hard card");
        // the countdown: the running explorer's bar, no start buttons
        var countdown = Screenshot.Read(run.File("countdown.png"));
        Assert.False(countdown.Any((width / 2 + 10, height / 2 + 60), (width - 20, height - 110), Screenshot.IsGreen), "the offers still show");
        // the relics: the sealed relic's purple padlock and the purple seal button
        var relics = Screenshot.Read(run.File("relics.png"));
        Assert.True(relics.Any((0, height / 3), (width, height - 80), Purple), "no seal button or mark");
    }
}

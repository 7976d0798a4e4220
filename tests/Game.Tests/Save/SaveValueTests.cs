/*
 * Feeds the save loader hand-written save text with one damaged value in it and checks that this
 * value takes its default while its neighbours load. Cases maps a readable name to a JSON fragment
 * and a check. CaseNames hands the names to the theory, which looks up the pair, puts the fragment
 * between known good values, loads the save and runs the check. The load must still count as done
 * and leave a warning in the log.
 */
using Idlewright.Game.Core.Save;


namespace Idlewright.Game.Tests.Save;

/// <summary>Saved values are outside input: what cannot be read, or is out of range, takes its default; the rest loads.</summary>
[Collection("game")]
public class SaveValueTests
{
    /// <summary>
    /// The fragment is a bare member without outer braces or commas, because the test adds those.
    /// The check also gets the clock's current time, since an unreadable date becomes "now" and not
    /// a fixed value.
    /// </summary>
    private static readonly Dictionary<string, (string json, Action<SaveManager, DateTime> check)> Cases = new()
    {
        ["a text for a flag"] = ("\"_batterySaver\":\"yes\"", (s, _) => Assert.False(s._batterySaver)),
        ["a count beyond 32 bits"] = ("\"energyToken\":1e12", (s, _) => Assert.Equal(0, s.energyToken)),
        ["a negative counter"] = ("\"numClicks\":-5", (s, _) => Assert.Equal(0UL, s.numClicks)),
        ["a negative count"] = ("\"_gemCount\":-40", (s, _) => Assert.Equal(0, s._gemCount)),
        ["a region past 8 bits"] = ("\"_currentRegion\":300", (s, _) => Assert.Equal(0, s._currentRegion)),
        ["a volume above 1"] = ("\"_bgmVolume\":7.5", (s, _) => Assert.Equal(0f, s._bgmVolume)),
        ["a negative language"] = ("\"language\":-3", (s, _) => Assert.Equal(0, s.language)),
        ["a date that is not one"] = ("\"lastPlayedDateTime\":\"someday\"", (s, now) => Assert.Equal(now, s.lastPlayedDateTime)),
        ["an id that is not one"] = ("\"userUniqueId\":\"../../etc/passwd\"", (s, now) => Assert.True(Guid.TryParseExact(s.userUniqueId, "D", out _))),
        ["an unknown unlock"] = ("\"completedUnlocks\":[0,9,3]", (s, _) => Assert.Equal(new[] { 0, 3 }, s.completedUnlocks)),
        ["a list that is an object"] = ("\"seenRecipes\":{\"a\":1}", (s, _) => Assert.Empty(s.seenRecipes)),
        ["bad entries of a map"] = ("\"toolEXPs\":{\"5\":\"abc\",\"6\":7,\"x\":1}", (s, _) => Assert.Equal(new Dictionary<int, int> { [6] = 7 }, s.toolEXPs)),
        ["a bad member of one item"] = (
            "\"itemDynamic\":{\"1\":{\"totalCount\":5,\"_currentCount\":\"lots\"},\"2\":{\"_currentCount\":3,\"_obtainable\":true}}",
            (s, _) =>
            {
                Assert.Equal(new[] { 1, 2 }, s.itemDynamic!.Keys);
                // The default applies to the member and not to the item: "lots" gives 0 while
                // totalCount beside it keeps its 5.
                Assert.Equal((5, 0), (s.itemDynamic[1].totalCount, s.itemDynamic[1]._currentCount));
                Assert.Equal((3, true), (s.itemDynamic[2]._currentCount, s.itemDynamic[2]._obtainable));
            }
        ),
        ["a bad element of a list of records"] = (
            "\"questGiverSaveDatas\":[{\"index\":1},5,{\"index\":2,\"quest\":{\"rewardType\":\"x\",\"rewardArgs\":4}}]",
            (s, _) =>
            {
                // The 5 between the two records is dropped, not turned into an empty record, so
                // the record with index 2 moves up to position 1.
                Assert.Equal(new[] { 1, 2 }, s.questGiverSaveDatas.Select(q => q.index));
                Assert.Equal((0, 4), (s.questGiverSaveDatas[1].quest!.rewardType, s.questGiverSaveDatas[1].quest!.rewardArgs));
            }
        ),
        ["a record that is a number"] = ("\"loginBonus\":12", (s, _) => Assert.Equal(0, s.loginBonus!.logInCount)),
    };

    /// <summary>
    /// Only the names become theory data; the delegates stay in the table, so each case shows up in
    /// the test run under its own name.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_bad_value_takes_its_default_and_the_rest_of_the_save_loads(string name)
    {
        var (json, check) = Cases[name];
        using var g = TestGame.SaveFiles().Start();
        // Good values stand on both sides of the fragment, so a loader that stopped at the bad one
        // would lose Keys.
        g.WriteMain("{\"_gemCount\":42,\"adsWatched\":6," + json + ",\"Keys\":{\"1\":2},\"lastUsedSystemLanguage\":\"\"}");

        g.Save.LoadData();

        Assert.True(g.Save.loaded);
        check(g.Save, g.Host.Clock.UtcNow);
        // The case with the negative count writes _gemCount a second time, -40 after 42, and its
        // own check expects 0, so 42 can't be asked of it.
        if (!json.Contains("_gemCount", StringComparison.Ordinal)) Assert.Equal(42, g.Save._gemCount);
        Assert.Equal(6, g.Save.adsWatched);
        Assert.Equal(2, g.Save.Keys[1]);
        Assert.NotEmpty(g.Log.Warnings);
        // the file itself is left as it was until the next save
        Assert.Equal(new[] { SaveManager.SaveFileName }, g.FileNames);
    }
}

using System.Text.Json;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Save;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Save;

/// <summary>A save file written by an earlier build of the game comes back whole.</summary>
[Collection("game")]
public class SaveCompatibilityTests
{
    // a late-game player's save of the shipped content as the game wrote it; kept as it was written
    private static readonly string WrittenBefore = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Save", "LateGameSave.json");

    [Fact]
    public void A_late_game_save_written_before_is_read_applied_and_written_again_byte_for_byte()
    {
        byte[] before = File.ReadAllBytes(WrittenBefore);
        DateTime lastPlayed;
        using (var file = JsonDocument.Parse(before)) lastPlayed = file.RootElement.GetProperty("lastPlayedDateTime").GetDateTime().ToUniversalTime();
        AppInfo.Version = "0.1.0";
        using var game = TestGame.Shipped().Prepare(data => File.WriteAllBytes(Path.Combine(data, SaveManager.SaveFileName), before))
            .StartAt(lastPlayed).UntilPlayable().Start();
        Assert.True(SaveManager.instance.loaded);
        game.Host.RunFor(2);
        // saved at the moment it was saved before: nothing of the player's moved meanwhile
        game.Host.Clock.UtcNow = lastPlayed;
        SaveManager.instance.SaveAndWait();
        Assert.Null(SaveManager.instance.LastSaveError);
        byte[] after = File.ReadAllBytes(game.SavePath);
        Assert.Equal(System.Text.Encoding.UTF8.GetString(before), System.Text.Encoding.UTF8.GetString(after));
        Assert.Equal(before, after);
    }
}

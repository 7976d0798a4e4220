/*
 * Starts the shipped game with a returning player and checks that its sound effects, loops, music
 * and feeding sounds hold clips with a length above zero.
 */
using Idlewright.Game.Automation;
using Idlewright.Game.Sound;

namespace Idlewright.Game.Tests.Whole;

/// <summary>Every sound the game plays has a clip of the shipped content, loaded by the running game.</summary>
[Collection("game")]
public class ShippedSoundTests
{
    [Fact]
    public void Every_sound_id_loops_and_music_track_the_game_names_has_a_loaded_clip()
    {
        using var game = TestGame.Shipped().ReturningPlayer().Start();
        var audio = AudioManager.instance!;

        // Going through the enum and not the dictionary also catches an id with no entry at all. A
        // single null or zero-length clip among several is enough to report the id.
        var silent = Enum.GetValues<AudioManager.enumSFX>()
            .Where(id => !audio._soundEffect.TryGetValue(id, out var clips) || clips.Length == 0 || clips.Any(c => c == null || !(c.length > 0)))
            .ToList();
        Assert.True(silent.Count == 0, "sound ids with no loaded clip: " + string.Join(", ", silent));

        // The null-conditional reads turn a missing player into a null clip, so the assertion
        // below can name the sound instead of stopping on a null reference.
        var named = new (string what, Engine.Audio.AudioClip? clip)[]
        {
            ("the key craft's loop", audio._keyCraftingSoundPlayer?.clip),
            ("the region music", audio._bgmSourceRegionChanel?.clip),
            ("the engaging music", audio._bgmSourceEngageChanel?.clip),
            ("the map walk's loop", game.Hub.craftTab?.minimapViewer?._movementLoopPlayer?.clip),
        };
        Assert.All(named, n => Assert.True(n.clip is { length: > 0 }, $"{n.what} has no loaded clip"));
        Assert.True(audio.TEMP_BGMS.Length >= 2 && audio.TEMP_BGMS.All(c => c is { length: > 0 }), $"the melody playlist holds {audio.TEMP_BGMS.Length} loaded tracks");
        var feed = GrindersTab.instance!._automatorFeedSound!._audioClips;
        Assert.NotEmpty(feed);
        Assert.All(feed, c => Assert.True(c.length > 0, $"{c.name} is empty"));
    }
}

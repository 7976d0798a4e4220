/*
 * Plays effects and music through AudioManager in a started game and checks what the recording
 * sound device received: clip, volume, pitch and loop flag. SoundGame builds a game with a chosen
 * clip set, playlist and volume table, and Audio then reaches the manager that game created, so a
 * game has to be started before Audio is read. Tests of single effects clear the record first,
 * which keeps the plays of start-up out of their counts. The melody test leaves the record alone
 * because it needs those first plays. Time passes only through the host's frames, so fades and
 * track changes can be checked at known moments.
 */
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Sound;
using Idlewright.Game.Tasks;
using static Idlewright.Game.Sound.AudioManager;

namespace Idlewright.Game.Tests.Presentation;

/// <summary>Sound effects and music of the running game, heard on a recording sound device.</summary>
[Collection("game")]
public sealed class AudioTests
{
    /// <summary>
    /// Names are a sound id, an underscore and a number. taskWork_wood has two clips and neither is
    /// in VolumeTable, so a play has the same volume whichever is chosen. exploration_start and
    /// newRegion must stay out, as a test below counts on their being missing.
    /// </summary>
    private static readonly string[] Clips =
    {
        "window_0", "taskWork_wood_0", "taskWork_wood_1", "critical_0", "craft_success_0", "notification_0", "loop_keyCrafting",
    };

    /// <summary>
    /// The order of the rows matters: the malformed one is expected in the log as row 3, and the
    /// two window_0 rows disagree (0.5 and 0.9) to show which one wins.
    /// </summary>
    private const string VolumeTable = """
        [
          {"name": "window_0", "volume": 0.5},
          {"name": "critical_0", "volume": 0.8},
          {"name": 5},
          {"name": "window_0", "volume": 0.9}
        ]
        """;

    /// <summary>
    /// Null picks the default clips or playlist, while an empty sequence is used as given.
    /// </summary>
    private static TestGame SoundGame(IEnumerable<string>? clips = null, IEnumerable<string>? music = null) =>
        TestGame.Presentation().Fixture("Hub")
            .PrepareContent(PresentationViews.Sounds(clips ?? Clips, new Dictionary<string, string> { ["Sound/sounds.json"] = VolumeTable }, music ?? new[] { "bgm_0", "bgm_1", "bgm_region", "bgm_engage" }))
            .Start();

    private static AudioManager Audio => AudioManager.instance!;

    /// <summary>
    /// Follows one card from a tap to its completion, then a craft and an offline reward.
    /// workVolume is the extra factor expected for the card's state: a collapsed card's work sound
    /// has a tenth of the volume of an expanded one.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.1f)]
    public void Taps_a_completion_and_a_craft_play_their_sounds(bool expanded, float workVolume)
    {
        using var game = TestGame.Presentation().Start();
        // With no chance of a critical hit, a tap gives one play and the non-critical multiplier
        // applies; a critical would upset both checks below.
        Stats.TASK_CRITICAL_CHANCE = 0;
        var card = DatabaseManager.activeTasks.Single(c => c.taskType == TaskType.world);
        card.expanded = expanded;
        var task = card._currentTask!;
        // The trailing underscore ends the id, so a longer id that begins with the same letters
        // can't match.
        string work = ((enumSFX)task.workSFX).ToString() + "_", done = ((enumSFX)task.completeSFX).ToString() + "_";
        game.Sound.ClearRecord();

        game.Host.Tap(card.gameObject);
        var tap = Assert.Single(game.Sound.Plays);
        Assert.StartsWith(work, tap.clip);
        Assert.InRange(tap.pitch, 0.8f, 1.2f);
        // The dictionary is keyed by clip object, so the entry is found by name. Single also fails
        // if two entries share that name.
        float factor = Audio._audioClipVolumeDictionary.Single(p => p.Key.name == tap.clip).Value;
        Assert.Equal(NON_CRITICAL_SOUND_MUTLIPLIER * factor * workVolume, tap.volume, 4);

        // Bounded by the work the task requires, so a task that never completes ends in the failed
        // assertion below and not in an endless loop.
        for (int i = 0; i < task.requiredWork && !game.Played.Any(c => c.StartsWith(done, StringComparison.Ordinal)); i++) game.Host.Tap(card.gameObject);
        Assert.Contains(game.Played, c => c.StartsWith(done, StringComparison.Ordinal));

        game.Sound.ClearRecord();
        var plank = DatabaseManager.GetRecipe(1)!;
        // Stock is raised before the craft so that a lack of material can't keep the sound from
        // playing.
        DatabaseManager.itemsDynamic[0].currentCount = 100;
        plank.CraftItem(true, 1);
        Assert.StartsWith("craft_generic_", Assert.Single(game.Played));

        game.Sound.ClearRecord();
        game.Host.Runtime.Main.OfflineEarningWindow.ApplyMultiplierToRewards(2);
        Assert.Contains("chestOpen_0", game.Played);
    }

    /// <summary>
    /// The rule text is both the test's name and the switch key. There is no default case, so the
    /// text here and the case label have to be changed together.
    /// </summary>
    [Theory]
    [InlineData("a listed clip plays at its factor, an unlisted one whole")]
    [InlineData("pitched: 0.7 for a normal hit, 1 for a critical")]
    [InlineData("volumes stay within 0 and 1")]
    [InlineData("a duck takes a tenth once and gives back the player's volumes")]
    public void Volumes(string rule)
    {
        using var game = SoundGame();
        game.Sound.ClearRecord();
        switch (rule)
        {
            case "a listed clip plays at its factor, an unlisted one whole":
                Audio.PlayOnce(enumSFX.window);
                // The id passed as a number goes through the other overload, which must apply the
                // same table.
                Audio.PlayOnce((int)enumSFX.taskWork_wood);
                Assert.Equal(new[] { 0.5f, 1f }, game.Sound.Plays.Select(p => p.volume));
                // the bad row is named and skipped; the first row naming a clip counts
                Assert.Contains("Sound/sounds: row 3 is not a clip name with a volume of 0 or more; it is skipped", game.Log.Errors);
                break;
            case "pitched: 0.7 for a normal hit, 1 for a critical":
                Audio.SetEffectVolume(0.5f);
                Audio.PlayWithRandomPitch(enumSFX.window, false, 1);
                Audio.PlayWithRandomPitch(enumSFX.window, true, 1);
                Audio.PlayWithRandomPitch(enumSFX.window, false, 0.2f);
                // These come to 0.175, 0.25 and 0.035. window_0 brings 0.5 from the table and the
                // effect volume another 0.5; the last call adds its own 0.2.
                Assert.Equal(new[] { 0.7f * 0.5f * 0.5f, 1f * 0.5f * 0.5f, 0.7f * 0.5f * 0.2f * 0.5f }, game.Sound.Plays.Select(p => p.volume));
                Assert.All(game.Sound.Plays, p => Assert.InRange(p.pitch, 0.8f, 1.2f));
                break;
            case "volumes stay within 0 and 1":
                Audio.SetMusicVolume(1.7f);
                Assert.Equal(1f, Audio._musicVolume);
                // The clamped value must reach the playing source as well as the field, or the
                // slider and the music would disagree.
                Assert.Equal(1f, Audio._bgmSourceMelodyChanel!.volume);
                Audio.SetMusicVolume(-0.2f);
                Audio.SetEffectVolume(3);
                Assert.Equal((0f, 1f), (Audio._musicVolume, Audio._effectVolume));
                Assert.Equal(0f, Audio._bgmSourceRegionChanel!.volume);
                break;
            case "a duck takes a tenth once and gives back the player's volumes":
                Audio.SetEffectVolume(0.5f);
                Audio.SetMusicVolume(0.8f);
                Audio.PlayKeyCraftingSound(3);
                // The repeated call must not duck again: 0.5 becomes 0.05, where a second tenth
                // would leave 0.005.
                Audio.PlayKeyCraftingSound(3);
                Assert.Equal(0.05f, Audio._effectVolume, 5);
                Assert.Equal(0.08f, Audio._musicVolume, 5);
                Assert.Equal(0.08f, Audio._bgmSourceMelodyChanel!.volume, 5);
                Assert.Equal("loop_keyCrafting", game.Sound.Plays[0].clip);
                // the player moves the slider while the key item is crafted
                Audio.SetMusicVolume(0.6f);
                // A volume set during a duck becomes the one to give back later, but is heard at a
                // tenth until then: 0.6 plays at 0.06.
                Assert.Equal(0.06f, Audio._musicVolume, 5);
                Audio.ResumeBGMfromKeyCrafting();
                // A second resume has nothing left to undo and must leave the restored volumes as
                // they are.
                Audio.ResumeBGMfromKeyCrafting();
                Assert.Equal((0.5f, 0.6f), (Audio._effectVolume, Audio._musicVolume));
                Assert.Equal(0.6f, Audio._bgmSourceMelodyChanel.volume, 5);
                break;
        }
    }

    /// <summary>
    /// Covers two ways to have no clip: an id with no entry at all, and an entry whose clip array
    /// is empty. They give different messages, and neither may throw or reach the device.
    /// </summary>
    [Fact]
    public void An_id_without_clips_or_set_up_without_any_is_named_and_plays_nothing()
    {
        using var game = SoundGame();
        game.Sound.ClearRecord();

        Audio.PlayOnce(enumSFX.exploration_start);
        Audio.PlayWithRandomPitch(enumSFX.newRegion, false, 1);
        Assert.Equal(new[]
        {
            "Given Sound exploration_start does not exist! Make sure to add the soundfile to the soundmanager!",
            "Given Sound newRegion does not exist! Make sure to add the soundfile to the soundmanager!",
        }, game.Log.Errors.Where(e => e.StartsWith("Given", StringComparison.Ordinal)));
        Assert.Contains("[Warning] exploration_start is not in the check SFX list", game.Log.Lines);

        // a list entry with no clips, as a scene could hold it
        var o = new SceneObject("emptySounds", null, game.Host.Scene);
        // The object is inactive while the component is added, so the manager doesn't set itself
        // up before its input list is assigned. Activating it afterwards runs the set-up on that
        // list.
        o.SetActive(false);
        var manager = o.AddComponent<AudioManager>();
        manager._soundEffectsInput = new[] { new SoundEffects(enumSFX.feed, Array.Empty<Engine.Audio.AudioClip>()) };
        o.SetActive(true);
        manager.PlayOnce(enumSFX.feed);
        Assert.Contains("given sound feed was not properly set up.", game.Log.Errors);
        // The record was cleared once at the top, so this covers the calls on both managers.
        Assert.Empty(game.Sound.Plays);
    }

    /// <summary>
    /// A null in heard means that only the crafting loop is played, because the failure sound has
    /// no clip in this set.
    /// </summary>
    [Theory]
    [InlineData(true, "craft_success_0")]
    [InlineData(false, null)]
    public void The_critical_and_key_craft_sounds_are_checked_like_every_other(bool success, string? heard)
    {
        // this set has no clips for critical and craft_fail
        using var game = SoundGame(new[] { "taskWork_wood_0", "craft_success_0", "loop_keyCrafting" });
        game.Sound.ClearRecord();

        Audio.PlayTaskSoundWithCritical(enumSFX.taskWork_wood, 1);
        Assert.Contains("Given Sound critical does not exist! Make sure to add the soundfile to the soundmanager!", game.Log.Errors);
        // The task's sound follows the critical one after a delay, so frames have to pass before
        // it is counted.
        game.Host.RunFrames(3);
        // the task's own sound still comes, at the critical volume
        var hit = Assert.Single(game.Sound.Plays);
        Assert.Equal(("taskWork_wood_0", 1f), (hit.clip, hit.volume));

        game.Sound.ClearRecord();
        Audio.PlayKeyCraftingSound(1);
        Audio.StopKeyCraftingSound(success);
        Assert.Equal(heard == null ? new[] { "loop_keyCrafting" } : new[] { "loop_keyCrafting", heard }, game.Played);
        if (!success) Assert.Contains("Given Sound craft_fail does not exist! Make sure to add the soundfile to the soundmanager!", game.Log.Errors);
    }

    /// <summary>
    /// Five seconds of 2 s tracks give starts at about 0, 2 and 4 s, hence three plays. With one
    /// track the next index wraps to the same clip, and with none the melody stays silent.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "bgm_1", "bgm_0", "bgm_1" })]
    [InlineData(1, new[] { "bgm_0", "bgm_0", "bgm_0" })]
    [InlineData(0, new string[0])]
    public void The_melody_changes_track_when_one_ends_and_never_hangs_on_a_short_playlist(int tracks, string[] heard)
    {
        // The region and engagement loops are kept in each case, so only the length of the melody
        // playlist varies.
        var music = Enumerable.Range(0, tracks).Select(i => "bgm_" + i).Append("bgm_region").Append("bgm_engage");
        using var game = SoundGame(music: music);
        // the tracks are 2 s long; the first one started when the game had loaded
        game.Host.RunFor(5);

        // Length 5 keeps bgm_ plus one digit and drops bgm_region and bgm_engage, which share the
        // prefix.
        var melody = game.Sound.Plays.Where(p => p.clip.StartsWith("bgm_", StringComparison.Ordinal) && p.clip.Length == 5).Select(p => p.clip);
        Assert.Equal(heard, melody);
        Assert.Contains(game.Sound.Plays, p => p.clip == "bgm_region" && p.loop);
        Assert.Contains(game.Sound.Plays, p => p.clip == "bgm_engage" && p.loop && p.volume == 0);

        int index = Audio._bgmIndex;
        // 7 is past the end of all three playlists, so the call must log and keep the current
        // index.
        Audio.SetBGM(7);
        Assert.Equal(index, Audio._bgmIndex);
        Assert.Contains($"there is no music track 7; the playlist has {tracks}", game.Log.Errors);
    }

    [Fact]
    public void Fast_tapping_raises_the_engagement_layer_slow_tapping_lowers_it_and_a_new_region_holds_it()
    {
        using var game = SoundGame();
        var stats = GameManager.instance!.statsPanel!;
        var engage = Audio._bgmSourceEngageChanel!;

        // six taps in each half second: two steps of a tenth
        for (int half = 0; half < 4; half++)
        {
            // The counter is raised directly, so no card, work sound or critical hit plays a part.
            // Four halves of two steps give 4 x 0.2 = 0.8.
            for (int i = 0; i < 6; i++) stats.clickCounter++;
            game.Host.RunFor(0.5);
        }
        Assert.Equal(0.8f, Audio._currentEngagingMusicLevel, 4);
        Assert.Equal(0.8f, engage.volume, 4);

        Audio.PauseMusicForNewRegion();
        // Two seconds without a tap would lower the level if the pause did not hold it.
        game.Host.RunFor(2);
        Assert.Equal(0.8f, Audio._currentEngagingMusicLevel, 4);

        Audio.ResumeFromNewRegion();
        // Just over a second without taps takes off two tenths, from 0.8 to 0.6; the extra 0.05 s
        // carries the run past the full second.
        game.Host.RunFor(1.05);
        Assert.Equal(0.6f, Audio._currentEngagingMusicLevel, 4);
    }

    [Fact]
    public void The_new_region_fade_moves_each_channel_from_its_own_volume_and_a_new_fade_replaces_it()
    {
        using var game = SoundGame();
        var region = Audio._bgmSourceRegionChanel!;
        var melody = Audio._bgmSourceMelodyChanel!;
        // The channels start apart so that a fade using one shared starting volume would show.
        region.volume = 0.4f;
        melody.volume = 1f;

        Audio.PauseMusicForNewRegion();
        game.Host.RunFrames(30);
        // Thirty frames are half the fade to silence, so each channel stands at half its start:
        // 0.4 to 0.2 and 1 to 0.5.
        Assert.Equal((0.2f, 0.5f), (region.volume, melody.volume));

        // back to the music volume from where each one is now
        Audio.ResumeFromNewRegion();
        game.Host.RunFrames(30);
        // Halfway from 0.2 to 1 is 0.6, and from 0.5 to 1 is 0.75. Had the first fade gone on as
        // well, it would pull both below these values.
        Assert.Equal((0.6f, 0.75f), (region.volume, melody.volume));
        game.Host.RunFrames(40);
        Assert.Equal((1f, 1f), (region.volume, melody.volume));
    }
}

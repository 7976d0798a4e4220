/*
 * Runs the AudioService on a silent device that records each play instead of making sound. The
 * device reads its time from _now, so a test sets that field to let clips run out without waiting.
 * Sound files are generated under a temporary data folder and loaded by a path without extension.
 * Tests then compare what a source or voice says about itself with what the device recorded or
 * still holds active. The cases run from loading and header errors to one-shots, pooled voices,
 * loops, music channels and disposal.
 */
using Idlewright.Engine.Audio;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.AudioTests;

public sealed class AudioServiceTests : IDisposable
{
    private readonly TestScope _scope = new();
    private readonly SilentAudioDevice _device;
    private readonly AudioService _audio;
    private double _now;

    public AudioServiceTests()
    {
        // The lambda reads the field on each call, so later changes to _now reach the device. The
        // log line about sound being off is suppressed here.
        _device = new SilentAudioDevice(announce: false, clock: () => _now);
        _audio = new AudioService(_device, Data);
    }

    public void Dispose()
    {
        _audio.Dispose();
        _scope.Dispose();
    }

    private string Data => Path.Combine(_scope.Temp, "data");

    /// <summary>
    /// Writes a silent WAV and loads it at once, so the clip's name is the last part of the path.
    /// </summary>
    private AudioClip Clip(string path, double seconds)
    {
        TestSounds.Wav(Path.Combine(Data, path + ".wav"), seconds);
        return _audio.LoadClip(path)!;
    }

    [Theory]
    [InlineData("wav mono", 0.5f)]
    [InlineData("wav stereo 16-bit", 1.25f)]
    [InlineData("wav claiming more than it holds", 0.25f)]
    [InlineData("ogg", 2.5f)]
    public void Clip_lengths_come_from_the_file_headers(string kind, float expected)
    {
        string path = Path.Combine(Data, "sounds", "clip");
        // Only one extension is written per case. The Ogg length is 120000 / 48000 = 2.5 seconds.
        // The overclaiming WAV holds 2000 frames, and its length must follow those and not the
        // claimed 4 GB.
        _ = kind switch
        {
            "wav mono" => TestSounds.Wav(path + ".wav", 0.5),
            "wav stereo 16-bit" => TestSounds.Wav(path + ".wav", 1.25, rate: 44100, channels: 2),
            "wav claiming more than it holds" => TestSounds.Wav(path + ".wav", 0.25, claimedDataBytes: uint.MaxValue),
            _ => TestSounds.Ogg(path + ".ogg", 48000, 120000),
        };

        var clip = _audio.LoadClip("sounds/clip");

        Assert.NotNull(clip);
        Assert.Equal("clip", clip.name);
        Assert.Equal(expected, clip.length, 3);
    }

    [Fact]
    public void Missing_broken_or_escaping_clips_give_null_and_an_error_naming_them()
    {
        _scope.File("data/sounds/broken.wav", "RIFF????WAVEjunk");
        // This file does exist, just outside the data folder, so the null for it comes from the
        // refused path and not from a missing file.
        _scope.File("secret.wav", "x");

        Assert.Null(_audio.LoadClip("sounds/nothing"));
        Assert.Null(_audio.LoadClip("sounds/broken"));
        Assert.Null(_audio.LoadClip("../secret"));
        // A missing folder gives an empty result where a missing clip gives null.
        Assert.Empty(_audio.LoadFolder("sounds/none"));

        Assert.Equal(1, _scope.Count(LogType.Error, "sounds/nothing"));
        Assert.Equal(1, _scope.Count(LogType.Error, "broken.wav"));
        Assert.Equal(1, _scope.Count(LogType.Error, "refused"));
        Assert.Equal(1, _scope.Count(LogType.Error, "sounds/none"));
    }

    // a chunk size near 4 GB or 2 GB: the fmt chunk's own (bytes 16 to 19), or that of an extra chunk before it
    [Theory]
    [InlineData(0xFFFFFFF0u, false)]
    [InlineData(0xFFFFFFFFu, false)]
    [InlineData(0x7FFFFFF8u, false)]
    [InlineData(0xFFFFFFF0u, true)]
    public void A_wav_whose_chunk_sizes_run_past_any_bound_is_skipped_by_name_and_the_others_load(uint size, bool extraChunk)
    {
        TestSounds.Wav(Path.Combine(Data, "sounds/effects/good.wav"), 0.1);
        string bad = TestSounds.Wav(Path.Combine(Data, "sounds/effects/bad.wav"), 0.1);
        var bytes = File.ReadAllBytes(bad);
        // The extra chunk goes in at byte 12, right after "WAVE", which pushes the valid fmt chunk
        // behind the bad size.
        if (extraChunk)
        {
            // "LIST" with the size at 16..19, then the header as it was
            bytes = bytes[..12].Concat("LIST"u8.ToArray()).Concat(BitConverter.GetBytes(size)).Concat(bytes[12..]).ToArray();
        }
        else
        {
            // Overwrites the fmt size of 16. As a signed int 0xFFFFFFF0 would be -16, while
            // 0x7FFFFFF8 still fits but overflows once the chunk's start, 20, is added.
            BitConverter.GetBytes(size).CopyTo(bytes, 16);
        }
        File.WriteAllBytes(bad, bytes);

        var clips = _audio.LoadFolder("sounds/effects");

        // One bad file must not cost the folder its other clips.
        Assert.Equal(new[] { "good" }, clips.Keys);
        Assert.Equal(1, _scope.Count(LogType.Error, bad));
    }

    [Fact]
    public void A_folder_loads_every_clip_by_name()
    {
        TestSounds.Wav(Path.Combine(Data, "sounds/effects/click.wav"), 0.1);
        TestSounds.Ogg(Path.Combine(Data, "sounds/effects/boom.ogg"), 8000, 8000);
        // Shares its name with click.wav, so the folder has two candidates for one key and has to
        // warn.
        TestSounds.Ogg(Path.Combine(Data, "sounds/effects/click.ogg"), 8000, 800);
        // Neither this file in a subfolder nor the JSON beside the clips may show up in the
        // result.
        TestSounds.Wav(Path.Combine(Data, "sounds/effects/deeper/other.wav"), 0.1);
        _scope.File("data/sounds/effects/sounds.json", "[]");

        var clips = _audio.LoadFolder("sounds/effects");

        Assert.Equal(new[] { "boom", "click" }, clips.Keys.Order());
        Assert.Equal(1f, clips["boom"].length, 3);
        Assert.Equal(1, _scope.Count(LogType.Warning, "two clips named 'click'"));
        // loaded once: the folder and a single load share the clip
        Assert.Same(clips["boom"], _audio.LoadClip("sounds/effects/boom"));
    }

    [Fact]
    public void One_shots_overlap_and_are_recorded_with_volume_and_pitch()
    {
        var clip = Clip("sounds/tap", 1);

        int a = _audio.PlayOneShot(clip, 0.5f, 1.2f);
        // Volume 2 is held to 1, and a pitch that is not a number becomes 1, as the second record
        // below shows.
        int b = _audio.PlayOneShot(clip, 2f, float.NaN);

        Assert.NotEqual(a, b);
        Assert.True(_device.IsPlaying(a) && _device.IsPlaying(b));
        Assert.Equal(new[] { new PlayRecord(a, "tap", 0.5f, 1.2f, false), new PlayRecord(b, "tap", 1f, 1f, false) }, _device.Plays);
    }

    [Fact]
    public void The_voice_pool_grows_while_voices_are_busy_and_reuses_finished_ones()
    {
        var clip = Clip("sounds/pling", 1);

        var first = _audio.PlayVoice(clip, 0.7f, 2f);
        var second = _audio.PlayVoice(clip, 0.3f, 0.5f);
        Assert.NotSame(first, second);
        Assert.Equal(2, _audio.PooledVoices);
        Assert.Equal((0.7f, 2f), (_device.Plays[0].volume, _device.Plays[0].pitch));

        // at pitch 2 a one-second clip is over after half a second; at 0.5 it lasts two
        _now = 0.6;
        Assert.False(first.isPlaying);
        Assert.True(second.isPlaying);
        // The finished voice is taken again with volume and pitch back at 1, not the 0.7 and 2 of
        // its earlier play.
        var third = _audio.PlayVoice(clip);
        Assert.Same(first, third);
        Assert.Equal(2, _audio.PooledVoices);
        Assert.Equal((1f, 1f), (third.volume, third.pitch));
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_or_until_its_loop_is_turned_off()
    {
        var clip = Clip("sounds/walk", 1);
        var walk = _audio.CreateSource("walk");
        walk.clip = clip;
        walk.loop = true;

        walk.Play();
        // Ten times the clip's length, so only the loop can keep it going.
        _now = 10;
        Assert.True(walk.isPlaying);
        walk.Stop();
        Assert.False(walk.isPlaying);

        walk.Play();
        // The second play began at 10, so a single pass would have ended at 11.
        _now = 12.5;
        Assert.True(walk.isPlaying);
        walk.loop = false;
        Assert.False(walk.isPlaying); // its one pass ended long ago
        // The record keeps the loop flag as it was when the play started.
        Assert.True(_device.Plays[^1].loop);
    }

    [Fact]
    public void Music_channels_play_independently_and_take_changes_while_playing()
    {
        var melody = Clip("music/melody", 30);
        var layer = Clip("music/layer", 30);
        Assert.True(_audio.MusicChannels.Count >= 3);
        var (region, tune, engage) = (_audio.MusicChannels[0], _audio.MusicChannels[1], _audio.MusicChannels[2]);

        // Two channels share one clip, so stopping one shows whether they really have separate
        // voices.
        region.clip = layer;
        engage.clip = layer;
        tune.clip = melody;
        // Only this channel turns looping off; the records further down show the others loop
        // without being told to.
        tune.loop = false;
        region.Play();
        tune.Play();
        // Starting at volume 0 must still take a voice, or the later change to 0.4 would have
        // nothing to act on.
        engage.volume = 0;
        engage.Play();

        engage.volume = 0.4f;
        tune.volume = 0.25f;
        region.pitch = 1.1f;
        // Plays follows the order of the Play calls: region 0, tune 1, engage 2.
        int engageVoice = _device.Plays[2].voice;
        Assert.Equal(0.4f, _device.GetVoice(engageVoice)!.volume);
        Assert.Equal(0.25f, _device.GetVoice(_device.Plays[1].voice)!.volume);
        Assert.Equal(1.1f, _device.GetVoice(_device.Plays[0].voice)!.pitch);
        Assert.Equal(new[] { true, false, true }, _device.Plays.Select(p => p.loop));

        region.Stop();
        Assert.False(region.isPlaying);
        Assert.True(tune.isPlaying && engage.isPlaying);

        // another clip on a playing channel stops the old one
        tune.clip = layer;
        Assert.False(_device.IsPlaying(_device.Plays[1].voice));
        // Past the end of the 30-second clip, so engage is still playing only because it loops.
        _now = 31;
        Assert.True(engage.isPlaying);
    }

    [Fact]
    public void A_source_one_shot_takes_the_source_volume_and_pitch()
    {
        var clip = Clip("sounds/done", 1);
        var keyCraft = _audio.CreateSource();
        keyCraft.volume = 0.5f;
        keyCraft.pitch = 1.5f;

        keyCraft.PlayOneShot(clip, 0.5f);

        // The two volumes multiply, 0.5 * 0.5 = 0.25, and the pitch is the source's own.
        Assert.Equal(new PlayRecord(_device.Plays[0].voice, "done", 0.25f, 1.5f, false), Assert.Single(_device.Plays));
    }

    [Fact]
    public void Disposing_stops_every_source()
    {
        var clip = Clip("sounds/loop", 1);
        var loop = _audio.CreateSource();
        loop.clip = clip;
        loop.loop = true;
        loop.Play();
        _audio.MusicChannels[0].clip = clip;
        _audio.MusicChannels[0].Play();

        // The test class disposes the service again afterwards, so a second call has to be
        // harmless.
        _audio.Dispose();

        Assert.Empty(_device.ActiveVoices);
        // A disposed service starts nothing and returns 0 in place of a voice number.
        Assert.Equal(0, _audio.PlayOneShot(clip));
    }

    [Fact]
    public void The_silent_device_says_once_that_sound_is_off()
    {
        // Leaves announce at its default, unlike the device the other tests use.
        var device = new SilentAudioDevice(clock: () => 0);
        var clip = new AudioClip("x", 1);
        device.Play(clip, 1, 1, false);
        device.Play(clip, 1, 1, true);

        Assert.Equal(1, _scope.Count(LogType.Log, "sound is off"));
        Assert.Equal(2, device.Plays.Count);
    }
}

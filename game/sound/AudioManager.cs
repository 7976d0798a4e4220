using System.Globalization;
using System.Text.Json;
using Idlewright.Engine;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Counters;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Sound;

/// <summary>
/// The game's one sound service: short effects by sound id (on a shared source, or pitched on pooled
/// voices), the background music on three channels (region layer, melody playlist, engagement layer),
/// the player's music and effect volumes, and the ducking while a key item is crafted.
/// </summary>
public sealed partial class AudioManager : Component
{
    public static AudioManager? instance { get; private set; }

    public const float RANDOM_PITCH_RANGE = 0.2f;
    public const float NON_CRITICAL_SOUND_MUTLIPLIER = 0.7f;
    public const float CRITICAL_SFX_DELAY = 0.03f;
    public const int ENGAGED_MUSIC_TPS_THRESHOLD = 3;
    public const float ENGAGED_MUSIC_TPS_CHECK_TERM = 0.5f;
    public const int ENGAGED_MUSIC_VOLUME_INCREMENT_STEPS = 10;

    /// <summary>The clip volume list (a text resource).</summary>
    public const string SOUND_TABLE = "Sound/sounds";

    // frames of the new-region fade
    private const int RegionFadeFrames = 60;

    private const float DuckFactor = 0.1f;

    // ---- set in the scene ----

    public AudioSource? _tempSoundPlayer;
    public AudioSource? _keyCraftingSoundPlayer;
    public AudioSource? _bgmSourceRegionChanel;
    public AudioSource? _bgmSourceMelodyChanel;
    public AudioSource? _bgmSourceEngageChanel;

    /// <summary>"MISC"</summary>
    public SoundEffects[]? _soundEffectsInput;

    /// <summary>"TASKS"</summary>
    public SoundEffects[]? _sfxTaskWork;

    public SoundEffects[]? _sfxTaskComplete;
    public SoundEffects[]? _sfxMonsterDeath;

    /// <summary>"CRAFT"</summary>
    public SoundEffects[]? _sfxCraft;

    /// <summary>"EXPLORATION"</summary>
    public SoundEffects[]? _sfxExploration;

    /// <summary>"MUSIC": the melody playlist.</summary>
    public AudioClip[] TEMP_BGMS = Array.Empty<AudioClip>();

    /// <summary>The clips by name the volume list is matched against (the sound folder's clips).</summary>
    public IReadOnlyDictionary<string, AudioClip>? _soundFolderClips;

    // ---- state ----

    public readonly Dictionary<enumSFX, AudioClip[]> _soundEffect = new();
    public readonly Dictionary<AudioClip, float> _audioClipVolumeDictionary = new(ReferenceEqualityComparer.Instance);

    public int _bgmIndex;
    public float _bgmLength = 100;
    public float _bgmProgress;

    /// <summary>The music volume in force (a tenth of the player's while ducked).</summary>
    public float _musicVolume = 1;

    /// <summary>The effect volume in force; features with sources of their own play at it.</summary>
    public float _effectVolume = 1;

    public float _currentEngagingMusicLevel;
    public ushort currentTPS;

    // the player's own volumes: the duck takes a tenth of these and gives them back
    private float _playerMusicVolume = 1;
    private float _playerEffectVolume = 1;
    private bool _ducked;

    private bool _musicStarted;
    private Routine? _engagement;
    private Routine? _regionFade;
    private StatsPanel? _tapCounter;
    private readonly WaitForSeconds _engagementWait = new(ENGAGED_MUSIC_TPS_CHECK_TERM);

    // critical hits play the task's sound a moment after the critical sound
    private readonly List<DelayedPlay> _delayed = new();

    private readonly record struct DelayedPlay(enumSFX id, float vol, double at);

    internal static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        _audioClipVolumeDictionary.Clear();
        ReadVolumeTable();
        BuildEffectTable();
        // the region layer plays whatever it was given from the start
        if (_bgmSourceRegionChanel is { clip: not null } region)
        {
            region.loop = true;
            region.volume = _musicVolume;
            region.Play();
        }
    }

    public override void OnDestroy()
    {
        if (_tapCounter != null) _tapCounter.onClickChange -= CountTap;
        if (instance == this) instance = null;
    }

    // ---- effects ----

    /// <summary>Whether the id has at least one clip; an id without logs why.</summary>
    public bool CheckSFXlist(enumSFX effectType)
    {
        if (!_soundEffect.TryGetValue(effectType, out var clips))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Given Sound {0} does not exist! Make sure to add the soundfile to the soundmanager!", effectType));
            return false;
        }
        if (clips.Length == 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "given sound {0} was not properly set up.", effectType));
            return false;
        }
        return true;
    }

    /// <summary>One clip of the id on the shared source, at its volume factor times the effect volume.</summary>
    public void PlayOnce(enumSFX effectType)
    {
        if (!CheckSFXlist(effectType))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} is not in the check SFX list", effectType));
            return;
        }
        var clip = ChooseClip(_soundEffect[effectType]);
        _tempSoundPlayer?.PlayOneShot(clip, ClipFactor(clip) * _effectVolume);
    }

    public void PlayOnce(int effectType) => PlayOnce((enumSFX)effectType);

    /// <summary>One clip of the id on a pooled voice, pitched at random by up to a fifth either way.</summary>
    public void PlayWithRandomPitch(enumSFX effectType, bool isCrit, float vol)
    {
        if (!CheckSFXlist(effectType)) return;
        float offset = GameRandom.Current.Range(-RANDOM_PITCH_RANGE, RANDOM_PITCH_RANGE);
        var clip = ChooseClip(_soundEffect[effectType]);
        float volume = (isCrit ? 1f : NON_CRITICAL_SOUND_MUTLIPLIER) * ClipFactor(clip) * vol * _effectVolume;
        TakeVoice()?.PlayAudio(clip, volume, 1f + offset);
    }

    public void PlayWithRandomPitch(int effectType, bool isCrit, float vol) => PlayWithRandomPitch((enumSFX)effectType, isCrit, vol);

    /// <summary>The critical sound, then the task's own sound a moment later.</summary>
    public void PlayTaskSoundWithCritical(enumSFX effectType, float vol)
    {
        float pitch = 1f + GameRandom.Current.Range(-RANDOM_PITCH_RANGE, RANDOM_PITCH_RANGE);
        if (CheckSFXlist(enumSFX.critical)) TakeVoice()?.PlayAudio(_soundEffect[enumSFX.critical][0], _effectVolume * 0.5f * vol, pitch);
        _delayed.Add(new DelayedPlay(effectType, vol, Time.timeAsDouble + CRITICAL_SFX_DELAY / pitch));
    }

    public void PlayTaskSoundWithCritical(int effectType, float vol) => PlayTaskSoundWithCritical((enumSFX)effectType, vol);

    // ---- key-item crafting ----

    /// <summary>Starts the key-crafting loop and ducks music and effects to a tenth (once, however often it is called).</summary>
    public void PlayKeyCraftingSound(float time)
    {
        if (_keyCraftingSoundPlayer != null)
        {
            _keyCraftingSoundPlayer.volume = _effectVolume;
            _keyCraftingSoundPlayer.loop = true;
            _keyCraftingSoundPlayer.Play();
        }
        if (_ducked) return;
        _ducked = true;
        ApplyVolumes();
    }

    /// <summary>Stops the loop and plays the success or failure sound on its source.</summary>
    public void StopKeyCraftingSound(bool success)
    {
        var player = _keyCraftingSoundPlayer;
        player?.Stop();
        var id = success ? enumSFX.craft_success : enumSFX.craft_fail;
        if (!CheckSFXlist(id)) return;
        player?.PlayOneShot(ChooseClip(_soundEffect[id]));
    }

    /// <summary>Ends the duck: music and effects go back to the player's volumes.</summary>
    public void ResumeBGMfromKeyCrafting()
    {
        if (!_ducked) return;
        _ducked = false;
        ApplyVolumes();
    }

    // ---- volumes ----

    public void SetMusicVolume(float v)
    {
        _playerMusicVolume = Clamp01(v);
        ApplyVolumes();
    }

    public void SetEffectVolume(float v)
    {
        _playerEffectVolume = Clamp01(v);
        ApplyVolumes();
    }

    public float GetEffectVolume() => _effectVolume;

    private void ApplyVolumes()
    {
        float factor = _ducked ? DuckFactor : 1f;
        _musicVolume = Clamp01(_playerMusicVolume * factor);
        _effectVolume = Clamp01(_playerEffectVolume * factor);
        // a running region fade owns those two channels until it ends
        if (_regionFade is not { isRunning: true })
        {
            if (_bgmSourceMelodyChanel != null) _bgmSourceMelodyChanel.volume = _musicVolume;
            if (_bgmSourceRegionChanel != null) _bgmSourceRegionChanel.volume = _musicVolume;
        }
        if (_bgmSourceEngageChanel != null) _bgmSourceEngageChanel.volume = _currentEngagingMusicLevel * _musicVolume;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    // ---- table building ----

    private void ReadVolumeTable()
    {
        var clips = _soundFolderClips;
        if (clips == null || clips.Count == 0) return;
        var factors = new Dictionary<string, float>(StringComparer.Ordinal);
        var assets = Engine.Assets.AssetSystem.Current;
        if (assets != null && (File.Exists(Path.Combine(assets.DataRoot, SOUND_TABLE + ".json")) || File.Exists(Path.Combine(assets.DataRoot, SOUND_TABLE + ".txt"))))
        {
            string? text = assets.LoadText(SOUND_TABLE);
            if (text != null) ReadVolumeRows(text, factors);
        }
        else
        {
            // a content set made for a test may leave it out; the shipped one is checked to have it
            Log.Info($"this content set has no clip volume list {SOUND_TABLE}; every clip plays at its full volume");
        }
        foreach (var (name, clip) in clips) _audioClipVolumeDictionary[clip] = factors.GetValueOrDefault(name, 1f);
    }

    /// <summary>The rows of the clip volume list: the first row naming a clip counts; a bad row is logged and skipped.</summary>
    internal static void ReadVolumeRows(string text, Dictionary<string, float> factors)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException ex)
        {
            Log.Error($"{SOUND_TABLE} is not JSON ({ex.Message}); every clip plays at its full volume");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"{SOUND_TABLE} is not a list of name and volume rows; every clip plays at its full volume");
                return;
            }
            int row = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                row++;
                if (e.ValueKind != JsonValueKind.Object
                    || !e.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(name.GetString())
                    || !e.TryGetProperty("volume", out var volume) || volume.ValueKind != JsonValueKind.Number
                    || !volume.TryGetSingle(out float v) || !float.IsFinite(v) || v < 0)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: row {1} is not a clip name with a volume of 0 or more; it is skipped", SOUND_TABLE, row));
                    continue;
                }
                factors.TryAdd(name.GetString()!, v);
            }
        }
    }

    private void BuildEffectTable()
    {
        _soundEffect.Clear();
        foreach (var list in new[] { _soundEffectsInput, _sfxTaskComplete, _sfxTaskWork, _sfxMonsterDeath, _sfxCraft, _sfxExploration })
        {
            if (list == null) continue;
            foreach (var entry in list) _soundEffect[entry.sfxType] = entry.audioClips ?? Array.Empty<AudioClip>();
        }
        _soundEffectsInput = _sfxTaskWork = _sfxTaskComplete = _sfxMonsterDeath = _sfxCraft = _sfxExploration = null;
    }

    private float ClipFactor(AudioClip clip) => _audioClipVolumeDictionary.TryGetValue(clip, out float f) ? f : 1f;

    private static AudioClip ChooseClip(AudioClip[] clips) => clips.Length == 1 ? clips[0] : clips[GameRandom.Current.Range(0, clips.Length)];

    private static SFXPlayer? TakeVoice()
    {
        var pool = ObjectPoolManager.instance;
        if (pool == null)
        {
            Log.Warning("there is no object pool to take a sound voice from");
            return null;
        }
        return pool.GetFromPool(SFXPlayer.POOLEDOBJECT_NAME)?.GetComponent<SFXPlayer>();
    }

    // ---- per frame ----

    public override void Update()
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            var play = _delayed[i];
            if (Time.timeAsDouble + 1e-6 < play.at) continue;
            _delayed.RemoveAt(i);
            PlayWithRandomPitch(play.id, true, play.vol);
        }
        if (!_musicStarted) return;
        if (_bgmProgress >= _bgmLength) ChooseNextTrack();
        else _bgmProgress += Time.deltaTime;
    }
}

using Idlewright.Engine;
using Idlewright.Engine.Audio;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Effects;
using Idlewright.Game.Guidance;
using Idlewright.Game.Services;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Widgets;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Scene;

/// <summary>
/// The overlays, sound and effects every feature shares, one of each: the window backdrop, the
/// spotlight and the pointing hand, the popup and the info bubble of the energy counter, the flash,
/// the particles, the banner, the toasts, the canvas shake and the sound service. Built after the
/// screens, so the layers come in their drawing order.
/// </summary>
public sealed class Presentation
{
    public WindowHighlightBackdrop Backdrop { get; private init; } = null!;
    public Highlighter Highlighter { get; private init; } = null!;
    public FloatingHandImage Hand { get; private init; } = null!;
    public GeneralPopupWindow Popup { get; private init; } = null!;
    public PopupInfoDisplay EnergyInfo { get; private init; } = null!;
    public FlashingPanel Flash { get; private init; } = null!;
    public ParticleEffectManager Particles { get; private init; } = null!;
    public TextSpecialEffect Banner { get; private init; } = null!;
    public NotificationManager Toasts { get; private init; } = null!;
    public CanvasShake Shake { get; private init; } = null!;
    public AudioManager Audio { get; private init; } = null!;

    public static Presentation Build(Engine.Scene scene, SceneObject canvas)
    {
        // the idle backdrop waits in a holder of its own
        var parked = new SceneObject("ParkedBackdrop", canvas);
        var backdrop = WindowHighlightBackdrop.Create(parked);
        var particles = ParticleEffectManager.Create(canvas);
        var banner = TextSpecialEffect.Create(canvas);
        var highlighter = Highlighter.Create(canvas);
        var hand = FloatingHandImage.Create(canvas);
        var energyInfo = PopupInfoDisplay.Create(canvas, "EnergyInfo", bodyPivotX: 0.8f);
        var popup = GeneralPopupWindow.Create(canvas);
        var toasts = NotificationManager.Create(canvas);
        var flash = FlashingPanel.Create(canvas);
        var shake = canvas.AddComponent<CanvasShake>();
        shake._canvasScaler = canvas.rectTransform;
        // the save tells when progress can't be kept; the player hears of it here
        SaveManager.SaveProblem += TellSaveProblem;
        return new Presentation
        {
            Backdrop = backdrop,
            Highlighter = highlighter,
            Hand = hand,
            Popup = popup,
            EnergyInfo = energyInfo,
            Flash = flash,
            Particles = particles,
            Banner = banner,
            Toasts = toasts,
            Shake = shake,
            Audio = CreateAudio(scene),
        };
    }

    /// <summary>Progress can't be saved: across the top of the loading screen while it is up, then in the message window.</summary>
    private static void TellSaveProblem(string text)
    {
        if (StartUpNotice.Show(text) == null) GeneralPopupWindow.instance?.SetupWindowOkay(text, null, AudioManager.enumSFX.notification);
    }

    /// <summary>The sound service with its sources, the effect lists from the clip names and the music.</summary>
    private static AudioManager CreateAudio(Engine.Scene scene)
    {
        var root = new SceneObject("AudioManager", null, scene);
        root.SetActive(false);
        var manager = root.AddComponent<AudioManager>();
        var audio = AudioService.Current;
        if (audio != null)
        {
            manager._tempSoundPlayer = audio.CreateSource("effects");
            manager._keyCraftingSoundPlayer = audio.CreateSource("keyCrafting");
            manager._keyCraftingSoundPlayer.clip = DatabaseManager.audioClips.GetValueOrDefault("loop_keyCrafting");
            var channels = audio.MusicChannels;
            manager._bgmSourceRegionChanel = channels[0];
            manager._bgmSourceMelodyChanel = channels.Count > 1 ? channels[1] : audio.CreateSource("melody");
            manager._bgmSourceEngageChanel = channels.Count > 2 ? channels[2] : audio.CreateSource("engagement");
            string folder = Path.Combine(audio.DataRoot, "Sound", "Music");
            if (Directory.Exists(folder))
            {
                manager._bgmSourceRegionChanel.clip = DatabaseManager.GetAudio("bgm_region", AudioManager.AudioType.Music);
                manager._bgmSourceEngageChanel.clip = DatabaseManager.GetAudio("bgm_engage", AudioManager.AudioType.Music);
                // the playlist is bgm_0, bgm_1, ... as far as the files go
                var playlist = new List<AudioClip>();
                for (int i = 0; File.Exists(Path.Combine(folder, $"bgm_{i}.wav")) || File.Exists(Path.Combine(folder, $"bgm_{i}.ogg")); i++)
                {
                    var clip = DatabaseManager.GetAudio("bgm_" + i, AudioManager.AudioType.Music);
                    if (clip != null) playlist.Add(clip);
                }
                manager.TEMP_BGMS = playlist.ToArray();
            }
            else
            {
                Engine.Platform.Log.Warning($"there is no music folder {folder}; the game plays without music");
            }
        }
        AudioManager.GroupClips(DatabaseManager.audioClips).AssignTo(manager);
        manager._soundFolderClips = new Dictionary<string, AudioClip>(DatabaseManager.audioClips, StringComparer.Ordinal);
        root.SetActive(true);
        return manager;
    }
}

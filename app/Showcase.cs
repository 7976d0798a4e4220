/*
 * Starts the real game on a prepared save and then stages one chosen page of popups, overlays or
 * effects over it. Start makes the data folder ready, starts the runtime, adds a Director to its
 * scene and returns the loop for the caller to run. The Director checks on each update whether the
 * game has loaded, then calls Stage once. After that, only the overlays and effects pages need
 * more work: one brings its skip message back, the other sends a new Burst at intervals.
 */
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Backends;
using Idlewright.Engine.Localisation;
using Idlewright.Game;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Numbers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Effects;
using Idlewright.Game.Guidance;
using Idlewright.Game.Services;
using Idlewright.Game.Sound;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Widgets;
using Idlewright.Game.Ui.Windows;
using static Idlewright.Game.Effects.ParticleEffectManager;

namespace Idlewright.App;

/// <summary>
/// The shared overlays and effects that no feature shows yet, staged over the running game for a
/// look in a real window (<c>--showcase PAGE</c>): each popup layout, the spotlight with the hand and
/// the flash, and the effects page with a toast, the bonus banner and every particle kind.
/// </summary>
public static class Showcase
{
    /// <summary>
    /// The command line and Start both check against this list. Stage has a case for each name and
    /// no default, so a page added only here would pass the checks and show nothing.
    /// </summary>
    public static readonly string[] Pages = { "okay", "yesno", "watchad", "detailed", "input", "overlays", "effects" };

    /// <summary>Starts the game for a returning player in <paramref name="dataDir"/> (a folder of its own, removed at quit, when none is given) and stages the page once it has loaded.</summary>
    public static GameLoop Start(IBackend backend, string page, string? dataDir)
    {
        if (Array.IndexOf(Pages, page) < 0) throw new ArgumentException($"there is no showcase page '{page}'; the pages are {string.Join(", ", Pages)}");
        bool temporary = dataDir == null;
        // The random part gives each run a folder of its own, so two showcases at once don't share
        // a save.
        string dir = dataDir ?? Path.Combine(Path.GetTempPath(), "idlewright-showcase-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string save = Path.Combine(dir, SaveManager.SaveFileName);
        // Written before the game starts, because the file's presence is what makes the player a
        // returning one. A save already in a given folder is left as it is.
        if (!File.Exists(save)) File.WriteAllText(save, """{"lastUsedSystemLanguage":"","language":0}""");
        var runtime = GameRuntime.Start(backend, new GameRuntimeOptions { DataDir = dir });
        var director = new SceneObject("ShowcaseDirector", null, runtime.Scene).AddComponent<Director>();
        // Set in time, because the first Update comes only when the caller runs the returned loop.
        director.page = page;
        if (temporary)
        {
            runtime.Loop.Quitting += () =>
            {
                // Only the folder made here is removed, never one the caller named. If it is still
                // in use or protected, it stays behind and quitting goes on.
                try { Directory.Delete(dir, true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            };
        }
        return runtime.Loop;
    }

    /// <summary>
    /// Looks a key up in the interface string table; args fill the places in the text, such as the
    /// 5 in the revive prompt.
    /// </summary>
    private static string L(string key, params object?[] args) => LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, key, args);

    /// <summary>Waits for the game to load, then stages its page; the effects page keeps its particles coming.</summary>
    private sealed class Director : Component
    {
        public string page = "";
        private bool _staged;
        /// <summary>
        /// Starts at 0, so the first burst is due on the update after staging.
        /// </summary>
        private double _nextBurst;
        private int _burst;

        public override void Update()
        {
            if (!_staged)
            {
                // Waits for three things: a game manager that has finished, a level loader that is
                // absent or switched off, and loaded art. Until then each update returns and the
                // next one asks again. Stage relies on this when it uses the instances without
                // null checks.
                if (GameManager.instance is not { gameManagerDoneLoading: true } || LevelLoader.instance?.gameObject.activeSelf == true || !UiArt.loaded) return;
                _staged = true;
                Stage();
                return;
            }
            if (page == "effects" && Time.timeAsDouble >= _nextBurst)
            {
                // Counted from now and not from the last due time, so a slow frame leads to one
                // burst and no catching up. The rate is at most five a second.
                _nextBurst = Time.timeAsDouble + 0.2;
                Burst(_burst++);
            }
            // the skip message comes back as soon as it has faded
            if (page == "overlays" && Highlighter.instance is { _skipMessageRoutine: null } spot && spot.gameObject.activeSelf) spot.OnSkipAttempt();
        }

        /// <summary>
        /// Falls back to the first active card when none has the wanted type, so two types can
        /// yield the same card. At least one task must be active, or the index throws.
        /// </summary>
        private static RectTransform Card(Game.Tasks.TaskType type) =>
            (DatabaseManager.activeTasks.FirstOrDefault(c => c.taskType == type) ?? DatabaseManager.activeTasks[0]).rectTransform;

        private void Stage()
        {
            var popup = GeneralPopupWindow.instance!;
            // Shared by the buttons, so each staged answer simply closes the popup.
            void Close() => popup.ClosePopup();
            switch (page)
            {
                case "okay":
                    popup.SetupWindowOkay(L("expeditionSuccessText"), Close, AudioManager.enumSFX.messageFanfare, L("expeditionSuccessTitle"));
                    break;
                case "yesno":
                    popup.SetupWindowYesNo(Close, L("explorerRerollPrompt"), L("guildExploration"));
                    break;
                case "watchad":
                    // The empty action means that no ad is started from here.
                    popup.SetupWindowYesWatchAdNo(Close, () => { }, L("explorerRevivePrompt", 5), L("explorerRevive"));
                    break;
                case "detailed":
                    popup.SetupWindow2ButtonDetailed(L("relicDiscardTitle"), L("relicDiscardQuestion"),
                        new GeneralPopupWindow.ButtonSetup(L("yes"), Close, Color.white, UiArt.Get(UiArt.ButtonRed)),
                        new GeneralPopupWindow.ButtonSetup(L("cancel"), Close, Color.white, UiArt.Get(UiArt.ButtonBlue)));
                    break;
                case "input":
                    // Clears what an earlier use may have left in the field before the popup is
                    // set up.
                    popup.ClearInputField();
                    popup.SetupWindowInputField(L("RedeemCoupon"), _ => { }, L("Coupon"));
                    break;
                case "overlays":
                    var card = Card(Game.Tasks.TaskType.world);
                    var box = card.worldRect;
                    var spot = Highlighter.instance!;
                    // Adding 60 to the size leaves a margin of 30 on each side of the card.
                    spot.SetSpotlight(box.center, box.size + new Vector2(60, 60), () => { }, true);
                    spot.SetAlpha(1);
                    spot.OnSkipAttempt();
                    FloatingHandImage.instance!.FadeIn(card);
                    FlashingPanel.instance!.SetupFlash(FlashingPanel.DEFAULT_IN_COLOR, 1, card);
                    break;
                case "effects":
                    // A missing icon name gives null here instead of an exception.
                    NotificationManager.instance!.SendInGameNotification(LocalizationService.Current.GetString("achievement", "uiNotificationMessage", "First Steps"), DatabaseManager._icons.GetValueOrDefault("ach_click"));
                    TextSpecialEffect.instance!.StartAnimation("BOOST!", 20, 200);
                    break;
            }
        }

        // every kind of particle, from the task cards
        private static void Burst(int n)
        {
            // n counts the bursts and its remainders choose the variants, so the kinds take turns
            // in a fixed pattern. The casts rely on the manager returning the class that belongs
            // to each kind.
            var manager = ParticleEffectManager.instance!;
            var world = Card(Game.Tasks.TaskType.world);
            var monster = Card(Game.Tasks.TaskType.monster);
            var icon = DatabaseManager._icons.GetValueOrDefault("wood");
            var at = world.worldRect.center;
            for (int i = 0; i < 4; i++) ((BobbingParticle)manager.GetEffectParticle(ParticleTypes.bobbing)).Init(at + new Vector2(0, 40), icon, 14, 0.9f, -0.4f, 60);
            if (n % 2 == 0) ((BobbingParticle)manager.GetEffectParticle(ParticleTypes.bobbing)).InitForTaskComplete(at, icon, new Vector2(120, 120));
            // the hits land beside the card, where they do not cover its texts in a still picture
            var slashAt = monster == world ? at + new Vector2(260, -40) : monster.worldRect.center;
            ((AttackParticle)manager.GetEffectParticle(ParticleTypes.attack)).Init(n % 3 == 0 ? AttackParticle.AttackParticleType.critSlash : AttackParticle.AttackParticleType.normalSlash, slashAt, 1);
            var damage = (DamageDisplayParticle)manager.GetEffectParticle(ParticleTypes.damageIndicator);
            // Three displays in turn: bursts 0, 1 and 2 show 12, 48 and a charged 150, and burst 3
            // begins again.
            switch (n % 3)
            {
                case 0: damage.init(12, slashAt + new Vector2(-60, 80), false, 1); break;
                case 1: damage.init(48, slashAt + new Vector2(-40, 80), true, 1); break;
                default: damage.InitForChargeAttack(150, slashAt + new Vector2(0, 120), 1); break;
            }
            if (n % 2 == 0)
            {
                var text = (FloatingTextParticle)manager.GetEffectParticle(ParticleTypes.floatingText);
                // Only even bursts get here, so the highlight alternates: on for 0, off for 2, on
                // for 4.
                bool highlight = n % 4 == 0;
                text.Init(world, icon, "+3 " + LocalizationManager.GetLocalizedItemString(DatabaseManager.GetItemStatic(0)?.name ?? "wood"), false, highlight, -180, highlight ? 90 : 100);
            }
            // the emerald and loot-bag kinds have only their plain pictures yet: shown where they would fly
            if (n % 4 == 0)
            {
                var emerald = manager.GetEffectParticle(ParticleTypes.emeralds);
                // n is a multiple of 4 here, so n % 8 is 0 or 4 and the height switches between
                // 260 and 300. These two kinds are given place and content by hand, where the
                // others go through an Init call.
                emerald.rectTransform.position = at + new Vector2(220, 260 + n % 8 * 10);
                emerald.GetComponent<Image>()!.sprite = DatabaseManager._icons.GetValueOrDefault("emerald");
                var bag = manager.GetEffectParticle(ParticleTypes.lootbagText);
                bag.rectTransform.position = slashAt + new Vector2(0, -260);
                bag.GetComponentInChildren<Label>()!.text = "+25 " + L("energy");
            }
        }
    }
}

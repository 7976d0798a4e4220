using System.Numerics;
using BenchmarkDotNet.Attributes;
using Idlewright.Engine;
using Idlewright.Game;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Effects;
using Idlewright.Game.Sound;
using Idlewright.TestSupport;
using static Idlewright.Game.Effects.ParticleEffectManager;

namespace Idlewright.Bench;

/// <summary>
/// The presentation services in the running headless game on the shipped content: a frame with
/// every one of the 260 particles in flight and the bonus banner running, and the sound of a tap.
/// </summary>
[MemoryDiagnoser]
public class PresentationBenchmarks
{
    private TestGame _game = null!;
    private GameHost _host = null!;
    private ParticleEffectManager _particles = null!;
    private AudioManager _audio = null!;
    private RectTransform _card = null!;
    private Game.Tasks.TaskBehavior _tapped = null!;
    private Sprite? _icon;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _game = TestGame.Screens("""{"lastUsedSystemLanguage":"","language":0}""").Audio(() => new QuietAudioDevice()).Start();
        _host = _game.Host;
        _game.WaitFor(() => !_host.Get("Canvas/LoadingScreen").activeSelf, "the end of the loading screen");
        // the hub's auto-save writes the whole save every 30 s (see Save); it is not part of this figure
        GameManager.instance!.StopAllCoroutines();
        _particles = ParticleEffectManager.instance!;
        _audio = AudioManager.instance!;
        _tapped = DatabaseManager.activeTasks[0];
        _card = _tapped.rectTransform;
        var oak = DatabaseManager.GetTaskReward(0)!;
        _tapped.chooseTaskReward = () => oak;
        _tapped.AssignNewTarget();
        _icon = DatabaseManager._icons.GetValueOrDefault("wood");
        // the emerald and loot-bag kinds have no motion of their own yet: they stay out, all of them
        foreach (var kind in new[] { ParticleTypes.emeralds, ParticleTypes.lootbagText })
        {
            var pool = _particles.PoolOf(kind)!;
            for (int i = 0; i < pool.size; i++) _particles.GetEffectParticle(kind).rectTransform.position = _card.position + new Vector2(i * 30 - 300, 400);
        }
        TextSpecialEffect.instance!.StartAnimation("BOOST!", 1_000_000, 200);
        for (int i = 0; i < 600; i++) Frame();
        SendOffReturned();
        if (InFlight() != 260) throw new InvalidOperationException($"{InFlight()} particles are in flight, not 260");
        // the voice pool grows to what the taps keep busy
        for (int i = 0; i < 300; i++) SixteenTapSoundsAndAFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
    }

    private int InFlight() => PoolSizes.Sum(p => _particles.PoolOf(p.kind)!.activeCount);

    /// <summary>One frame; every particle that came back since the last one is sent off again first.</summary>
    [Benchmark]
    public int Frame()
    {
        SendOffReturned();
        _host.Loop.RunFrame();
        return _host.Backend.LastFrame.Length;
    }

    private void SendOffReturned()
    {
        _frame++;
        var at = _card.position;
        var bobbing = _particles.PoolOf(ParticleTypes.bobbing)!;
        while (bobbing.freeCount > 0) ((BobbingParticle)_particles.GetEffectParticle(ParticleTypes.bobbing)).Init(at, _icon, 14, 0.8f, -0.4f, 60);
        var attack = _particles.PoolOf(ParticleTypes.attack)!;
        while (attack.freeCount > 0) ((AttackParticle)_particles.GetEffectParticle(ParticleTypes.attack)).Init((_frame & 1) == 0 ? AttackParticle.AttackParticleType.normalSlash : AttackParticle.AttackParticleType.critSlash, at, 1);
        var damage = _particles.PoolOf(ParticleTypes.damageIndicator)!;
        while (damage.freeCount > 0) ((DamageDisplayParticle)_particles.GetEffectParticle(ParticleTypes.damageIndicator)).init(10 + _frame % 7, at, (_frame % 3) == 0, 1);
        var text = _particles.PoolOf(ParticleTypes.floatingText)!;
        while (text.freeCount > 0) ((FloatingTextParticle)_particles.GetEffectParticle(ParticleTypes.floatingText)).Init(_card, _icon, "+1 Wood", false, (_frame & 1) == 0, 0, 100);
    }

    /// <summary>Sixteen taps' pitched work sounds, then the frame after them (in which finished voices go back to the pool).</summary>
    [Benchmark]
    public int SixteenTapSoundsAndAFrame()
    {
        for (int i = 0; i < 16; i++) _audio.PlayWithRandomPitch(AudioManager.enumSFX.taskWork_wood, false, 1);
        return Frame();
    }

    /// <summary>
    /// A tap on the card on screen with its effects (bar, wobble, tool pop, damage number, thrown
    /// icons; on completion the text and the pop), then that same frame. The card works the oak
    /// again and again, so its picture stays loaded.
    /// </summary>
    [Benchmark]
    public int TapWithItsEffectsAndAFrame()
    {
        _tapped.OnPointerClick(null);
        return Frame();
    }
}

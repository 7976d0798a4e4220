using Idlewright.Engine;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Backends;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Effects;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Tests.TaskTests;

/// <summary>
/// The shipped game of <see cref="ShippedGame"/> with the wooden tools owned, so region 0 has its
/// four cards; the one-card view shows the world card.
/// </summary>
internal sealed class CardGame : IDisposable
{
    // the wooden tools of the shipped content
    private static readonly int[] WoodenTools = { 6, 7, 8, 9, 10 };

    /// <summary>The stone axe: a tier-2 tool.</summary>
    public const int StoneAxe = 18;

    /// <summary>Flint, which the test tasks yield.</summary>
    public const int Item = 12;

    public CardGame()
    {
        Game = new ShippedGame();
        foreach (int tool in WoodenTools) DatabaseManager.itemsDynamic[tool].currentCount = 1;
        Host.RunFrames(3);
    }

    public ShippedGame Game { get; }
    public GameHost Host => Game.Host;
    public TaskTab Tab => TaskTab.instance!;
    public TaskBehavior World => Card(TaskType.world);
    public SilentAudioDevice Sound => (SilentAudioDevice)((HeadlessBackend)Host.Backend).Audio;
    public ParticleEffectManager Particles => ParticleEffectManager.instance!;

    public static TaskBehavior Card(TaskType type) => DatabaseManager.activeTasks.Single(c => c.taskType == type);

    /// <summary>A task of the world card yielding flint: a tool task of the axe unless <paramref name="itemTask"/>.</summary>
    public static TaskReward Task(int work = 1000, bool animated = false, bool itemTask = false, int quantity = 1, int weight = 1, string image = "task_oak_tree", string[]? needs = null, int id = 900, TaskType type = TaskType.world, int reward = Item) => new(new JsonTask
    {
        taskID = id,
        regionID = 0,
        taskType = type.ToString(),
        rewarditem = reward,
        rewardQuantity = quantity,
        requiredWork = work,
        weight = weight,
        animated = animated,
        displayImage = image,
        workSFX = 113,
        completeSFX = 202,
        availMethod = itemTask ? "simpleItem" : "simpleTool",
        availParams = needs ?? (itemTask ? new[] { "0", "0", "0" } : new[] { "axe", "0", "0" }),
    });

    /// <summary>The card works <paramref name="task"/> from now on; a frame later its picture is in.</summary>
    public TaskBehavior Work(TaskBehavior card, TaskReward task)
    {
        card.chooseTaskReward = () => task;
        card.AssignNewTarget();
        Host.RunFrames(2);
        return card;
    }

    /// <summary>The particles of a kind handed out now.</summary>
    public IReadOnlyList<EffectParticle> Out(ParticleEffectManager.ParticleTypes kind) => Particles.PoolOf(kind)!.active;

    /// <summary>Every scene object of the scene, inactive ones included.</summary>
    public int SceneObjects()
    {
        int n = 0;
        void Count(SceneObject o)
        {
            n++;
            foreach (var c in o.children) Count(c);
        }
        foreach (var root in Host.Scene.roots) Count(root);
        return n;
    }

    public void Dispose() => Game.Dispose();
}

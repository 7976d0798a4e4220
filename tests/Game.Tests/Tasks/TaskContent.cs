using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Effects;
using Idlewright.Game.Tasks;
using Idlewright.Game.World;

namespace Idlewright.Game.Tests.TaskTests;

/// <summary>
/// The task tests' games on the shipped content, loaded past the first run's language choice (and
/// with the wooden tools owned, so region 0 has its four cards and the one-card view shows the world
/// card); the test tasks and regions, and the cards as the tests read them.
/// </summary>
internal static class TaskContent
{
    // the wooden tools of the shipped content
    private static readonly int[] WoodenTools = { 6, 7, 8, 9, 10 };

    /// <summary>The stone axe: a tier-2 tool.</summary>
    public const int StoneAxe = 18;

    /// <summary>Flint, which the test tasks yield.</summary>
    public const int Item = 12;

    extension(TestGame)
    {
        /// <summary>A newcomer who picked English, five frames into the game.</summary>
        public static TestGameBuilder ShippedNewcomer() => TestGame.Shipped().Newcomer("en").Frames(5);

        /// <summary>The newcomer's game with the wooden tools owned: four cards in region 0.</summary>
        public static TestGameBuilder Cards() => TestGame.ShippedNewcomer().Then(game =>
        {
            foreach (int tool in WoodenTools) DatabaseManager.itemsDynamic[tool].currentCount = 1;
            game.Host.RunFrames(3);
        });
    }

    extension(TestGame game)
    {
        public TaskTab Tab => TaskTab.instance!;
        public TaskBehavior World => Card(TaskType.world);
        public ParticleEffectManager Particles => ParticleEffectManager.instance!;

        /// <summary>A random source whose float draws are all <paramref name="value"/> and int draws the bottom of the range; the run's own comes back when the game goes.</summary>
        public void FixRandom(float value) => GameRandom.Current = new FixedRandom(value);

        /// <summary>The card works <paramref name="task"/> from now on; a frame later its picture is in.</summary>
        public TaskBehavior Work(TaskBehavior card, TaskReward task)
        {
            card.chooseTaskReward = () => task;
            card.AssignNewTarget();
            game.Host.RunFrames(2);
            return card;
        }

        /// <summary>The particles of a kind handed out now.</summary>
        public IReadOnlyList<EffectParticle> Out(ParticleEffectManager.ParticleTypes kind) => game.Particles.PoolOf(kind)!.active;

        /// <summary>Every scene object of the scene, inactive ones included.</summary>
        public int SceneObjects()
        {
            int n = 0;
            void Count(SceneObject o)
            {
                n++;
                foreach (var c in o.children) Count(c);
            }
            foreach (var root in game.Host.Scene.roots) Count(root);
            return n;
        }
    }

    public static TaskBehavior Card(TaskType type) => DatabaseManager.activeTasks.Single(c => c.taskType == type);

    /// <summary>A task of the world card yielding flint (or <paramref name="reward"/>): a tool task of the axe unless <paramref name="itemTask"/>.</summary>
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

    /// <summary>An extra region with no map for test tasks.</summary>
    public static Region AddRegion(int id)
    {
        var region = new Region(new RegionJson { regionID = (ushort)id, regionName = "test" + id, regionIcon = "mossyglen", requiredRecipe = -1 });
        DatabaseManager._regions[id] = region;
        return region;
    }

    private sealed class FixedRandom(float value) : IRandom
    {
        public float Value => value;
        public float Range(float min, float max) => min + (max - min) * value;
        public int Range(int min, int max) => min;
        public double NextDouble() => value;
    }
}

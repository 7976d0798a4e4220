using Idlewright.Engine.Audio;

namespace Idlewright.Game.Sound;

public sealed partial class AudioManager
{
    /// <summary>The sound ids, grouped by hundreds; the task table names its sounds by these numbers.</summary>
    public enum enumSFX
    {
        feed = 0,
        newRegion = 1,
        notification = 2,
        window = 3,
        critical = 4,
        emeralds = 5,
        chestOpen = 6,
        messageFanfare = 7,
        chargeAttack = 8,
        unlockSpotlightSound = 9,
        tradeComplete = 10,
        craft_generic = 50,
        craft_metal = 51,
        craft_wood = 52,
        craft_fail = 53,
        craft_success = 54,
        craft_long = 55,
        taskWork_generic = 110,
        taskWork_monster = 111,
        taskWork_dirt = 112,
        taskWork_wood = 113,
        taskWork_mineStone = 114,
        taskWork_liquid = 115,
        taskWork_mineSoft = 116,
        taskWork_mineHard = 117,
        taskWork_mineGem = 118,
        taskWork_crop = 119,
        taskComplete_generic = 200,
        taskComplete_liquid = 201,
        taskComplete_wood = 202,
        taskComplete_mineStone = 203,
        taskComplete_mineSoft = 204,
        taskComplete_mineHard = 205,
        taskComplete_mineGem = 206,
        taskComplete_crop = 207,
        taskComplete_dirt = 208,
        taskComplete_deathGeneric = 250,
        taskComplete_deathSheep = 251,
        taskComplete_deathCow = 252,
        taskComplete_deathChicken = 253,
        taskComplete_deathPlant = 254,
        taskComplete_deathBloop = 255,
        taskComplete_deathDog = 256,
        taskComplete_deathHorse = 257,
        taskComplete_deathGhost = 258,
        taskComplete_deathSkeleton = 259,
        taskComplete_deathHumanoid = 260,
        taskComplete_deathFrog = 261,
        taskComplete_deathZombie = 262,
        exploration_start = 300,
        explorer_revive = 301,
        explorer_death = 302,
    }

    /// <summary>The kind of a clip lookup in the content database.</summary>
    public enum AudioType
    {
        EffectLowPriority = 0,
        EffectHighPriority = 1,
        Music = 2,
    }

    /// <summary>One row of the clip volume list.</summary>
    public sealed class SoundJson
    {
        public string name = string.Empty;
        public float volume;
    }

    /// <summary>
    /// The clips of each sound id, in the six lists the effect table is built from: clips are named
    /// "&lt;id name&gt;_&lt;n&gt;" and come in the order of n. Clips of no id (the loops) are left out.
    /// </summary>
    public static EffectLists GroupClips(IReadOnlyDictionary<string, AudioClip> clips)
    {
        var byId = new SortedDictionary<enumSFX, List<(int n, AudioClip clip)>>();
        foreach (var (name, clip) in clips)
        {
            int cut = name.LastIndexOf('_');
            if (cut <= 0 || !int.TryParse(name.AsSpan(cut + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)) continue;
            if (!Enum.TryParse(name[..cut], false, out enumSFX id) || !Enum.IsDefined(id) || char.IsDigit(name[0])) continue;
            if (!byId.TryGetValue(id, out var list)) byId[id] = list = new();
            list.Add((n, clip));
        }
        var lists = new EffectLists();
        foreach (var (id, list) in byId)
        {
            list.Sort(static (a, b) => a.n.CompareTo(b.n));
            var entry = new SoundEffects(id, list.Select(static c => c.clip).ToArray());
            ((int)id switch
            {
                < 50 => lists.input,
                < 100 => lists.craft,
                < 200 => lists.taskWork,
                < 250 => lists.taskComplete,
                < 300 => lists.monsterDeath,
                _ => lists.exploration,
            }).Add(entry);
        }
        return lists;
    }

    /// <summary>The six effect lists, by heading.</summary>
    public sealed class EffectLists
    {
        public readonly List<SoundEffects> input = new();
        public readonly List<SoundEffects> taskWork = new();
        public readonly List<SoundEffects> taskComplete = new();
        public readonly List<SoundEffects> monsterDeath = new();
        public readonly List<SoundEffects> craft = new();
        public readonly List<SoundEffects> exploration = new();

        /// <summary>Hands the lists to a manager that has not woken yet.</summary>
        public void AssignTo(AudioManager manager)
        {
            manager._soundEffectsInput = input.ToArray();
            manager._sfxTaskWork = taskWork.ToArray();
            manager._sfxTaskComplete = taskComplete.ToArray();
            manager._sfxMonsterDeath = monsterDeath.ToArray();
            manager._sfxCraft = craft.ToArray();
            manager._sfxExploration = exploration.ToArray();
        }
    }
}

/// <summary>The clips of one sound id; several give variety.</summary>
public readonly record struct SoundEffects(AudioManager.enumSFX sfxType, AudioClip[] audioClips);

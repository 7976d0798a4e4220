namespace Idlewright.Game.Core.Content;

public static partial class DatabaseManager
{
    /// <summary>
    /// One row of "Config.json": an id and its numbers. The readers below check a row against what
    /// its id needs and convert the numbers to the types they are kept in; a row that does not fit
    /// throws <see cref="InvalidDataException"/>, which stops start-up.
    /// </summary>
    public sealed class ConfigJson
    {
        public enum ConfigEnum
        {
            ToolStatConfig = 0,
            ToolLevelSetting = 1,
            DefaultQuestReward = 2,
            GrinderBaseStat = 3,
        }

        public int configID;
        public List<float>? configValue;

        /// <summary>One tool tier's base stats: tier, work amount, charge per tap, charge decay, charge multiplier.</summary>
        public (int tier, float workAmount, float chargePerTap, float chargeDecay, float chargeMultiplier) ReadToolStat()
        {
            var v = Values(ConfigEnum.ToolStatConfig, 5);
            return (Truncate(v[0], "the tool tier"), v[1], v[2], v[3], v[4]);
        }

        /// <summary>The experience base (kept in an unsigned byte), the experience added per level and the ingredient reduction per level.</summary>
        public (byte expBase, float expIncrementPerLevel, float ingredientReductionPerLevel) ReadToolLevelSetting()
        {
            var v = Values(ConfigEnum.ToolLevelSetting, 3);
            int expBase = Truncate(v[0], "the experience base");
            // an out-of-range base would otherwise wrap to its low eight bits (300 becomes 44)
            if (expBase is < byte.MinValue or > byte.MaxValue)
                throw new InvalidDataException($"Config.json: {ConfigEnum.ToolLevelSetting} gives the experience base {v[0]}, outside {byte.MinValue} to {byte.MaxValue}");
            return ((byte)expBase, v[1], v[2]);
        }

        /// <summary>The default trade rewards: (item id, weight) pairs, both truncated to whole numbers.</summary>
        public List<(int itemID, float weight)> ReadDefaultQuestRewards()
        {
            var v = configValue ?? new List<float>();
            if (v.Count % 2 != 0)
                throw new InvalidDataException($"Config.json: {ConfigEnum.DefaultQuestReward} needs pairs of values, has {v.Count}");
            var pairs = new List<(int, float)>(v.Count / 2);
            for (int n = 0; n < v.Count; n += 2)
            {
                pairs.Add((Truncate(v[n], "a reward item id"), Truncate(v[n + 1], "a reward weight")));
            }
            return pairs;
        }

        /// <summary>The grinders' base click interval, maximum food and food per tap.</summary>
        public (float clickInterval, int maxFood, int foodTap) ReadGrinderBaseStat()
        {
            var v = Values(ConfigEnum.GrinderBaseStat, 3);
            return (v[0], Truncate(v[1], "the grinder food capacity"), Truncate(v[2], "the grinder food per tap"));
        }

        private List<float> Values(ConfigEnum id, int need)
        {
            int have = configValue?.Count ?? 0;
            if (have < need) throw new InvalidDataException($"Config.json: {id} needs {need} values, has {have}");
            return configValue!;
        }

        private static int Truncate(float value, string what)
        {
            if (!float.IsFinite(value) || value >= 2147483648f || value < -2147483648f)
                throw new InvalidDataException($"Config.json: {what} ({value}) is not a whole number in range");
            return (int)value;
        }
    }
}

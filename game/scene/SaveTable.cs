using Idlewright.Game.Automation;
using Idlewright.Game.Core.Counters;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Exploration;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Shop;
using Idlewright.Game.Shop.Achievements;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;
using Idlewright.Game.Upgrades;

namespace Idlewright.Game.Scene;

/// <summary>
/// The save's table of contents: every owner's share, in the order the save runs them in each
/// phase. The order is the game's: applying the items raises their change events, and the
/// listeners rely on what was applied before them. A part not built yet has its row here, saying
/// what joins there; a part joins with its share file and that row, and the line above each row
/// stays.
/// </summary>
public static class SaveTable
{
    public static SavedShares Build() => new()
    {
        // at the end of the read, before the content tables are in
        Read =
        {
            // the lifetime counters, into the statistics panel
            new CountersShare(),
            // the sound volumes and the battery saver
            new OptionsShare(),
            // the language
            new LanguageShare(),
            // the efficiency ad bonus
            new AdsShare(),
            // the emeralds
            new EmeraldShare(),
        },

        // once the content tables are in (on a first run too, with the defaults)
        Apply =
        {
            // the item counts, through the items' change events
            new ItemsShare(),
            // the food store
            new EnergyShare(),
            // the achievements
            new AchievementsShare(),
            // the current region, held at the highest one reached
            new RegionShare(),
            // the shop
            new ShopShare(),
            // the daily ad skips
            new AdSkipRefill(),
            // the upgrade levels
            new UpgradeLevelsShare(),
            // the autocrafters
            new AutocrafterShare(),
            // the tools' experience
            new ToolExperienceShare(),
        },

        // before a save is built, after the task cards have written their progress
        Hand =
        {
            // the live item table and the kept records
            new ItemsShare(),
            // the upgrade levels
            new UpgradeLevelsShare(),
            // the food store
            new EnergyShare(),
            // the achievements
            new AchievementsShare(),
            // the tools' experience
            new ToolExperienceShare(),
            // the completed tutorials, each once
            new TutorialsShare(),
            // the lifetime counters
            new CountersShare(),
            // the sound volumes and the battery saver
            new OptionsShare(),
            // the efficiency ad bonus
            new AdsShare(),
            // the emeralds
            new EmeraldShare(),
            // the current region
            new RegionShare(),
            // the explorers
            new ExplorationShare(),
            // the relics
            new RelicsShare(),
            // the shop
            new ShopShare(),
            // the daily ad skips
            new AdSkipRefill(),
            // the trades
            new World.TradesShare(),
            // the autocrafters
            new AutocrafterShare(),
            // the ascension
            new Ascension.AscensionShare(),
        },
    };
}

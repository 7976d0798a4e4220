using Idlewright.Game.Core.Save;


namespace Idlewright.Game.Shop.Achievements;

/// <summary>The saved progress of one achievement, kept in the save by achievement id.</summary>
public class AchievementDynamic : Model
{
    [Saved] public ulong progress;
    [Saved] public int completedTier;
    [Saved] public bool rewardCollected;
}

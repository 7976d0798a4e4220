using Idlewright.Game.Core.Save;


namespace Idlewright.Game.World;

/// <summary>The saved state of one trading post, in the posts' order.</summary>
public class QuestGiverSaveData : Model
{
    /// <summary>The post's place in the posts' order.</summary>
    [Saved] public int index;

    /// <summary>The live trade; absent when there is none.</summary>
    [Saved] public Quest? quest;

    /// <summary>When the post's next trade may be assigned (UTC).</summary>
    [Saved] public DateTime newQuestAssignmentTime;

    /// <summary>Whether a trade is live.</summary>
    [Saved] public bool questExists;
}

using Idlewright.Engine;

namespace Idlewright.Game.Tasks;

/// <summary>
/// The strip of the task tab: every card side by side in a short row while the lower panel is
/// expanded. For now it holds the measures the cards lay themselves out by in the strip.
/// </summary>
public sealed class TaskTab_Collapsed : Component
{
    public const float DEFAULT_COLLAPSED_TASK_HEIGHT_FROM_TOP = 626f;

    /// <summary>The height of the strip from the top of the screen; set from the safe area when the task tab is made.</summary>
    public static float COLLAPSED_TASK_HEIGHT_FROM_TOP = DEFAULT_COLLAPSED_TASK_HEIGHT_FROM_TOP;

    public static float HEADER_SIZE = 130f;

    public const float UI_GAP = 15f;

    /// <summary>The width of one cell of a strip of <paramref name="cards"/> cards (at least one) across <paramref name="safeWidth"/>.</summary>
    public static float CellWidth(float safeWidth, int cards)
    {
        int n = Math.Max(cards, 1);
        return (safeWidth - 2 * UI_GAP - UI_GAP * (n - 1)) / n;
    }

    internal static void ResetStatics()
    {
        COLLAPSED_TASK_HEIGHT_FROM_TOP = DEFAULT_COLLAPSED_TASK_HEIGHT_FROM_TOP;
        HEADER_SIZE = 130f;
    }
}

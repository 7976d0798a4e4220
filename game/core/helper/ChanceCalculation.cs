/*
 * Scales x by a slope, unclamped: 0.25 and 8 give 2.
 */
namespace Idlewright.Game.Core.Helper;

public static class ChanceCalculation
{
    public static float Linear(float slope, float x) => slope * x;
}

using Idlewright.Engine;

namespace Idlewright.Game.Devtools;

/// <summary>
/// Marks a label whose text comes from no table: the log's lines with their stacks, or what the player
/// typed. It is shown as it is, in whatever language it was written, and a stack's names break where they must.
/// </summary>
public sealed class UnlocalisedText : Component
{
}

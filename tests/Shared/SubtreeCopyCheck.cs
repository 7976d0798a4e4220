using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Idlewright.Engine;

namespace Idlewright.Shared;

// Linked into the engine's and the game's tests: every frame a test runs is drawn a second time
// afresh, and the drawer's frame, with its unchanged subtrees copied from the frame before, must
// match it, so a change that fails to reach the drawer fails the test that makes it; a layout group
// the layout pass takes for unchanged is hashed all the same and must be.
internal static class SubtreeCopyCheck
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "every frame of every test is to be checked, from the first")]
    internal static void Install()
    {
        GameLoop.CheckSubtreeCopies = true;
        LayoutRebuilder.CheckSkips = true;
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

// Planning a walk, writing a save or playing headless use the game in this process, with its
// statics: test classes run one at a time here too (each test project has a process of its own,
// and those run beside each other).
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Idlewright.Game.Tests;

internal static class SplitTestsSetup
{
    // the game tests' own set-up (raylib's glyph rasteriser, the drawer's subtree check) before any test here
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "the process-wide set-up must be in place before the first test")]
    internal static void Install() => RuntimeHelpers.RunModuleConstructor(typeof(Layout.LayoutDriver).Module.ModuleHandle);
}

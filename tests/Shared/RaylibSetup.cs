using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Idlewright.Engine.Desktop;

namespace Idlewright.Shared;

// Linked into the test projects and the benchmarks: text is measured with raylib's glyph
// rasteriser, as in the app, installed when the assembly loads, before any font opens.
internal static class RaylibSetup
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "the process-wide rasteriser must be in place before the first test or benchmark opens a font")]
    internal static void Install() => RaylibPlatform.Install();
}

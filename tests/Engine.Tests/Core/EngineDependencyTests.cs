/*
 * Guards the engine's independence from one graphics library and its behaviour when no glyph
 * rasteriser is installed. The dependency test looks at the compiled assembly's references, the
 * project file and the restored package list, using EngineFolder to find the sources from the
 * test's output folder. The font test swaps a static setting and puts it back afterwards.
 */
namespace Idlewright.Engine.Tests.Core;

public class EngineDependencyTests
{
    [Fact]
    public void The_engine_builds_without_raylib()
    {
        // neither the engine's own code nor its packages (those of its packages included)
        Assert.DoesNotContain(typeof(GameLoop).Assembly.GetReferencedAssemblies(), a => a.Name!.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        string engine = EngineFolder();
        Assert.DoesNotContain("Raylib", File.ReadAllText(Path.Combine(engine, "Idlewright.Engine.csproj")), StringComparison.OrdinalIgnoreCase);
        // NuGet restore writes this file with the whole resolved package graph, so it also shows
        // packages that the project file does not name.
        string assets = Path.Combine(engine, "obj", "project.assets.json");
        Assert.True(File.Exists(assets), "the engine has not been restored: " + assets);
        Assert.DoesNotContain("raylib", File.ReadAllText(assets), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Without_a_glyph_rasteriser_a_font_keeps_fallback_metrics_and_says_so()
    {
        // The rasteriser is static and shared with other tests, so it is kept here and restored in
        // the finally block even when an assertion fails.
        var installed = Font.Rasterizer;
        using var scope = new TestScope();
        Font.Rasterizer = null;
        try
        {
            var font = Font.Load(Font.FindDefaultPath()!);
            Assert.False(font.isLoaded);
            Assert.True(font.GetAscent(10) > 0);
            Assert.Contains(scope.Logs, l => l.type == Platform.LogType.Error && l.text.Contains("no glyph rasteriser", StringComparison.Ordinal));
        }
        finally
        {
            Font.Rasterizer = installed;
        }
    }

    private static string EngineFolder()
    {
        // Climbs one parent at a time from the output folder; Parent is null at the root of the
        // drive, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "engine");
            if (File.Exists(Path.Combine(candidate, "Idlewright.Engine.csproj"))) return candidate;
        }
        throw new DirectoryNotFoundException("no engine folder above " + AppContext.BaseDirectory);
    }
}

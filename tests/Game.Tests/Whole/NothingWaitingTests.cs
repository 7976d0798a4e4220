/*
 * Searches the C# sources of four top-level folders for the marker comment of an unfinished place
 * and fails with the file, line and text of each one found. The search is a plain, case-sensitive
 * text match, so the marker counts only in its exact spelling.
 */
namespace Idlewright.Game.Tests.Whole;

/// <summary>Every call that once waited for a part of the game not yet built is made now.</summary>
public class NothingWaitingTests
{
    [Fact]
    public void No_source_keeps_a_place_waiting_for_a_part_of_the_game()
    {
        string root = Root();
        // The tests folder is not in this list, so the marker text in this test does not report
        // itself. A folder that does not exist is skipped.
        var waiting = new[] { "game", "engine", "app", "sdk" }
            .Select(d => Path.Combine(root, d))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => x.line.Contains("// waits(", StringComparison.Ordinal))
            .Select(x => $"{Path.GetRelativePath(root, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(waiting.Count == 0, "places still waiting:\n" + string.Join("\n", waiting));
    }

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Idlewright.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("the repository (Idlewright.sln) is not above " + AppContext.BaseDirectory);
    }
}

/*
 * Runs the built app as a child process and judges it from outside, by its exit code, output,
 * screenshots, save file and logs. Runs that start the game pass a frame limit, so they end by
 * themselves, and AppProcess.Run hands back the exit code and both output streams. Inspect turns a
 * screenshot into its size and a sampled colour count, and Log reads the log of the latest run.
 * Runs that share a data folder build on one another, so their order within a test matters.
 */
using System.Buffers.Binary;
using Idlewright.Engine.Assets;

namespace Idlewright.Game.Tests.App;

public class AppWindowTests
{
    [XvfbFact]
    public void The_window_opens_on_the_loading_screen_and_quits_cleanly()
    {
        using var dir = new TempFolder("window");
        var shot = dir.File("shot.png");
        var r = AppProcess.Run(true, TimeSpan.FromMinutes(2), "--frames", "120", "--screenshot", shot, "--data-dir", dir.File("data"));
        // The exit code comes first, so a crash is reported with its stderr and not as a missing
        // screenshot.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot written: " + r.Stderr);
        var (w, h, distinct) = Inspect(shot);
        // No size option is passed, so this is the size the window takes by default.
        Assert.Equal((540, 960), (w, h));
        Assert.True(distinct > 3, $"the screenshot is flat: {distinct} colours");
    }

    [XvfbFact]
    public void The_gallery_draws_every_widget_in_a_window()
    {
        using var dir = new TempFolder("gallery");
        var shot = dir.File("gallery.png");
        var r = AppProcess.Run(true, TimeSpan.FromMinutes(2), "--gallery", "--frames", "90", "--screenshot", shot, "--data-dir", dir.File("data"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot written: " + r.Stderr);
        // The same checks as for the loading screen, but with a much higher colour threshold,
        // because a gallery with only a few widgets drawn would still have more than three
        // colours.
        var (w, h, distinct) = Inspect(shot);
        Assert.Equal((540, 960), (w, h));
        // panels of lists, masks, controls, text and particles in many colours
        Assert.True(distinct > 50, $"the gallery looks nearly flat: {distinct} colours");
        Assert.DoesNotContain("mask shaders could not be compiled", r.Stdout + r.Stderr);
    }

    /// <summary>
    /// Three runs share one data folder: one without a save, one from a save written by the test,
    /// and one from whatever the second left behind.
    /// </summary>
    [XvfbFact]
    public void A_second_run_in_the_window_starts_from_the_save_the_first_run_wrote()
    {
        using var dir = new TempFolder("window-save");
        string data = dir.File("data");
        string save = Path.Combine(data, "SaveFile.json");

        // a newcomer's run stops at the language choice, and nothing is saved before the game has loaded
        var newcomer = AppProcess.Run(true, TimeSpan.FromMinutes(2), "--frames", "120", "--data-dir", data);
        Assert.True(newcomer.ExitCode == 0, $"exit {newcomer.ExitCode}: {newcomer.Stderr}");
        // The loading error is expected here: with no save in the folder the app logs it and still
        // exits with 0.
        Assert.Contains("THERE WAS ERROR LOADING SAVE FILE:", Log(data));
        Assert.False(File.Exists(save));

        Directory.CreateDirectory(data);
        // a returning player (German, 42 wood) plays, closes the window, and comes back
        File.WriteAllText(save, """{"itemDynamic":{"0":{"_currentCount":42,"totalCount":42,"totalCountCurrentRun":42}},"language":1,"lastUsedSystemLanguage":"","lastPlayedDateTime":"2026-01-01T00:00:00.0000000Z"}""");
        var first = AppProcess.Run(true, TimeSpan.FromMinutes(2), "--frames", "240", "--data-dir", data);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Stderr}");
        var afterFirst = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(save))!;
        string firstPlayed = afterFirst["lastPlayedDateTime"]!.GetValue<string>();
        // A changed timestamp proves that the run wrote the file. Without this check the values
        // read at the end could simply be the ones the test put there.
        Assert.NotEqual("2026-01-01T00:00:00.0000000Z", firstPlayed);

        var second = AppProcess.Run(true, TimeSpan.FromMinutes(2), "--frames", "240", "--data-dir", data);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Stderr}");
        // The log starts anew with each run, so the error logged by the newcomer's run cannot show
        // up here.
        string log = Log(data);
        Assert.Contains("LOADING THE SAVE DATA", log);
        Assert.DoesNotContain("THERE WAS ERROR LOADING SAVE FILE:", log);
        Assert.Contains("display started thing:0", log);
        var afterSecond = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(save))!;
        // By now the 42 has been loaded and saved by two runs, so a loss in either direction
        // shows.
        Assert.Equal(42, afterSecond["itemDynamic"]!["0"]!["_currentCount"]!.GetValue<int>());
        Assert.Equal(1, afterSecond["language"]!.GetValue<int>());
        // Ordinal comparison follows time only while both timestamps keep the fixed-width,
        // year-first form of the seeded one.
        Assert.True(string.CompareOrdinal(afterSecond["lastPlayedDateTime"]!.GetValue<string>(), firstPlayed) > 0);
    }

    [XvfbFact]
    public void A_first_start_prints_only_warnings_and_errors_and_keeps_the_whole_log_in_the_data_folder()
    {
        using var dir = new TempFolder("first-start");
        string data = dir.File("data");
        var first = AppProcess.Run(true, TimeSpan.FromMinutes(2), "--frames", "120", "--data-dir", data);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Stderr}");
        // Trimming also drops a carriage return. Each remaining line must carry its own level
        // prefix, so a message that spills onto a second line fails the next check; no output at
        // all passes it.
        string[] terminal = (first.Stdout + first.Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.All(terminal, line => Assert.Matches(@"^\[(Warning|Error|Exception|Assert)\] ", line));

        // the file has it all: raylib's own lines, the sound library's search for a card, the game's texts
        string log = Log(data);
        Assert.Contains("raylib: Initializing raylib", log);
        Assert.Contains("THERE WAS ERROR LOADING SAVE FILE:", log);
        Assert.All(terminal, line => Assert.Contains(line, log));

        // the next runs keep the run before beside their own, and no more
        string firstLog = log;
        var second = AppProcess.Run(false, TimeSpan.FromMinutes(1), "--headless", "--frames", "30", "--data-dir", data);
        Assert.True(second.ExitCode == 0, second.Stderr);
        // Starting the second run moved the first run's log.txt to log.1.txt with its text
        // unchanged.
        Assert.Equal(firstLog, File.ReadAllText(Path.Combine(data, "log.1.txt")));
        var verbose = AppProcess.Run(true, TimeSpan.FromMinutes(2), "--frames", "120", "--verbose", "--data-dir", data);
        Assert.True(verbose.ExitCode == 0, verbose.Stderr);
        Assert.Contains("THERE WAS ERROR LOADING SAVE FILE:", verbose.Stderr);
        // Three runs have left two files, so the first run's log is gone. In ordinal order
        // log.1.txt comes first, as '1' sorts before 't'.
        Assert.Equal(new[] { "log.1.txt", "log.txt" }, Directory.GetFiles(data, "log*").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // the headless run before is the one kept: it opened no window
        Assert.DoesNotContain("raylib: Initializing raylib", File.ReadAllText(Path.Combine(data, "log.1.txt")));
    }

    private static string Log(string data) => File.ReadAllText(Path.Combine(data, "log.txt"));

    /// <summary>
    /// Each case must end with exit code 2 and name its first argument in stderr. In the last case
    /// both options are given together, and the message has to mention --gallery.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--window", "big")]
    [InlineData("--bogus")]
    [InlineData("--showcase", "nope")]
    [InlineData("--gallery", "--showcase", "okay")]
    public void Bad_options_exit_non_zero_with_the_reason(params string[] args)
    {
        var r = AppProcess.Run(false, TimeSpan.FromMinutes(1), args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(args[0], r.Stderr);
    }

    [Fact]
    public void A_headless_run_quits_through_the_normal_path()
    {
        using var dir = new TempFolder("headless");
        var r = AppProcess.Run(false, TimeSpan.FromMinutes(1), "--headless", "--frames", "30", "--data-dir", dir.Path);
        Assert.True(r.ExitCode == 0, r.Stderr);
    }

    private static (int width, int height, int distinct) Inspect(string png)
    {
        var image = new PngDecoder().Decode(File.ReadAllBytes(png), out string? error) ?? throw new InvalidDataException(png + ": " + error);
        var seen = new HashSet<uint>();
        // Takes every seventh pixel as one four-byte value, alpha included. For 540 by 960 that is
        // 74,058 of 518,400 pixels, and since 540 leaves a remainder of 1 when divided by 7, the
        // sampled columns shift from row to row. The count is therefore a lower bound on the real
        // number of colours.
        for (int i = 0; i < image.width * image.height; i += 7) seen.Add(BinaryPrimitives.ReadUInt32BigEndian(image.pixels.AsSpan(i * 4)));
        return (image.width, image.height, seen.Count);
    }
}

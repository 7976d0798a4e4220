/*
 * Checks that game screens obey the layout rules, collecting every breach before failing instead
 * of stopping at the first. A theory case hands its window size, locale and screen table to
 * LayoutRun.Run, which opens the screens in table order and passes one findings list through each
 * check. Screens without their own start share a single game, so their order matters to the state
 * they meet. The finished list goes to Report, which supplies both the assertion message and the
 * optional file on disk.
 */
using System.Text;

namespace Idlewright.Game.Tests.Layout;

/// <summary>
/// Every screen of the game (<see cref="LayoutScreens.All"/>), in every shipped language, at the
/// default window, a taller one and a landscape one, held to the house rules of the screens. One
/// run reports all it finds, by kind, so the list is the work to do.
/// </summary>
[Collection("game")]
public sealed class LayoutCheckTests
{
    /// <summary>
    /// Three window sizes times two locales give six cases, each a separate run with its own game.
    /// </summary>
    public static TheoryData<int, int, string> Windows()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (540, 960), (720, 1280), (1280, 720) })
        {
            foreach (string locale in new[] { "en", "de" }) data.Add(w, h, locale);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_screen_keeps_its_texts_inside_readable_apart_and_in_the_language(int width, int height, string locale)
    {
        var findings = LayoutRun.Run(width, height, locale, LayoutScreens.All);
        Assert.True(findings.Count == 0, LayoutRun.Report(findings, $"{width}x{height} {locale}"));
    }

    // the two texts of a language that no table gives whole, and their near misses
    [Theory]
    [InlineData("en", "Miner IV", true)]
    [InlineData("de", "Bergmann IV", true)]
    [InlineData("de", "Miner IV", false)]
    [InlineData("en", "Miner Four", false)]
    [InlineData("en", "You stand at the su<color=#00000000>------</color>", true)]
    [InlineData("de", "You stand at the su<color=#00000000>------</color>", false)]
    [InlineData("en", "You sit<color=#00000000>------</color>", false)]
    public void A_rung_numeral_and_a_text_typing_in_are_the_language_s(string locale, string text, bool isTheLanguage)
    {
        // Problem returns null for a text it accepts, so "Miner IV" must give null for en and
        // something else for de.
        var texts = new LocaleTexts(LayoutDriver.ContentDir);
        Assert.Equal(isTheLanguage, texts.Problem(text, locale) == null);
    }
}

/// <summary>Opens the screens of a table one after the other and checks each.</summary>
internal static class LayoutRun
{
    public static List<LayoutFinding> Run(int width, int height, string locale, IEnumerable<LayoutScreen> screens)
    {
        var texts = new LocaleTexts(LayoutDriver.ContentDir);
        var icons = LayoutCheck.IconNames(LayoutDriver.ContentDir);
        var findings = new List<LayoutFinding>();
        LayoutDriver? game = null;
        try
        {
            foreach (var screen in screens)
            {
                string name = $"{screen.Name} @{width}x{height} {locale}";
                // A screen with its own Start gets a fresh game, disposed at the end of this
                // iteration, and leaves the shared one untouched.
                if (screen.Start != null)
                {
                    using var own = screen.Start(width, height, locale);
                    CheckScreen(own, screen, name, texts, icons, findings);
                    continue;
                }
                // Created only when the first screen without a Start comes up, then reused; Home
                // runs before each such screen because the previous one left its own state behind.
                game ??= LayoutDriver.LateGame(width, height, locale);
                game.Home();
                CheckScreen(game, screen, name, texts, icons, findings);
            }
        }
        finally
        {
            game?.Dispose();
        }
        Keep(findings, $"{width}x{height}-{locale}");
        return findings;
    }

    private static void CheckScreen(LayoutDriver game, LayoutScreen screen, string name, LocaleTexts texts, HashSet<string> icons, List<LayoutFinding> findings)
    {
        try
        {
            screen.Open(game);
        }
        catch (Exception ex)
        {
            // A screen that fails to open becomes a finding, so the remaining screens are still
            // checked. Exceptions from the frames or checks below are not caught here and end the
            // run.
            findings.Add(new LayoutFinding("not-opened", name, "", "", ex.GetType().Name + ": " + ex.Message));
            return;
        }
        int at = 0;
        foreach (int frame in screen.Frames ?? new[] { 0 })
        {
            // Frames are counted from the opening, not from the previous check, so only the
            // difference is run: 0, 30, 90 runs 0, 30 and 60 frames. A number lower than one
            // already reached runs none and checks the current picture again.
            game.Host.RunFrames(Math.Max(0, frame - at));
            at = Math.Max(at, frame);
            LayoutCheck.Run(game.Host.Backend, name, game.Locale, texts, icons, findings);
        }
    }

    public static string Report(IReadOnlyCollection<LayoutFinding> findings, string where)
    {
        var text = new StringBuilder();
        text.AppendLine($"{findings.Count} layout findings at {where}: " + string.Join(", ", findings.GroupBy(f => f.kind).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}")));
        foreach (var f in findings) text.AppendLine(f.ToString());
        return text.ToString();
    }

    // IDLEWRIGHT_LAYOUT_REPORT=<folder> keeps each window's findings for a look
    private static void Keep(List<LayoutFinding> findings, string name)
    {
        string? folder = Environment.GetEnvironmentVariable("IDLEWRIGHT_LAYOUT_REPORT");
        // Without the variable nothing is written; with it, a later run of the same size and
        // locale overwrites the earlier file.
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name + ".txt"), Report(findings, name));
    }
}

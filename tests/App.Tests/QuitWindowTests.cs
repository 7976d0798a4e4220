namespace Idlewright.Game.Tests.App;

/// <summary>
/// The ways a session ends besides the close button: a minimised window (then closed from the
/// window manager while still minimised), and the signals of a logout, a shutdown, a kill or
/// Ctrl-C. Each saves and ends with the exit code of a normal quit.
/// </summary>
public sealed class QuitWindowTests
{
    // a returning player's save: the game loads past the language choice and saves when it pauses or quits
    private const string Save = """{"lastUsedSystemLanguage":"","lastPlayedDateTime":"2026-06-01T11:59:00.0000000Z","_gemCount":41}""";

    // whether the app has ended within five seconds; its exit code in $OUT/exit when it has
    private const string AwaitExit = """
        for i in $(seq 1 50); do kill -0 $APP 2>/dev/null || break; sleep 0.1; done
        if kill -0 $APP 2>/dev/null; then echo running > "$OUT/exit"; else wait $APP; echo $? > "$OUT/exit"; fi
        """;

    [WindowManagerFact]
    public void A_minimised_window_pauses_saves_and_answers_a_close_at_once_with_exit_0()
    {
        using var run = new DrivenRun("minimised");
        run.WriteSave(Save);
        // minimising takes a window manager, as on a desktop
        run.Prelude = "openbox >/dev/null 2>&1 &\nsleep 1";
        var result = run.Run("display started thing:0", $"""
            sleep 1
            touch "$OUT/minimised"
            sleep 0.1
            xdotool windowminimize --sync "$WID"
            sleep 2
            [ "$OUT/data/SaveFile.json" -nt "$OUT/minimised" ] && echo yes > "$OUT/saved-while-minimised"
            sleep 1
            xprop -id "$WID" WM_STATE > "$OUT/state"
            wmctrl -i -c "$WID"
            {AwaitExit}
            """);
        Assert.True(result.ok, result.log);

        // still minimised when the close came (the window manager's state of the window)
        Assert.Contains("Iconic", File.ReadAllText(run.File("state")));
        Assert.Contains("application paused", result.log);
        Assert.True(File.Exists(run.File("saved-while-minimised")), "no save while minimised:\n" + result.log);
        Assert.Equal("0", File.ReadAllText(run.File("exit")).Trim());
        Assert.NotEqual(Save, File.ReadAllText(Path.Combine(run.Data, "SaveFile.json")));
    }

    [DrivenWindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_quit_signal_saves_and_exits_0(string signal)
    {
        using var run = new DrivenRun("signal-" + signal);
        run.WriteSave(Save);
        // with job control, as in a terminal: a shell's background job would ignore SIGINT
        run.Prelude = "set -m";
        var result = run.Run("display started thing:0", $"""
            sleep 1
            touch "$OUT/signalled"
            sleep 0.1
            kill -{signal} $APP
            {AwaitExit}
            [ "$OUT/data/SaveFile.json" -nt "$OUT/signalled" ] && echo yes > "$OUT/saved"
            """);
        Assert.True(result.ok, result.log);

        Assert.Equal("0", File.ReadAllText(run.File("exit")).Trim());
        Assert.Contains($"SIG{signal}: quitting", result.log);
        Assert.True(File.Exists(run.File("saved")), "the quit did not save:\n" + result.log);
        Assert.NotEqual(Save, File.ReadAllText(Path.Combine(run.Data, "SaveFile.json")));
    }
}

/// <summary>A driven window fact that also needs a window manager (openbox) and wmctrl to ask it to close a window.</summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute()
    {
        Skip = DrivenWindow.Missing();
        if (Skip != null) return;
        foreach (string tool in new[] { "openbox", "wmctrl", "xprop" })
        {
            if (AppProcess.Find(tool) == null) Skip = $"{tool} is not installed (apt-get install openbox wmctrl x11-utils)";
        }
    }
}

/*
 * Checks which links the opener accepts and how it hands them to xdg-open. The constructor swaps
 * the static launcher for one that records the start information and reports success, so no
 * process is started, and Dispose puts the usual one back.
 */
using System.ComponentModel;
using System.Diagnostics;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.PlatformTests;

public sealed class BrowserTests : IDisposable
{
    private readonly TestScope _scope = new();
    private readonly List<ProcessStartInfo> _started = new();

    public BrowserTests() => Browser.Launcher = info =>
    {
        _started.Add(info);
        return true;
    };

    public void Dispose()
    {
        Browser.ResetLauncher();
        _scope.Dispose();
    }

    /// <summary>
    /// In the second case the space becomes %20 and the quote %22, while the semicolon and $(id)
    /// stay as text within the one argument.
    /// </summary>
    [Theory]
    [InlineData("https://discord.example/invite/abc", "https://discord.example/invite/abc")]
    [InlineData("https://example.com/a b\";rm -rf ~;$(id)", "https://example.com/a%20b%22;rm%20-rf%20~;$(id)")]
    public void An_https_link_goes_to_xdg_open_as_one_argument_without_a_shell(string url, string expected)
    {
        Assert.True(Browser.Open(url));

        var info = Assert.Single(_started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(expected, Assert.Single(info.ArgumentList));
        // The link travels in ArgumentList, which keeps it whole. Arguments must stay empty
        // because Process refuses to start with both filled.
        Assert.Equal(string.Empty, info.Arguments);
    }

    /// <summary>
    /// Other schemes, a bare host name, text that xdg-open would take for an option, empty and null
    /// each end in one warning and no launch.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("example.com")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_absolute_https_link_is_refused(string? url)
    {
        Assert.False(Browser.Open(url));

        Assert.Empty(_started);
        Assert.Equal(1, _scope.Count(LogType.Warning, "refused"));
    }

    [Fact]
    public void A_missing_xdg_open_is_logged_not_thrown()
    {
        // Replaces the recording launcher with the exception Process.Start throws when a program
        // cannot be found; Open must turn it into false and one logged error.
        Browser.Launcher = _ => throw new Win32Exception(2, "No such file or directory");

        Assert.False(Browser.Open("https://example.com/"));
        Assert.Equal(1, _scope.Count(LogType.Error, "xdg-open"));
    }
}

/*
 * Checks the version text taken from an assembly and the logging of exceptions that nobody
 * handled. The log tests call the hooks directly with event arguments made by hand, so no real
 * task or process has to fail. A version that is set stays in static state, which Dispose resets.
 */
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.PlatformTests;

public sealed class AppInfoAndLogHooksTests : IDisposable
{
    private readonly TestScope _scope = new();

    public void Dispose()
    {
        AppInfo.Reset();
        _scope.Dispose();
    }

    /// <summary>
    /// The text is cut at the plus sign, while a pre-release part after a hyphen stays; without a
    /// plus it is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+3f2a9c1d", "0.1.0")]
    [InlineData("1.2.3-beta.1+build.7", "1.2.3-beta.1")]
    [InlineData("2.0", "2.0")]
    public void The_version_text_drops_build_metadata(string informational, string expected) =>
        Assert.Equal(expected, AppInfo.StripMetadata(informational));

    [Fact]
    public void The_version_comes_from_the_assembly_unless_set()
    {
        string read = AppInfo.ReadVersion(typeof(AppInfoAndLogHooksTests).Assembly);
        Assert.False(string.IsNullOrWhiteSpace(read));
        Assert.DoesNotContain('+', read);
        Assert.Equal("0.0.0", AppInfo.ReadVersion(null));

        AppInfo.Version = "9.9.9";
        Assert.Equal("9.9.9", AppInfo.Version);
    }

    [Fact]
    public void An_unobserved_task_fault_is_marked_observed_and_logged_on_the_main_thread()
    {
        var args = new UnobservedTaskExceptionEventArgs(new AggregateException(new InvalidOperationException("lost in a task")));
        // This context is drained only by the test, so the count of 0 before Drain and 1 after it
        // shows that the logging was queued. The fault itself is marked observed within the call.
        var mainThread = new MainThreadContext();

        LogHooks.HandleUnobserved(args, mainThread);

        Assert.True(args.Observed);
        Assert.Equal(0, _scope.Count(LogType.Exception, "lost in a task"));
        mainThread.Drain();
        Assert.Equal(1, _scope.Count(LogType.Exception, "InvalidOperationException: lost in a task"));
    }

    [Fact]
    public void An_unhandled_exception_is_logged_at_once()
    {
        // No drain follows: the message must be written within the call, since a terminating
        // process may never run queued work.
        LogHooks.OnUnhandledException(null, new UnhandledExceptionEventArgs(new ArgumentException("bad state"), true));

        Assert.Equal(1, _scope.Count(LogType.Exception, "bad state"));
    }
}

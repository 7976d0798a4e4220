using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// The window walks of one theory run at once, a few at a time: a walk waits on its script's pauses
/// most of its minute and a half. The first row to come plans every row headless, one after the
/// other (the game's statics are this process's), and starts their window runs in the background;
/// each row then takes its own run and checks it.
/// </summary>
public sealed class WalkRuns : IAsyncDisposable
{
    private const int AtOnce = 3;

    private readonly SemaphoreSlim _windows = new(AtOnce);
    private readonly Dictionary<string, Started> _started = new();
    private readonly HashSet<string> _planned = new();

    /// <summary>A window run under way, with what its walk expects to see.</summary>
    internal sealed class Started(DrivenRun run, Task<(bool ok, string log)> result, List<string> shots, List<(string shot, Vector2 at, string what, Func<Raylib_cs.Color, bool> kind)> seen, IAsyncDisposable? server) : IAsyncDisposable
    {
        public DrivenRun Run { get; } = run;
        public Task<(bool ok, string log)> Result { get; } = result;
        public List<string> Shots { get; } = shots;
        public List<(string shot, Vector2 at, string what, Func<Raylib_cs.Color, bool> kind)> Seen { get; } = seen;

        public async ValueTask DisposeAsync()
        {
            try
            {
                await Result.ConfigureAwait(false);
            }
            catch (Exception)
            {
                // the row that took it has seen the fault
            }
            Run.Dispose();
            if (server != null) await server.DisposeAsync().ConfigureAwait(false);
        }
    }

    /// <summary>This row's run; the first row of a walk starts the runs of every row.</summary>
    internal async Task<Started> Take(string walk, int width, int height, string locale, Func<int, int, string, Task<Started>> start)
    {
        if (_planned.Add(walk))
        {
            foreach (object[] row in WalkWindowTests.Windows())
            {
                var (w, h, l) = ((int)row[0], (int)row[1], (string)row[2]);
                _started[Key(walk, w, h, l)] = await start(w, h, l);
            }
        }
        string key = Key(walk, width, height, locale);
        if (!_started.Remove(key, out var started)) started = await start(width, height, locale);
        return started;
    }

    private static string Key(string walk, int width, int height, string locale) => string.Create(CultureInfo.InvariantCulture, $"{walk} {width}x{height} {locale}");

    /// <summary>
    /// Starts a window run in the background once a place is free: the save is written just before,
    /// played <paramref name="away"/> ago, so that the wait for a place adds no time away.
    /// </summary>
    internal Started Start(DrivenRun run, string save, TimeSpan away, string script, string arguments, List<string> shots, List<(string shot, Vector2 at, string what, Func<Raylib_cs.Color, bool> kind)> seen, IAsyncDisposable? server)
    {
        var result = Task.Run(async () =>
        {
            await _windows.WaitAsync().ConfigureAwait(false);
            try
            {
                var json = JsonNode.Parse(save)!.AsObject();
                json["lastPlayedDateTime"] = DateTime.UtcNow.Subtract(away).ToString("O", CultureInfo.InvariantCulture);
                run.WriteSave(json.ToJsonString());
                return run.Run("display started thing:", script, arguments);
            }
            finally
            {
                _windows.Release();
            }
        });
        return new Started(run, result, shots, seen, server);
    }

    /// <summary>Runs no row took (a filtered test run) end and are cleaned up with the class.</summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var started in _started.Values) await started.DisposeAsync().ConfigureAwait(false);
        _started.Clear();
        _windows.Dispose();
    }
}

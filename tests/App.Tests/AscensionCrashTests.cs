/*
 * Starts a probe process that ascends from a prepared save, kills it at a random moment and reads
 * which run the save file then holds. The constructor of Probe returns only once the child has
 * printed "ascending", so the random delay counts from there. Kill ends the child and tells
 * whether "ascended" had been printed. The test sorts each file by its points into before or after
 * the reset and demands that the map and the ascent count agree.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Tests.Regions;

/// <summary>An ascension is one step for the save: a process killed during its fade leaves the run before it or the run after it on disk.</summary>
[Collection("game")]
public sealed class AscensionCrashTests
{
    private const int Kills = 20;

    [Fact]
    public void A_kill_during_the_fade_never_leaves_the_points_with_the_old_run()
    {
        // The fixed seed repeats the same delays, but where they fall in the ascension still
        // depends on the machine's speed.
        var random = new Random(2718);
        string save = AscensionSaves.AtFinalRegion().ToJsonString();
        int before = 0, after = 0;
        for (int kill = 1; kill <= Kills; kill++)
        {
            using var folder = new TempFolder("ascend");
            File.WriteAllText(Path.Combine(folder.Path, SaveManager.SaveFileName), save);
            bool done;
            using (var probe = new Probe(folder.Path))
            {
                Thread.Sleep(random.Next(0, 2500));
                done = probe.Kill();
            }

            // A file cut off in mid-write fails here, since Parse throws on incomplete JSON.
            var file = JsonNode.Parse(File.ReadAllText(Path.Combine(folder.Path, SaveManager.SaveFileName)))!.AsObject();
            int points = (int?)file["ascensionPoint"] ?? 0;
            int ascents = (int?)file["numAscents"] ?? 0;
            int map = (int?)file["itemDynamic"]?[AscensionSaves.LastMap.ToString(System.Globalization.CultureInfo.InvariantCulture)]?["_currentCount"] ?? 0;
            if (points == 0)
            {
                // the run before: the points not yet paid, the last map still owned
                Assert.True(map == 1 && ascents == 0, $"kill {kill}: no points, but map {map} and {ascents} ascents");
                // The reverse is allowed: the new run may be on disk while done is false, when the
                // kill lands between the write and the message.
                Assert.False(done, $"kill {kill}: the ascension had ended, yet the file holds the run before it");
                before++;
            }
            else
            {
                Assert.True(points == AscensionSaves.Paid(0) && map == 0 && ascents == 1, $"kill {kill}: {points} points with map {map} and {ascents} ascents");
                after++;
            }
        }
        // the random moments fell on both sides of the reset
        Assert.True(before > 0 && after > 0, $"{before} kills before the reset, {after} after");
    }

    private sealed class Probe : IDisposable
    {
        private readonly Process _process;
        private readonly TaskCompletionSource _ascending = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Set on the thread that delivers the output and read by the test's thread.
        /// </summary>
        private volatile bool _done;

        public Probe(string dir)
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(App.AppProcess.CrashProbeDll);
            psi.ArgumentList.Add("ascend");
            psi.ArgumentList.Add(dir);
            _process = new Process { StartInfo = psi };
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == "ascending") _ascending.TrySetResult();
                else if (e.Data == "ascended") _done = true;
            };
            _process.Start();
            _process.BeginOutputReadLine();
            if (!_ascending.Task.Wait(TimeSpan.FromSeconds(60)))
            {
                // The child has to be dead first, because ReadToEnd returns only when stderr
                // closes.
                _process.Kill();
                throw new InvalidOperationException("the probe did not come to its ascension: " + _process.StandardError.ReadToEnd());
            }
        }

        /// <summary>SIGKILL; says whether the probe had told that the ascension was on disk.</summary>
        public bool Kill()
        {
            _process.Kill();
            // Without a timeout this also waits for the redirected output to be handled, so an
            // "ascended" printed just before the kill still reaches _done.
            _process.WaitForExit();
            return _done;
        }

        public void Dispose() => _process.Dispose();
    }
}

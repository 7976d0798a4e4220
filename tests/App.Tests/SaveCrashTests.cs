/*
 * Starts a separate process that saves in a loop, kills it after a random delay and checks what is
 * left on disk, a hundred times over in one folder. Each round first reads the files as raw JSON,
 * then loads them through a recreated SaveManager, as a fresh start would. The numbers the process
 * prints tell which save had finished before the kill, and so how much the next start must still
 * have. Storage, log sink and save manager are static state, so the test swaps them and puts them
 * back at the end.
 */
using System.Diagnostics;
using System.Text.Json;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Tests.Save;

/// <summary>A process killed while it saves never leaves a torn or empty save behind.</summary>
[Collection("game")]
public class SaveCrashTests
{
    // what the probe saves (tests/SaveCrashProbe)
    private const int ProbeItems = 400;
    private const int ProbeExplorers = 20;
    private const string ProbeUserId = "5b6c2e9a-41d3-4b7f-9a0e-1f2d3c4b5a69";

    [Fact]
    public void A_save_killed_at_random_moments_always_leaves_a_complete_save_and_backup_and_loses_no_finished_save()
    {
        using var folder = new TempFolder("crash");
        string dir = folder.Path;
        var oldStorage = AppStorage.Current;
        var oldSink = Log.Sink;
        // The fixed seed repeats the same delays on every run, though where in a save each kill
        // lands still depends on timing.
        var random = new Random(4711);
        try
        {
            Log.Sink = null;
            AppStorage.Current = new AppStorage(dir);
            for (int kill = 1; kill <= Kills; kill++)
            {
                ulong finished;
                using (var probe = new Probe(dir))
                {
                    // The upper bound is exclusive, so the wait is 20 to 200 ms, counted from the
                    // moment the probe said it was saving and not from its launch.
                    Thread.Sleep(random.Next(20, 201));
                    finished = probe.Kill();
                }

                AssertComplete(Path.Combine(dir, SaveManager.SaveFileName), $"main file after kill {kill}");
                // from the second run on every save replaces a file, which must live on as the backup
                if (kill > 1) AssertComplete(Path.Combine(dir, SaveManager.BackupFileName), $"backup after kill {kill}");

                SaveManager fresh = SaveManager.Recreate();
                fresh.LoadData();
                Assert.True(fresh.loaded, $"kill {kill}: a fresh start found no save");
                Assert.Equal(ProbeItems, fresh.itemDynamic!.Count);
                // At least, not equal: the kill can land after a save reached the disk but before
                // its number was printed, and then the file is ahead of the number.
                Assert.True(fresh.numClicks >= finished, $"kill {kill}: the save of click {finished} had finished, the next start has {fresh.numClicks}");
                Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
            }
        }
        finally
        {
            Log.Sink = oldSink;
            AppStorage.Current = oldStorage;
            SaveManager.Recreate();
        }
    }

    // a kill lands in the few syscalls where the backup can go missing about once in 25 tries
    private const int Kills = 100;

    /// <summary>The probe, started and saving in a loop; <see cref="Kill"/> says the last save it finished.</summary>
    private sealed class Probe : IDisposable
    {
        private readonly Process _process;
        private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Written on the thread that reads the output and read on the test's thread, hence the
        /// Volatile calls. Stays 0 if no number arrived.
        /// </summary>
        private ulong _finished;

        public Probe(string dir)
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(App.AppProcess.CrashProbeDll);
            psi.ArgumentList.Add(dir);
            _process = new Process { StartInfo = psi };
            // Attached before reading begins, so no line is missed. At the end of the output
            // e.Data is null, which matches neither branch.
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == "saving") _ready.TrySetResult();
                else if (ulong.TryParse(e.Data, out ulong n)) Volatile.Write(ref _finished, n);
            };
            _process.Start();
            _process.BeginOutputReadLine();
            if (!_ready.Task.Wait(TimeSpan.FromSeconds(30)))
            {
                _process.Kill();
                throw new InvalidOperationException("the probe did not start saving: " + _process.StandardError.ReadToEnd());
            }
        }

        /// <summary>SIGKILL; then every line the probe printed has been read.</summary>
        public ulong Kill()
        {
            _process.Kill();
            // The overload without a timeout also waits until the redirected output has been
            // handled to its end; with a timeout the last number could still be on its way.
            _process.WaitForExit();
            return Volatile.Read(ref _finished);
        }

        public void Dispose() => _process.Dispose();
    }

    private static void AssertComplete(string path, string what)
    {
        // Parsing throws on JSON that was cut off; the counts and the id below catch a file that
        // parses but lacks part of the data.
        Assert.True(File.Exists(path), what + " is missing");
        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 0, what + " is empty");
        using var doc = JsonDocument.Parse(bytes);
        JsonElement root = doc.RootElement;
        Assert.Equal(ProbeItems, root.GetProperty("itemDynamic").EnumerateObject().Count());
        Assert.Equal(ProbeExplorers, root.GetProperty("explorers").GetArrayLength());
        Assert.Equal(ProbeUserId, root.GetProperty("userUniqueId").GetString());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("ascensionBonusPurchases").ValueKind);
    }
}

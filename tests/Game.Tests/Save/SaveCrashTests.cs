/*
 * Starts a separate process that saves in a loop, kills it after a random delay and checks what is
 * left on disk, fifty times over in one folder, so each round begins on the leftovers of the last.
 * StartProbe returns only when the process reports that it is saving, AssertComplete parses a file
 * and compares it with the probe's known contents, and a recreated SaveManager then has to load
 * it. The storage and log sink are process-wide, so the test swaps them and puts them back at the
 * end.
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

    /// <summary>
    /// Searches upwards from the test output folder, taking the first ancestor that holds the built
    /// probe, so the depth of the output folder doesn't matter.
    /// </summary>
    private static string ProbeDll
    {
        get
        {
            // tests/Game.Tests/bin/<Config>/net10.0 → tests/SaveCrashProbe/bin/<Config>/net10.0
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            // For .../bin/Debug/net10.0 this is "Debug", which picks the probe built in the same
            // configuration as the tests.
            string config = here.Parent!.Name;
            for (var d = here; d != null; d = d.Parent)
            {
                var dll = Path.Combine(d.FullName, "tests", "SaveCrashProbe", "bin", config, "net10.0", "Idlewright.SaveCrashProbe.dll");
                if (File.Exists(dll)) return dll;
            }
            throw new FileNotFoundException("the save crash probe is not built next to the tests");
        }
    }

    [Fact]
    public void A_save_killed_at_random_moments_always_leaves_a_complete_save()
    {
        string dir = Path.Combine(Path.GetTempPath(), "idlewright-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var oldStorage = AppStorage.Current;
        var oldSink = Log.Sink;
        // The fixed seed repeats the same delays in every run, though where in a save each kill
        // lands still depends on the machine.
        var random = new Random(4711);
        try
        {
            Log.Sink = null;
            // This process reads through AppStorage; the probe gets the same folder as its
            // argument.
            AppStorage.Current = new AppStorage(dir);
            for (int kill = 1; kill <= 50; kill++)
            {
                using (Process probe = StartProbe(dir))
                {
                    // The upper bound is exclusive: 20 to 200 ms.
                    Thread.Sleep(random.Next(20, 201));
                    probe.Kill();
                    // Kill only asks for the end; the files may be read once the process is really
                    // gone.
                    probe.WaitForExit();
                }

                AssertComplete(Path.Combine(dir, SaveManager.SaveFileName), $"main file after kill {kill}");
                string backup = Path.Combine(dir, SaveManager.BackupFileName);
                // A backup needs an earlier save to copy, so an early kill may leave none; one
                // that exists must be complete.
                if (File.Exists(backup)) AssertComplete(backup, $"backup after kill {kill}");

                // A new manager holds nothing from the previous round, so what it has after
                // LoadData came from disk.
                SaveManager fresh = SaveManager.Recreate();
                fresh.LoadData();
                Assert.True(fresh.loaded, $"kill {kill}: a fresh start found no save");
                Assert.Equal(ProbeItems, fresh.itemDynamic!.Count);
                Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
            }
        }
        finally
        {
            // Storage goes back before Recreate, so the new manager starts on the old storage and
            // without the probe's data.
            Log.Sink = oldSink;
            AppStorage.Current = oldStorage;
            SaveManager.Recreate();
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    /// <summary>Starts the probe and returns once it has written its first save and is saving in a loop.</summary>
    private static Process StartProbe(string dir)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ProbeDll);
        psi.ArgumentList.Add(dir);
        var probe = Process.Start(psi)!;
        // Waiting on the async read gives a 30-second limit; a probe that exits early yields null,
        // which also counts as a failed start.
        var ready = probe.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(30)) || ready.Result != "saving")
        {
            // The kill comes first because ReadToEnd returns only when the error stream closes.
            probe.Kill();
            throw new InvalidOperationException("the probe did not start saving: " + probe.StandardError.ReadToEnd());
        }
        return probe;
    }

    private static void AssertComplete(string path, string what)
    {
        Assert.True(File.Exists(path), what + " is missing");
        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 0, what + " is empty");
        using var doc = JsonDocument.Parse(bytes);
        JsonElement root = doc.RootElement;
        Assert.Equal(ProbeItems, root.GetProperty("itemDynamic").EnumerateObject().Count());
        Assert.Equal(ProbeExplorers, root.GetProperty("explorers").GetArrayLength());
        Assert.Equal(ProbeUserId, root.GetProperty("userUniqueId").GetString());
        // This is the last key in the written order, so finding it shows the file was written to
        // its end.
        Assert.Equal(JsonValueKind.Object, root.GetProperty("ascensionBonusPurchases").ValueKind);
    }
}

/*
 * Drives the background save writer through a started game and checks what is on disk when saves
 * overlap, the app quits, a write fails or the save is purged. HeldWriter hooks
 * SaveWriter.WriteStarting and blocks the worker there. A test saves, calls WaitUntilWriting so
 * that a write is surely in flight, acts, releases the worker and then reads the files. The gem
 * count serves as the mark of a save: Save sets it and Gems reads it back from a file.
 */
using System.Text.Json;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Tests.Save;

/// <summary>The save written off the main thread: one writer, saves in order, and whatever ends the run or removes the files waits for it.</summary>
[Collection("game")]
public class SaveWriterTests
{
    [Fact]
    public void Saves_made_while_one_is_being_written_wait_their_turn_and_the_newest_ends_on_disk()
    {
        using var g = Started();
        // Declared after the game, so it is disposed first and frees the worker before the game
        // shuts down.
        using var writer = new HeldWriter();

        Save(g, gems: 1);
        writer.WaitUntilWriting();
        Save(g, gems: 2);
        // the one still waiting is replaced, never written after a newer one
        Save(g, gems: 3);
        Assert.False(File.Exists(g.SavePath));

        writer.Release();
        g.Save.WaitForWrites();

        // Three saves make two writes: 1 goes out first, 3 replaces the waiting 2, and writing 3
        // leaves the file with 1 as the backup.
        Assert.Equal(3, Gems(g.SavePath));
        Assert.Equal(1, Gems(g.BackupPath));
        Assert.Equal(2, writer.Writes);
        Assert.Equal(new[] { SaveManager.SaveFileName, SaveManager.BackupFileName }.Order(StringComparer.Ordinal), g.FileNames);
        Assert.Null(g.Save.LastSaveError);
    }

    [Fact]
    public void A_quit_waits_for_the_write_in_flight_and_for_its_own_save()
    {
        using var g = Started();
        using var writer = new HeldWriter();
        Save(g, gems: 1);
        writer.WaitUntilWriting();
        g.Save._gemCount = 5;

        // The worker is freed only about 300 ms later, so it is still blocked when the quit
        // begins.
        writer.ReleaseLater();
        Engine.Platform.App.Quit();
        g.Host.RunFrames(1);

        Assert.True(g.Host.Loop.Quit);
        // nothing waited here: the quit did
        Assert.Equal(5, Gems(g.SavePath));
        Assert.Equal(1, Gems(g.BackupPath));
        Assert.Null(g.Host.Runtime.SaveFailure);
    }

    [Fact]
    public void A_quit_whose_save_fails_is_reported_even_when_the_write_before_it_lands_afterwards()
    {
        using var g = Started();
        using var writer = new HeldWriter();
        Save(g, gems: 1);
        writer.WaitUntilWriting();
        // The quit's own save fails in this handler, so the file keeps the 1 of the held write.
        // That write succeeds later and must not wipe out the reported failure.
        g.Save.OnSaveInitiated += () => throw new InvalidOperationException("a card could not write its progress");

        writer.ReleaseLater();
        Engine.Platform.App.Quit();
        g.Host.RunFrames(1);

        Assert.Equal(1, Gems(g.SavePath));
        Assert.Equal("a card could not write its progress", g.Host.Runtime.SaveFailure);
    }

    [Fact]
    public void A_write_that_fails_off_the_main_thread_is_told_to_the_player_once_in_a_later_frame()
    {
        using var g = Started();
        // the save's place is taken (as good as a full disk)
        Directory.CreateDirectory(g.SavePath);

        g.Save.StartSaveProcess();
        // The failure happens on the worker and is told in a frame, so frames have to run until it
        // shows up.
        Assert.True(g.Host.RunUntil(() => g.Save.LastSaveError != null, 600), "the failed write was never told");
        g.Save.StartSaveProcess();
        g.Save.WaitForWrites();

        // Two saves have failed by now, but the player is told once.
        Assert.Single(g.Log.Lines, l => l.StartsWith("[Error] Progress can't be saved: the last save failed (", StringComparison.Ordinal));
        Assert.True(g.Host.Get("Canvas/" + StartUpNotice.ObjectName).activeInHierarchy);
        Assert.NotNull(g.Save.LastSaveError);
    }

    [Fact]
    public void Purging_the_save_waits_for_the_write_in_flight_so_no_file_comes_back()
    {
        using var g = Started();
        using var writer = new HeldWriter();
        Save(g, gems: 1);
        writer.WaitUntilWriting();

        writer.ReleaseLater();
        g.Save.PurgeDate();
        // Lets a write that is still under way land before the folder is checked; otherwise a
        // returning file could be missed.
        g.Save.WaitForWrites();

        Assert.Empty(g.FileNames);
    }

    private static TestGame Started()
    {
        var g = TestGame.SaveFiles().Start();
        g.Save.LoadData();
        g.FinishStartUp();
        return g;
    }

    private static void Save(TestGame g, int gems)
    {
        g.Save._gemCount = gems;
        g.Save.StartSaveProcess();
    }

    private static int Gems(string path)
    {
        using var file = JsonDocument.Parse(File.ReadAllBytes(path));
        return file.RootElement.GetProperty("_gemCount").GetInt32();
    }

    /// <summary>Holds the writer's worker before its first write until released; counts the writes.</summary>
    private sealed class HeldWriter : IDisposable
    {
        private readonly SemaphoreSlim _writing = new(0);
        /// <summary>
        /// Stays set once released, so later writes pass straight through and only those before the
        /// release are held.
        /// </summary>
        private readonly ManualResetEventSlim _released = new();
        /// <summary>
        /// Raised on the worker and read on the test's thread, hence the interlocked and volatile
        /// access.
        /// </summary>
        private int _writes;

        public HeldWriter() => SaveWriter.WriteStarting = () =>
        {
            Interlocked.Increment(ref _writes);
            _writing.Release();
            _released.Wait();
        };

        public int Writes => Volatile.Read(ref _writes);

        public void WaitUntilWriting() => Assert.True(_writing.Wait(TimeSpan.FromSeconds(10)), "the writer never started");

        public void Release() => _released.Set();

        // later than any assertion would look if nothing waited for it
        public void ReleaseLater() => _ = Task.Delay(300).ContinueWith(_ => _released.Set(), TaskScheduler.Default);

        /// <summary>
        /// Releases before unhooking, so a test that failed early leaves no worker blocked. The
        /// hook is static and would otherwise hold the next test's writes.
        /// </summary>
        public void Dispose()
        {
            _released.Set();
            SaveWriter.WriteStarting = null;
        }
    }
}

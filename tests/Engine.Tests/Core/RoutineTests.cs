/*
 * Checks when coroutines and awaited tasks go on, and what happens to errors thrown inside the
 * loop. Routines are started on small host components in a headless loop, and running a set number
 * of frames moves their time forward. Sixty frames make one second, so waits can be checked to the
 * frame. The later tests cover async code, whose continuations run on the main thread while a
 * frame is run, and the logging of failures.
 */
using System.Collections;

namespace Idlewright.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> trace = new();
    }

    /// <summary>
    /// Leaves one entry when started and another when resumed, the second with the frame number, so
    /// a test can tell both whether and when the wait ended.
    /// </summary>
    private static IEnumerator Waits(Host h, object wait, string label)
    {
        h.trace.Add("start");
        yield return wait;
        h.trace.Add(label + "@" + Time.frameCount);
    }

    [Fact]
    public void Game_time_waits_freeze_during_pause_and_resume_after()
    {
        using var f = new LoopFixture();
        var host = f.Root.AddComponent<Host>();
        f.RunFrames(1);
        var r = host.StartCoroutine(Waits(host, new WaitForSeconds(1f), "game"));
        var real = host.StartCoroutine(Waits(host, new WaitForSecondsRealtime(1f), "real"));
        Assert.Equal(new[] { "start", "start" }, host.trace); // ran synchronously up to the wait

        f.RunFrames(30);
        f.Backend.Minimized = true;
        f.RunFrames(120); // two seconds minimised
        // Just the 30 frames before the pause count towards the game-time wait, so half of its
        // second is still to go.
        Assert.True(r.isRunning);
        Assert.False(real.isRunning); // real time goes on while paused
        Assert.True(Time.isPaused);

        f.Backend.Minimized = false;
        // 30 frames before the pause and 29 after it make 59, just short of a second; the two
        // frames that follow carry the wait past 60.
        f.RunFrames(29);
        Assert.True(r.isRunning);
        f.RunFrames(2);
        Assert.False(r.isRunning);
        Assert.Contains(host.trace, t => t.StartsWith("game@"));
    }

    [Theory]
    [InlineData("frame", 1)]
    [InlineData("frames3", 3)]
    [InlineData("seconds0.5", 30)]
    public void Waits_resume_after_the_expected_number_of_frames(string kind, int frames)
    {
        using var f = new LoopFixture();
        var host = f.Root.AddComponent<Host>();
        f.RunFrames(1);
        // A null yield waits for the next frame. The other two count frames or game seconds, where
        // 0.5 seconds is 30 frames.
        object wait = kind switch
        {
            "frame" => null!,
            "frames3" => new WaitForFrames(3),
            _ => new WaitForSeconds(0.5f),
        };
        int startFrame = Time.frameCount;
        var r = host.StartCoroutine(Waits(host, wait, "done"));
        // Stops one frame short, so that a wait ending too early is caught as well as one ending
        // too late.
        f.RunFrames(frames - 1);
        Assert.True(r.isRunning);
        f.RunFrames(1);
        Assert.False(r.isRunning);
        // If the routine starts in frame 1 and waits 3 frames, the entry reads done@4.
        Assert.Equal($"done@{startFrame + frames}", host.trace[^1]);
    }

    [Fact]
    public void Routines_stop_with_their_owner_and_can_run_on_another_host()
    {
        using var f = new LoopFixture();
        var a = f.Box("a", null, default, default).AddComponent<Host>();
        var b = f.Box("b", null, default, default).AddComponent<Host>();
        f.RunFrames(1);
        bool done = false;
        // The condition stays false for now, so neither routine can finish by itself and an ended
        // one must have been stopped.
        var onA = a.StartCoroutine(Until(() => done));
        var onB = b.StartCoroutine(Until(() => done)); // started by a's code, hosted on b
        // Deactivating the object stops the routine it hosts; the one hosted on the other object
        // runs on, whoever started it.
        a.gameObject.SetActive(false);
        f.RunFrames(1);
        Assert.False(onA.isRunning);
        Assert.True(onB.isRunning);
        b.StopAllCoroutines();
        // Checked without running a frame, so the stop has to take effect during the call.
        Assert.False(onB.isRunning);
        var w = b.StartCoroutine(Until(() => done));
        // Yielding a routine waits until that routine has ended, so this one can finish only after
        // the first has seen the condition become true.
        var waiting = b.StartCoroutine(WaitFor(w));
        done = true;
        f.RunFrames(2);
        Assert.False(w.isRunning);
        Assert.False(waiting.isRunning);
    }

    private static IEnumerator Until(Func<bool> c)
    {
        yield return new WaitUntil(c);
    }

    private static IEnumerator WaitFor(Routine r)
    {
        yield return r;
    }

    [Fact]
    public void Await_continues_on_the_main_thread_in_the_next_frame()
    {
        using var f = new LoopFixture();
        f.RunFrames(1);
        int mainThread = Environment.CurrentManagedThreadId;
        // Frame numbers and thread ids are not negative here, so -1 means that the continuation
        // has not run.
        int resumedOn = -1, resumedFrame = -1;
        async Task Work()
        {
            await Task.Run(() => Thread.Sleep(5));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = Time.frameCount;
        }
        int started = Time.frameCount;
        // Runs on this thread up to the await and then returns an unfinished task.
        var t = Work();
        Thread.Sleep(50); // the pool thread is done; its continuation waits for a drain
        Assert.Equal(-1, resumedOn);
        // Running a frame lets the queued continuation through, on this thread, and the frame
        // counter has already moved on by then.
        f.RunFrames(1);
        Assert.True(t.IsCompleted);
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(started + 1, resumedFrame);
    }

    private sealed class Thrower : Component
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int updates;
        public override void Update() => updates++;
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_loop_goes_on()
    {
        using var f = new LoopFixture();
        // Added before the counter, so in each frame the exception comes first and would keep the
        // counter from being called if it escaped the pass.
        f.Root.AddComponent<Thrower>();
        var c = f.Root.AddComponent<Counter>();
        f.RunFrames(3);
        Assert.Equal(3, c.updates);
        Assert.Contains(f.LogMessages, l => l.type == Platform.LogType.Exception && l.text.Contains("boom"));
    }

    [Fact]
    public void Faulted_forgotten_task_is_logged()
    {
        using var f = new LoopFixture();
        async Task Fail()
        {
            // The yield hands back a task that has not failed yet, so Forget has to notice a
            // failure that comes later.
            await Task.Yield();
            throw new InvalidOperationException("lost?");
        }
        // Nobody awaits this task, so the log is the one place where its exception can show up.
        Fail().Forget("fetch");
        f.RunFrames(3);
        Assert.Contains(f.LogMessages, l => l.text.Contains("lost?"));
    }
}

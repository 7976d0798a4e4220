/*
 * Starts the late-game test player, optionally opens the craft tab, lets the screen settle and
 * prints costs to the console. One entry point times nothing but real frames by the process's CPU
 * time. The other follows each real frame with the loop's phases called one at a time, using its
 * own drawer, draw list and event system on the live scene, and adds up the time of each. After
 * that timing it counts the scene's objects and lists what the loop's own drawer still walks
 * afresh.
 */
using System.Diagnostics;
using Idlewright.Engine;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Shell;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// Where a steady frame of the late-game screen goes, phase by phase (`profile craft` or
/// `profile cards`). A look for whoever chases a slow frame, not a figure: the phases are run
/// again, one by one, after each real frame (the draw list phase walks everything afresh, as a frame in
/// which every subtree changed would).
/// </summary>
internal static class FrameProfile
{
    /// <summary>
    /// The position of a name is the phase number given to Lap, so a phase added or moved here must
    /// be added or moved in the loop of Run as well.
    /// </summary>
    private static readonly string[] Phases = ["whole frame", "updates", "routines", "animators", "late updates", "layout", "draw list", "events"];

    /// <summary>Real frames only, for a sampling profiler run from outside (`perf record`).</summary>
    public static int RunFrames(bool craft)
    {
        using var game = TestGame.LateGamePlayer().Start();
        var host = game.Host;
        game.WaitFor(() => UiArt.loaded, "the interface art");
        // The game manager's coroutines are stopped so that their work does not land in some of
        // the measured frames.
        GameManager.instance!.StopAllCoroutines();
        if (craft) host.Tap(CraftTabButtonBase.filters[LowerTabType.Craft].gameObject);
        for (int i = 0; i < 600; i++) host.Loop.RunFrame();
        const int frames = 200000;
        // Process CPU time covers all threads of the process, so background work is included in
        // the figure.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        for (int f = 0; f < frames; f++) host.Loop.RunFrame();
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        Console.WriteLine($"CPU time of a frame: {cpu.TotalMicroseconds / frames:F2} us");
        return 0;
    }

    public static int Run(bool craft)
    {
        using var game = TestGame.LateGamePlayer().Start();
        var host = game.Host;
        game.WaitFor(() => UiArt.loaded, "the interface art");
        GameManager.instance!.StopAllCoroutines();
        if (craft) host.Tap(CraftTabButtonBase.filters[LowerTabType.Craft].gameObject);
        for (int i = 0; i < 600; i++) host.Loop.RunFrame();
        var scene = host.Loop.Scene;
        // With replay off, the drawer copies no subtree from the frame before, which is why this
        // phase can cost more than drawing does inside the real frame.
        var drawer = new SceneDrawer { ReplaySubtrees = false };
        var list = new DrawList();
        var events = new EventSystem(scene);
        var ticks = new long[Phases.Length];
        const int frames = 20000;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        for (int f = 0; f < frames; f++)
        {
            long t = Stopwatch.GetTimestamp();
            // Adds the time since the last lap to one phase and restarts the clock there, so
            // phases must be lapped straight after they run. Anything placed between two laps is
            // charged to the later one.
            void Lap(int phase)
            {
                long now = Stopwatch.GetTimestamp();
                ticks[phase] += now - t;
                t = now;
            }
            host.Loop.RunFrame();
            Lap(0);
            // From here the phases act on the live scene a second time, so updates and routines
            // advance beyond what the real frame did.
            scene.RunUpdates();
            Lap(1);
            scene.Routines.Step(false);
            Lap(2);
            Animator.UpdateAll(scene, Time.deltaTime);
            Lap(3);
            scene.RunLateUpdates();
            Lap(4);
            LayoutRebuilder.UpdateLayouts(scene);
            Lap(5);
            // Emptied on each pass, so the count printed at the end is that of the last pass and
            // not a running total.
            list.Clear();
            drawer.Draw(scene, list, events);
            Lap(6);
            events.Process();
            Lap(7);
        }
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        // on a busy machine the clock counts the time others held the core; the CPU time does not
        Console.WriteLine($"CPU time of a frame and its phases run again: {cpu.TotalMicroseconds / frames:F2} us");
        // Stopwatch ticks become microseconds per frame: at a frequency of 1,000,000,000, a sum of
        // 20,000,000,000 ticks over 20,000 frames gives 1,000 us.
        for (int i = 0; i < Phases.Length; i++) Console.WriteLine($"{Phases[i]}: {ticks[i] * 1e6 / Stopwatch.Frequency / frames:F2} us");
        Console.WriteLine($"updaters {scene.UpdaterCount}, late updaters {scene.LateUpdaterCount}, draw commands {list.Count}, routines {scene.Routines.Count}");
        var batcher = new DrawBatcher();
        batcher.Order(host.Backend.LastFrame, (int)scene.screenSize.X, (int)scene.screenSize.Y);
        Console.WriteLine($"quads {batcher.Quads}, texture changes {batcher.TextureChanges} (in the window's order)");
        int objects = 0, active = 0, graphics = 0, offWindow = 0;
        var window = new Rect(0, 0, scene.screenSize.X, scene.screenSize.Y);
        void Census(SceneObject o)
        {
            objects++;
            // An inactive object is counted but its children are not visited, so the object total
            // leaves out whatever hangs below it.
            if (!o.activeInHierarchy) return;
            active++;
            foreach (var c in o.components)
            {
                if (c is not Graphic g || !g.enabled) continue;
                graphics++;
                var b = g.ScreenBounds(scene);
                // Touching the edge counts as outside: a graphic whose xMax is exactly 0 shows
                // nothing in a window starting at 0.
                if (b.xMax <= window.xMin || b.xMin >= window.xMax || b.yMax <= window.yMin || b.yMin >= window.yMax) offWindow++;
            }
            foreach (var child in o.children) Census(child);
        }
        foreach (var r in scene.roots) Census(r);
        Console.WriteLine($"objects {objects}, active {active}, enabled graphics {graphics}, of them outside the window {offWindow}");
        var walked = new List<SceneObject>();
        // The log is attached for a single frame and then detached, so the list holds the walk of
        // that frame alone.
        host.Loop.Drawer.WalkedLog = walked;
        host.Loop.RunFrame();
        host.Loop.Drawer.WalkedLog = null;
        Console.WriteLine($"objects walked afresh in a frame: {walked.Count}");
        foreach (var o in walked.Take(60)) Console.WriteLine($"  {o.path}");
        Console.WriteLine($"subtrees copied whole from the frame before: {host.Loop.Drawer.SubtreesReplayed}; walked afresh every frame (the lowest):");
        // Follows active objects that are not draw-clean and prints those with no such child, the
        // lowest points that keep their ancestors from being copied. If a panel and one label in
        // it are both unclean, the label alone is printed. A clean object ends the descent.
        void Walked(SceneObject o)
        {
            if (!o.activeInHierarchy || o.drawClean) return;
            bool below = false;
            foreach (var child in o.children) below |= child.activeInHierarchy && !child.drawClean;
            if (!below) Console.WriteLine($"  {o.path} [{string.Join(", ", o.components.Select(c => c.GetType().Name))}]");
            foreach (var child in o.children) Walked(child);
        }
        foreach (var r in scene.roots) Walked(r);
        return 0;
    }
}

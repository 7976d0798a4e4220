using System.Diagnostics;
using Idlewright.Engine;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Backends;
using Idlewright.Engine.Desktop;
using Idlewright.Game;

namespace Idlewright.Bench;

/// <summary>
/// The windowed game as the app runs it (the raylib window, the game's runtime on a data folder),
/// inside this process so that the runtime's own allocation counter can be read
/// (`window-alloc DATA_DIR SECONDS`; under Xvfb, driven from outside as bench/window-measure.sh
/// drives the app). Every ten seconds it prints the bytes allocated a second on every thread and on
/// the main thread, the main thread's share by part of the frame (input, presenting, the rest), the
/// frames a second and the auto-saves written meanwhile, and the process's resident memory.
/// </summary>
internal static class WindowAllocations
{
    public static int Run(string dataDir, double seconds)
    {
        var backend = new MeasuringBackend(new RaylibBackend(540, 960, "Idlewright", RaylibAudioDevice.OpenOrSilent));
        try
        {
            var runtime = GameRuntime.Start(backend, new GameRuntimeOptions { DataDir = dataDir });
            var loop = runtime.Loop;
            var clock = Stopwatch.StartNew();
            double lastAt = 0;
            long lastAll = GC.GetTotalAllocatedBytes(true), lastMain = GC.GetAllocatedBytesForCurrentThread();
            long frameStart = lastMain, frames = 0, inFrame = 0;
            int saves = 0;
            string saveFile = Path.Combine(dataDir, "SaveFile.json");
            var lastSave = File.Exists(saveFile) ? File.GetLastWriteTimeUtc(saveFile) : default;
            loop.FrameEnded += () =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                inFrame += now - frameStart - backend.Input - backend.Present;
                backend.Input = backend.Present = 0;
                frameStart = now;
                frames++;
                double t = clock.Elapsed.TotalSeconds;
                if (t - lastAt < 10) return;
                var written = File.Exists(saveFile) ? File.GetLastWriteTimeUtc(saveFile) : default;
                if (written != lastSave) saves++;
                lastSave = written;
                long all = GC.GetTotalAllocatedBytes(true);
                double span = t - lastAt;
                Console.WriteLine($"{t,6:F0} s: {(all - lastAll) / span,9:F0} B/s on all threads, {(now - lastMain) / span,9:F0} B/s on the main thread "
                    + $"(input {backend.InputTotal / span:F0}, presenting {backend.PresentTotal / span:F0}, the rest of the frame {inFrame / span:F0}); "
                    + $"{frames / span:F1} frames/s; save file written: {(saves > 0 ? "yes" : "no")}; {Memory()}");
                backend.InputTotal = backend.PresentTotal = 0;
                inFrame = 0;
                frames = 0;
                saves = 0;
                lastAll = all;
                lastMain = GC.GetAllocatedBytesForCurrentThread();
                frameStart = lastMain;
                lastAt = t;
            };
            loop.Run(() => clock.Elapsed.TotalSeconds >= seconds);
            return 0;
        }
        finally
        {
            backend.Dispose();
        }
    }

    private static string Memory()
    {
        var fields = File.ReadAllLines("/proc/self/status").Where(l => l.StartsWith("VmRSS", StringComparison.Ordinal) || l.StartsWith("Rss", StringComparison.Ordinal));
        return string.Join(", ", fields.Select(l => string.Join(' ', l.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries))));
    }

    /// <summary>The window backend with the main thread's allocations counted around input and presenting.</summary>
    private sealed class MeasuringBackend(IBackend inner) : IBackend
    {
        public long Input, Present, InputTotal, PresentTotal;

        public string Name => inner.Name;
        public int Width => inner.Width;
        public int Height => inner.Height;
        public bool CloseRequested => inner.CloseRequested;
        public bool Minimized => inner.Minimized;
        public double FrameSeconds => inner.FrameSeconds;
        public IAudioDevice Audio => inner.Audio;

        public void PollInput(InputFrame frame)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            inner.PollInput(frame);
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            Input += d;
            InputTotal += d;
        }

        public void Render(DrawList list, Color background)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            inner.Render(list, background);
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            Present += d;
            PresentTotal += d;
        }

        public Texture CreateTexture(ImageData image) => inner.CreateTexture(image);
        public void ReleaseTexture(Texture texture) => inner.ReleaseTexture(texture);
        public Texture CreateBlankTexture(int width, int height) => inner.CreateBlankTexture(width, height);
        public void UpdateTexture(Texture texture, int x, int y, ImageData image) => inner.UpdateTexture(texture, x, y, image);
        public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
        public void SetTargetFps(int fps) => inner.SetTargetFps(fps);
        public void Dispose() => inner.Dispose();
    }
}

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
                    + $"{frames / span:F1} frames/s; save file written: {(saves > 0 ? "yes" : "no")}; {Memory()}; {Managed()}; "
                    + $"textures {backend.Textures} holding {backend.TextureBytes / 1048576.0:F1} MB: {backend.Sizes()}");
                backend.InputTotal = backend.PresentTotal = 0;
                inFrame = 0;
                frames = 0;
                saves = 0;
                // both counters after the line above: its text is this tool's, not the game's
                lastAll = GC.GetTotalAllocatedBytes(true);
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

    // the managed heap: live objects after the last collection, what the collector keeps committed
    private static string Managed()
    {
        var info = GC.GetGCMemoryInfo();
        var gens = info.GenerationInfo;
        string byGeneration = gens.Length >= 5
            ? $" (gen0 {gens[0].SizeAfterBytes / 1048576.0:F1}, gen1 {gens[1].SizeAfterBytes / 1048576.0:F1}, gen2 {gens[2].SizeAfterBytes / 1048576.0:F1}, large {gens[3].SizeAfterBytes / 1048576.0:F1}, pinned {gens[4].SizeAfterBytes / 1048576.0:F1})"
            : "";
        return $"managed heap {info.HeapSizeBytes / 1048576.0:F1} MB{byGeneration}, committed {info.TotalCommittedBytes / 1048576.0:F1} MB, fragmented {info.FragmentedBytes / 1048576.0:F1} MB";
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

        public int Textures;
        public long TextureBytes;
        private readonly Dictionary<int, (int w, int h)> _live = new();

        public string Sizes() => string.Join(' ', _live.Values.GroupBy(v => v).OrderByDescending(g => g.Key.w * g.Key.h).Select(g => $"{g.Count()}x{g.Key.w}x{g.Key.h}"));

        public Texture CreateTexture(ImageData image)
        {
            Textures++;
            TextureBytes += 4L * image.width * image.height;
            var t = inner.CreateTexture(image);
            _live[t.id] = (t.width, t.height);
            return t;
        }

        public void ReleaseTexture(Texture texture)
        {
            Textures--;
            TextureBytes -= 4L * texture.width * texture.height;
            _live.Remove(texture.id);
            inner.ReleaseTexture(texture);
        }

        public Texture CreateBlankTexture(int width, int height)
        {
            Textures++;
            TextureBytes += 4L * width * height;
            var t = inner.CreateBlankTexture(width, height);
            _live[t.id] = (t.width, t.height);
            return t;
        }

        public void UpdateTexture(Texture texture, int x, int y, ImageData image) => inner.UpdateTexture(texture, x, y, image);
        public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
        public void SetTargetFps(int fps) => inner.SetTargetFps(fps);
        public void Dispose() => inner.Dispose();
    }
}

using Idlewright.Engine;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Shell;
using Idlewright.TestSupport;
using Xunit.Abstractions;

namespace Idlewright.Game.Tests.Drawing;

public sealed class DrawCountTests
{
    private readonly ITestOutputHelper _out;
    public DrawCountTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Probe()
    {
        var dir = Path.Combine(Path.GetTempPath(), "idlewright-draw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var save = LateGameSave.ForContent(GameRuntime.FindContentDir());
        File.WriteAllText(Path.Combine(dir, SaveManager.SaveFileName), save.ToJsonString());
        using var host = new GameHost(dataDir: dir);
        Assert.True(host.RunUntil(() => host.Playable && UiArt.loaded, 2400));
        host.RunFrames(120);
        Report("idle", host);
        host.Tap(CraftTabButtonBase.filters[LowerTabType.Craft].gameObject);
        host.RunFrames(120);
        Report("craft", host);
    }

    private void Report(string what, GameHost host)
    {
        var frame = host.Backend.LastFrame.ToArray();
        int quads = 0, changes = 0, outside = 0, clear = 0, nulls = 0;
        Texture? last = null; bool first = true;
        var clips = new Stack<Rect>();
        var win = new Rect(0, 0, host.Backend.Width, host.Backend.Height);
        var tex = new Dictionary<string, int>();
        foreach (var c in frame)
        {
            if (c.kind == DrawKind.PushClip) clips.Push(c.clip);
            if (c.kind == DrawKind.PopClip && clips.Count > 0) clips.Pop();
            if (c.kind != DrawKind.Quad) continue;
            quads++;
            if (c.texture == null) nulls++;
            if (first || c.texture != last) changes++;
            first = false; last = c.texture;
            var clip = clips.Count > 0 ? clips.Peek().Intersect(win) : win;
            float x0 = MathF.Min(MathF.Min(c.p0.X, c.p1.X), MathF.Min(c.p2.X, c.p3.X));
            float x1 = MathF.Max(MathF.Max(c.p0.X, c.p1.X), MathF.Max(c.p2.X, c.p3.X));
            float y0 = MathF.Min(MathF.Min(c.p0.Y, c.p1.Y), MathF.Min(c.p2.Y, c.p3.Y));
            float y1 = MathF.Max(MathF.Max(c.p0.Y, c.p1.Y), MathF.Max(c.p2.Y, c.p3.Y));
            if (clip.width <= 0 || clip.height <= 0 || x1 <= clip.xMin || x0 >= clip.xMax || y1 <= clip.yMin || y0 >= clip.yMax) outside++;
            if (c.color.a <= 0) clear++;
            var key = c.texture == null ? "null" : $"{c.texture.id} {c.texture.width}x{c.texture.height}";
            tex[key] = tex.GetValueOrDefault(key) + 1;
        }
        _out.WriteLine($"{what}: commands {frame.Length} quads {quads} changes {changes} outside {outside} clear {clear} null {nulls} textures {tex.Count}");
        foreach (var kv in tex.OrderByDescending(k => k.Value).Take(40)) _out.WriteLine($"  {kv.Key}: {kv.Value}");
    }
}

using System.Numerics;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Backends;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.AssetsTests;

/// <summary>
/// A label loaded to be placed when drawn: its pictures reach the GPU in the frame that first shows
/// them, drawn from their own place at once, and go back when no active image shows them.
/// </summary>
public sealed class PlacedWhenDrawnTests : IDisposable
{
    private readonly TestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private string Data => Path.Combine(_scope.Temp, "data");

    private void Png(string name, byte red) => TestPng.Write(Path.Combine(Data, "sprites", "icons", name + ".png"), 16, 16, (_, _) => (red, 0, 0, 255));

    private static (AssetSystem assets, AssetHandle<IReadOnlyList<Sprite>> handle) Load(HeadlessHost host, string data)
    {
        var assets = new AssetSystem(data, host.Backend, host.Loop.Context) { Mode = AssetLoadMode.Inline, PackSmallPictures = true };
        var handle = assets.LoadLabelAsync("icons", placeWhenDrawn: true);
        host.RunUntil(() => handle.IsDone, 10);
        Assert.True(handle.Succeeded, handle.Error);
        return (assets, handle);
    }

    private static Image Show(HeadlessHost host, Sprite sprite, Vector2 at)
    {
        var canvas = host.Find("Canvas") ?? new SceneObject("Canvas", null, host.Scene);
        canvas.rectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, host.Scene.canvasSize);
        var o = new SceneObject(sprite.name, canvas);
        o.rectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, at, new Vector2(100, 100));
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        return image;
    }

    // the quad the last frame drew for the image: its texture and the picture's place in it
    private static (Texture? texture, Vector2 uvMin)? Drawn(HeadlessHost host, Image image)
    {
        foreach (ref readonly var c in host.Backend.LastFrame)
        {
            if (c.kind == DrawKind.Quad && c.source == image.gameObject) return (c.texture, c.uvMin);
        }
        return null;
    }

    private static void DrawnFromItsPlace(HeadlessHost host, Image image)
    {
        var drawn = Drawn(host, image) ?? throw new Xunit.Sdk.XunitException($"{image.gameObject.name} drew nothing");
        var s = image.sprite!;
        Assert.Same(s.texture, drawn.texture);
        Assert.Equal(new Vector2(s.rect.xMin / s.texture.width, s.rect.yMin / s.texture.height), drawn.uvMin);
    }

    [Fact]
    public void A_picture_is_placed_in_the_frame_that_shows_it_and_given_back_when_nothing_shows_it()
    {
        Png("a", 200);
        Png("b", 100);
        Png("c", 50);
        using var host = new HeadlessHost();
        var (assets, handle) = Load(host, Data);
        var sprites = handle.Result!.ToDictionary(s => s.name);
        Assert.All(sprites.Values, s => Assert.True(s.unplaced));
        Assert.Equal(0, assets.AtlasPageCount);
        Assert.Equal((16f, 16f), (sprites["a"].width, sprites["a"].height));

        // one on screen, one below the window: only the first is placed, and drawn from its place
        var a = Show(host, sprites["a"], new Vector2(100, 100));
        var b = Show(host, sprites["b"], new Vector2(100, -400));
        host.RunFrames(1);
        Assert.False(sprites["a"].unplaced);
        Assert.True(sprites["b"].unplaced);
        Assert.True(sprites["c"].unplaced);
        DrawnFromItsPlace(host, a);
        Assert.Null(Drawn(host, b));

        // hidden: given back at the quiet moment; shown again: placed again, in the same frame
        a.gameObject.SetActive(false);
        Assert.Equal(1, assets.GiveBackUnshown(host.Scene));
        Assert.True(sprites["a"].unplaced);
        Assert.False(sprites["a"].released);
        Assert.Equal(0, assets.GiveBackUnshown(host.Scene));
        a.gameObject.SetActive(true);
        b.rectTransform.anchoredPosition = new Vector2(300, 100);
        host.RunFrames(1);
        DrawnFromItsPlace(host, a);
        DrawnFromItsPlace(host, b);
        // an image still showing it keeps it
        Assert.Equal(0, assets.GiveBackUnshown(host.Scene));
        Assert.Equal(1, assets.AtlasPageCount);

        // the load given back: nothing is placed any more, nothing draws
        handle.Release();
        host.RunFrames(1);
        Assert.All(sprites.Values, s => Assert.True(s.released));
        Assert.Null(Drawn(host, a));
        Assert.Equal(0, assets.AtlasPageCount);
    }

    [Fact]
    public void A_picture_that_cannot_be_read_again_draws_nothing_and_says_why_once()
    {
        Png("a", 200);
        using var host = new HeadlessHost();
        var (_, handle) = Load(host, Data);
        var sprite = handle.Result!.Single();
        File.WriteAllBytes(Path.Combine(Data, "sprites", "icons", "a.png"), new byte[] { 1, 2, 3 });

        var image = Show(host, sprite, new Vector2(100, 100));
        host.RunFrames(3);

        Assert.True(sprite.released);
        Assert.Null(Drawn(host, image));
        Assert.Single(host.LogLines(LogType.Error), l => l.Contains("a.png", StringComparison.Ordinal));
    }
}

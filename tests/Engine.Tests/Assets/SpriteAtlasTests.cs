/*
 * Packs small pictures written as real PNG files into shared atlas pages and checks where they
 * land and when a page is given back. Most tests build an AssetSystem over a temporary data
 * folder, and Load pumps the scope until a handle is done. The FakeBackend shared with that system
 * records texture updates and releases, so a test can look at the pixels written and see which
 * textures were freed. The last test leaves files out and hands images straight to a SpriteAtlas
 * to check how it divides a page.
 */
using Idlewright.Engine.Assets;

namespace Idlewright.Engine.Tests.AssetsTests;

/// <summary>Small pictures share atlas pages; big ones keep a texture of their own.</summary>
public sealed class SpriteAtlasTests : IDisposable
{
    private readonly TestScope _scope = new();
    private readonly FakeBackend _backend = new();

    public void Dispose() => _scope.Dispose();

    private string Data => Path.Combine(_scope.Temp, "data");

    private AssetSystem NewAssets() => new(Data, _backend) { Mode = AssetLoadMode.Inline, PackSmallPictures = true };

    private void Png(string relative, int w, int h, Func<int, int, (byte, byte, byte, byte)>? pixel = null) =>
        TestPng.Write(Path.Combine(Data, "sprites", relative), w, h, pixel);

    /// <summary>
    /// Fails with the handle's own error if loading fails. The handle goes out beside the sprite
    /// because releasing it is what gives up the picture's place.
    /// </summary>
    private Sprite Load(AssetSystem assets, string path, out AssetHandle<Sprite> handle)
    {
        var h = assets.LoadSpriteAsync(path);
        _scope.Pump(() => h.IsDone);
        Assert.True(h.Succeeded, h.Error);
        handle = h;
        return h.Result!;
    }

    [Fact]
    public void Small_pictures_land_in_one_page_with_a_border_of_their_own_edge_pixels()
    {
        Png("ui/a.png", 3, 2, (x, y) => ((byte)(10 + x), (byte)(20 + y), 30, 255));
        Png("ui/b.png", 5, 4);
        // Only one side is long here, and that is enough to keep the picture out of the page.
        Png("big.png", 600, 10);
        var assets = NewAssets();

        var a = Load(assets, "ui/a", out _);
        var b = Load(assets, "ui/b", out _);
        var big = Load(assets, "big", out _);

        Assert.Same(a.texture, b.texture);
        Assert.Equal((SpriteAtlas.PageSize, SpriteAtlas.PageSize), (a.texture.width, a.texture.height));
        Assert.Equal((3f, 2f), (a.rect.width, a.rect.height));
        Assert.NotSame(a.texture, big.texture);
        Assert.Equal(new Rect(0, 0, 600, 10), big.rect);
        Assert.Equal(1, assets.AtlasPageCount);
        // the page was made blank and the picture written into its place, two pixels of border around it
        var (texture, x, y, image) = _backend.Updates[0];
        Assert.Same(a.texture, texture);
        Assert.Equal((a.rect.x - 2, a.rect.y - 2), (x, y));
        // The 3 by 2 picture grows by two pixels on each side: 3 + 4 = 7 wide and 2 + 4 = 6 high.
        Assert.Equal((7, 6), (image.width, image.height));
        byte[] Pixel(int px, int py) => image.pixels.AsSpan((py * image.width + px) * 4, 4).ToArray();
        // Past the border, picture pixel (0, 0) sits at (2, 2) and its last pixel (2, 1) at (4,
        // 3), with red 10 + 2 and green 20 + 1.
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, Pixel(2, 2));
        Assert.Equal(new byte[] { 12, 21, 30, 255 }, Pixel(4, 3));
        // The outer corners of the border repeat the nearest corner of the picture.
        Assert.Equal(Pixel(2, 2), Pixel(0, 0));
        Assert.Equal(Pixel(4, 3), Pixel(6, 5));
    }

    [Fact]
    public void A_released_picture_frees_its_place_for_the_next_and_an_empty_page_is_freed()
    {
        Png("icons/one.png", 8, 8);
        Png("icons/two.png", 8, 8);
        var assets = NewAssets();

        var one = Load(assets, "icons/one", out var first);
        var two = Load(assets, "icons/two", out var second);
        first.Release();
        Assert.True(one.released);
        Assert.False(two.released);
        // The page texture must outlive the first release, since the second picture still lies in
        // it.
        Assert.Empty(_backend.Released);

        var again = Load(assets, "icons/one", out var third);
        // The same size fits the freed place exactly, so the rect comes back, but in a sprite that
        // is not marked released.
        Assert.Equal(one.rect, again.rect);
        Assert.False(again.released);

        second.Release();
        third.Release();
        Assert.True(again.released);
        // Only when the last picture leaves is the page texture freed, and just once.
        Assert.Same(one.texture, Assert.Single(_backend.Released));
        Assert.Equal(0, assets.AtlasPageCount);
    }

    [Fact]
    public void A_sheet_in_a_page_keeps_its_frames_in_place()
    {
        Png("Spritesheets/slash.png", 32, 16);
        _scope.File("data/sprites/Spritesheets/slash.sheet.json", """{"frames":[{"name":"slash00","x":0,"y":0,"width":16,"height":16},{"name":"slash01","x":16,"y":4,"width":16,"height":8}]}""");
        Png("ui/a.png", 3, 2);
        var assets = NewAssets();
        // Opens the page first, so the sheet has to join a page already in use.
        var a = Load(assets, "ui/a", out _);

        var handle = assets.LoadSpritesAsync("Spritesheets/slash");
        _scope.Pump(() => handle.IsDone);
        var frames = handle.Result!;

        Assert.Same(a.texture, frames[0].texture);
        var origin = frames[0].rect;
        // Sheet coordinates are shifted by the sheet's place in the page; frame 0 starts at the
        // sheet's corner, so its rect gives that shift.
        Assert.Equal(new Rect(origin.x + 16, origin.y + 4, 16, 8), frames[1].rect);
        handle.Release();
        Assert.All(frames, f => Assert.True(f.released));
    }

    [Fact]
    public void Pictures_of_mixed_sizes_fill_a_page_beside_a_tall_one_without_overlapping()
    {
        var atlas = new SpriteAtlas(_backend);
        // a tall picture first: rows as high as it would leave the rest of the page unused
        var regions = new List<AtlasRegion> { atlas.Add(new ImageData(12, 1016, new byte[12 * 1016 * 4])) };
        // With its border each square takes 64 by 64, so 240 of them make 15 columns of 16, or 960
        // by 1024 pixels.
        for (int i = 0; i < 240; i++) regions.Add(atlas.Add(new ImageData(60, 60, new byte[60 * 60 * 4])));

        Assert.Single(atlas.Pages);
        // A region's x and y point at the picture itself; two pixels back is the corner of the
        // slot that includes the border.
        var slots = regions.Select(r => new Rect(r.x - 2, r.y - 2, r.slotWidth, r.slotHeight)).ToList();
        Assert.All(slots, a => Assert.True(a.xMin >= 0 && a.yMin >= 0 && a.xMax <= SpriteAtlas.PageSize && a.yMax <= SpriteAtlas.PageSize, $"{a} leaves the page"));
        for (int i = 0; i < slots.Count; i++)
        {
            for (int j = i + 1; j < slots.Count; j++)
            {
                var (a, b) = (slots[i], slots[j]);
                // Strict comparisons let slots share an edge: one ending at x = 64 and one
                // starting there do not overlap.
                Assert.False(a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax, $"{a} overlaps {b}");
            }
        }
    }
}

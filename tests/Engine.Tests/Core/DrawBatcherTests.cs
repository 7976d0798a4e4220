/*
 * Checks that DrawBatcher may regroup quads by texture but never changes what ends up on top.
 * Order returns item indices in drawing order, and the tests compare these with the submitted
 * list. One test counts texture changes, one pins an exact order around clip commands, and one
 * tries seeded random frames. AssertOrderKept carries the central rule: overlapping quads keep
 * their order and other commands keep their place.
 */
using System.Numerics;

namespace Idlewright.Engine.Tests.Core;

public class DrawBatcherTests
{
    /// <summary>
    /// p1 is the corner with the smallest x and y, p2 has the largest x and p0 the largest y.
    /// Overlap relies on that layout.
    /// </summary>
    private static DrawCommand Quad(Texture? t, float x, float y, float w, float h) => new()
    {
        kind = DrawKind.Quad,
        texture = t,
        p0 = new Vector2(x, y + h),
        p1 = new Vector2(x, y),
        p2 = new Vector2(x + w, y),
        p3 = new Vector2(x + w, y + h),
        color = Color.white,
    };

    /// <summary>
    /// Quads that only share an edge do not count as overlapping, so they may be swapped.
    /// </summary>
    private static bool Overlap(in DrawCommand a, in DrawCommand b) =>
        a.p1.X < b.p2.X && b.p1.X < a.p2.X && a.p1.Y < b.p0.Y && b.p1.Y < a.p0.Y;

    [Fact]
    public void Rows_of_buttons_draw_texture_by_texture_and_what_overlaps_keeps_its_order()
    {
        var page = new Texture(1024, 1024);
        var icons = new Texture(1024, 1024);
        var glyphs = new Texture(1024, 512);
        var items = new List<DrawCommand>();
        // ten buttons side by side: a background, an icon on it, a number over both
        for (int i = 0; i < 10; i++)
        {
            // Buttons are 48 wide and 50 apart, so neighbours never touch and all ten backgrounds
            // can be drawn together.
            items.Add(Quad(page, i * 50, 0, 48, 48));
            items.Add(Quad(icons, i * 50 + 4, 4, 40, 40));
            items.Add(Quad(glyphs, i * 50 + 30, 30, 10, 14));
        }
        var batcher = new DrawBatcher();
        var order = batcher.Order(items.ToArray(), 540, 960).ToArray();
        Assert.Equal(30, batcher.Quads);
        // One change for each texture, the first included, where the submitted order would need
        // 30.
        Assert.Equal(3, batcher.TextureChanges);
        AssertOrderKept(items, order);
    }

    [Fact]
    public void Clips_and_masks_stay_where_they_are_and_quads_never_cross_them()
    {
        var a = new Texture(8, 8);
        var b = new Texture(8, 8);
        var items = new[]
        {
            Quad(a, 0, 0, 10, 10),
            Quad(b, 20, 0, 10, 10),
            new DrawCommand { kind = DrawKind.PushClip, clip = new Rect(0, 0, 100, 100) },
            Quad(a, 40, 0, 10, 10),
            Quad(b, 60, 0, 10, 10),
            Quad(a, 80, 0, 10, 10),
            new DrawCommand { kind = DrawKind.PopClip },
            Quad(b, 0, 20, 10, 10),
        };
        var order = new DrawBatcher().Order(items, 540, 960).ToArray();
        // Between the clip commands, quad 5 moves ahead of 4 to join 3, which has the same
        // texture. Quad 7 shares its texture with 1 but stays behind the commands at 2 and 6.
        Assert.Equal(new[] { 0, 1, 2, 3, 5, 4, 6, 7 }, order);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_frames_keep_the_order_of_every_overlapping_pair(int seed)
    {
        var random = new Random(seed);
        // The null entry mixes in quads without a texture.
        var textures = Enumerable.Range(0, 5).Select(_ => new Texture(8, 8)).Append(null).ToArray();
        var items = new List<DrawCommand>();
        for (int i = 0; i < 400; i++)
        {
            // About one quad in forty gets a clip command before it, which splits the frame into
            // stretches that quads may not leave.
            if (random.Next(40) == 0) items.Add(new DrawCommand { kind = DrawKind.PushClip, clip = new Rect(0, 0, 540, 960) });
            float w = random.Next(1, 120), h = random.Next(1, 120);
            items.Add(Quad(textures[random.Next(textures.Length)], random.Next(-50, 560), random.Next(-50, 980), w, h));
        }
        var batcher = new DrawBatcher();
        var order = batcher.Order(items.ToArray(), 540, 960).ToArray();
        // An item missing from the order would lower the number of different indices.
        Assert.Equal(items.Count, order.Distinct().Count());
        AssertOrderKept(items, order);
        // and the second frame of the same list comes out the same
        Assert.Equal(order, batcher.Order(items.ToArray(), 540, 960).ToArray());
    }

    private static void AssertOrderKept(List<DrawCommand> items, int[] order)
    {
        var position = new int[order.Length];
        // Turns the order around, from place to item into item to place: if item 5 is drawn at
        // place 4, position[5] is 4.
        for (int p = 0; p < order.Length; p++) position[order[p]] = p;
        for (int i = 0; i < items.Count; i++)
        {
            // A clip command must keep its exact index, as no quad may move from one side of it to
            // the other.
            if (items[i].kind != DrawKind.Quad) Assert.Equal(i, position[i]);
            for (int j = i + 1; j < items.Count; j++)
            {
                if (items[i].kind != DrawKind.Quad || items[j].kind != DrawKind.Quad) continue;
                // Item i was submitted before j, so it must also be drawn before it, or the wrong
                // one would be on top.
                if (Overlap(items[i], items[j])) Assert.True(position[i] < position[j], $"quads {i} and {j} overlap and were swapped");
            }
        }
    }
}

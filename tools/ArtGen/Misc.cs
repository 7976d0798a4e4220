/*
 * Draws a fixed set of game pictures in code and saves each one as a PNG through the output it is
 * given. The entry point runs six steps, each with its own folder (explorers, toolTiers, chests,
 * ui, effects, grinders), and no step needs another's result. The interface step hands its
 * parchment and wood colours on to the helpers for card pieces and overlays. Tool tiers and chests
 * take their main colours from the styles. Shape positions and sizes are fractions of the canvas
 * width, vertical ones too, so on a 128 by 160 canvas the bottom edge lies at 1.25.
 */
using Raylib_cs;
using static Idlewright.Tools.ArtGen.Icons;
using static Idlewright.Tools.ArtGen.Paint;

namespace Idlewright.Tools.ArtGen;

/// <summary>Explorers, tool-tier badges, chests, interface pieces, hit effects and the grinder workers.</summary>
internal static class Misc
{
    /// <summary>
    /// Only the tool tiers and chests need the styles. A new step can go anywhere in this list as
    /// long as its file names don't collide with those of the others.
    /// </summary>
    public static void Write(Styles styles, Output output)
    {
        Explorers(output);
        ToolTiers(styles, output);
        Chests(styles, output);
        Ui(output);
        Effects(output);
        Grinders(output);
    }

    // ------------------------------------------------------------------ explorers

    private static readonly string[] Coats = { "#5f8a3a", "#3f6ad8", "#b5563a", "#8a4ad8", "#c98a4a", "#2f6e4a", "#c2304a", "#4a5a6a", "#e3b54a", "#3fd8c0" };
    /// <summary>
    /// Coats, Skins and Hairs are read with the same index, so entry n of all three makes up one
    /// explorer. Each needs the ten entries the loop asks for; a shorter array throws partway,
    /// after the earlier portraits are saved.
    /// </summary>
    private static readonly string[] Skins = { "#f0c8a0", "#d8a070", "#a0683a", "#f4d8c0", "#c08050", "#8a5030", "#e8b890", "#f0c8a0", "#b87848", "#e0a878" };
    private static readonly string[] Hairs = { "#5a3a1a", "#1a1a1a", "#c89040", "#8a2a1a", "#e8e0d0", "#3a2a1a", "#f2c230", "#6a4a2a", "#2a2a3a", "#a05a2a" };

    /// <summary>Ten portraits; each sheet holds the frames "head" and "torso" the explorer card shows.</summary>
    private static void Explorers(Output output)
    {
        for (int n = 0; n < 10; n++)
        {
            var coat = Hex(Coats[n]);
            var skin = Hex(Skins[n]);
            var hair = Hex(Hairs[n]);
            // Headgear repeats every four: explorers 0, 4 and 8 get plain hair, 1, 5 and 9 a
            // brimmed hat in the coat colour, 2 and 6 a brown cap with a band, 3 and 7 hair with a
            // bun. Portraits 2 and 6 therefore differ in colours alone.
            int hat = n % 4;
            using var head = new Canvas(96, 96);
            Solid(head, OutlineOf(skin), l => { l.Circle(0.5f, 0.54f, 0.3f, skin); l.Circle(0.2f, 0.56f, 0.07f, skin); l.Circle(0.8f, 0.56f, 0.07f, skin); });
            Solid(head, OutlineOf(hair), l =>
            {
                switch (hat)
                {
                    case 0: l.Ellipse(0.5f, 0.3f, 0.32f, 0.14f, hair); break;
                    case 1: l.Ellipse(0.5f, 0.32f, 0.44f, 0.08f, coat); l.Ellipse(0.5f, 0.24f, 0.22f, 0.14f, coat); break;
                    case 2: l.Ellipse(0.5f, 0.28f, 0.3f, 0.16f, Hex("#c98a4a")); l.Rect(0.16f, 0.3f, 0.68f, 0.06f, Hex("#8e6240")); break;
                    default: l.Ellipse(0.5f, 0.32f, 0.33f, 0.16f, hair); l.Circle(0.5f, 0.12f, 0.08f, hair); break;
                }
            });
            // The face is blended in after head and hair, so eyes and mouth lie over both.
            using (var f = head.Layer())
            {
                f.Eyes(0.5f, 0.54f, 0.2f, 0.06f);
                f.Arc(0.5f, 0.62f, 0.1f, 0.5f, MathF.PI - 0.5f, 0.03f, Ink);
                // Explorers 1, 4 and 7 have an ellipse of hair just below the mouth, whose arc
                // reaches down to about 0.72.
                if (n % 3 == 1) f.Ellipse(0.5f, 0.74f, 0.16f, 0.05f, hair);
                head.Blend(f);
            }
            using var torso = new Canvas(128, 160);
            Solid(torso, OutlineOf(coat), l =>
            {
                // The canvas is 1.25 widths tall, so the coat, running from 0.3 to 1.1, stops
                // short of the bottom edge.
                l.RoundRect(0.2f, 0.3f, 0.6f, 0.8f, 0.16f, coat);
                l.RoundRect(0.06f, 0.36f, 0.18f, 0.56f, 0.08f, Darken(coat, 0.1f));
                l.RoundRect(0.76f, 0.36f, 0.18f, 0.56f, 0.08f, Darken(coat, 0.1f));
            });
            Solid(torso, OutlineOf(Hex("#8e6240")), l => { l.Line(0.24f, 0.34f, 0.72f, 0.9f, 0.06f, Hex("#8e6240")); l.RoundRect(0.58f, 0.7f, 0.2f, 0.16f, 0.04f, Hex("#a8743f")); });
            // Hands and neck come last because they overlap the coat: the sleeves end at 0.36 +
            // 0.56 = 0.92, right where the hands are centred, and the neck from 0.2 to 0.32 covers
            // the coat's top edge at 0.3.
            Solid(torso, OutlineOf(skin), l => { l.Circle(0.14f, 0.92f, 0.07f, skin); l.Circle(0.86f, 0.92f, 0.07f, skin); l.Rect(0.4f, 0.2f, 0.2f, 0.12f, skin); });
            // Place takes pixels, unlike the drawing calls: the head fills columns 0 to 95 and the
            // torso 96 to 223. The head is 96 high, so nothing is drawn in the 64 rows below it.
            using var sheet = new Canvas(96 + 128, 160);
            sheet.Place(head, 0, 0);
            sheet.Place(torso, 96, 0);
            string rel = Path.Combine("explorers", "body", $"explorer_torso{n}");
            output.Save(sheet, rel + ".png");
            // The rectangles are literals that repeat the canvas sizes and the Place offsets
            // above. Change either and this text must change too, or the named frames cut out the
            // wrong part of the sheet.
            output.Text(rel + ".sheet.json", "{\"frames\":[\n  {\"name\":\"head\",\"x\":0,\"y\":0,\"width\":96,\"height\":96},\n  {\"name\":\"torso\",\"x\":96,\"y\":0,\"width\":128,\"height\":160}\n]}\n");
        }
    }

    // ------------------------------------------------------------------ tool tiers

    /// <summary>The requirement pictures of the drop viewer: per tool kind a folder of tiers 1 to 5.</summary>
    private static void ToolTiers(Styles styles, Output output)
    {
        // The position gives the tier number: tier t uses tiers[t - 1], so 1 is wood and 5 is
        // diamond. Each name is also the key of its colour in styles.Tools, so the spelling has to
        // match there.
        string[] tiers = { "wood", "stone", "iron", "gold", "diamond" };
        foreach (string kind in new[] { "axe", "hoe", "pick", "shovel", "sword" })
        {
            for (int t = 1; t <= 5; t++)
            {
                var head = Hex(styles.Tools[tiers[t - 1]]);
                using var full = new Canvas(Size, Size);
                // The disc behind the tool is a pale tint of the tool's own colour, so the tier
                // shows in the background too.
                Solid(full, OutlineOf(head), l => { l.Circle(0.5f, 0.5f, 0.46f, Lighten(head, 0.55f)); });
                using (var tool = new Canvas(Size, Size))
                {
                    Tool(tool, kind, head, Hex("#7a4a26"), t);
                    // 0.12 on either side of 0.76 adds up to 1, which centres the tool on the
                    // disc.
                    full.PlaceScaled(tool, 0.12f, 0.12f, 0.76f);
                }
                using var small = new Canvas(64, 64);
                // The picture is composed at icon size and shrunk once at the end. The factor
                // multiplies source pixels, so 0.5 fills the 64-pixel canvas exactly only while
                // Size is 128.
                small.PlaceScaled(full, 0, 0, 0.5f);
                output.Save(small, Path.Combine("toolTiers", kind, $"{kind}_{t}.png"));
            }
        }
    }

    // ------------------------------------------------------------------ chests

    private static void Chests(Styles styles, Output output)
    {
        // Each tier yields four pictures: a closed and an open chest, then an upper and a lower
        // frame bar. The entry must hold at least two colours, and its key goes into the file
        // names as it stands.
        foreach (var (tier, colors) in styles.Chests)
        {
            var a = Hex(colors[0]);
            var b = Hex(colors[1]);
            foreach (bool open in new[] { false, true })
            {
                using var cv = new Canvas(192, 192);
                Chest(cv, a, b, open);
                // Only tier 99 gets the two gold stars. They are added before the drop shadow, so
                // the shadow step works on the finished chest.
                if (tier == "99") Shine(cv, l => { l.Star(0.5f, 0.3f, 0.1f, 0.3f, 4, Hex("#fff07a")); l.Star(0.76f, 0.2f, 0.06f, 0.3f, 4, Hex("#fff07a")); }, 255);
                cv.DropShadow(0.02f, 70);
                output.Save(cv, Path.Combine("chests", $"chest_{tier}_{(open ? "open" : "closed")}.png"));
            }
            foreach (string part in new[] { "upper", "lower" })
            {
                using var frame = new Canvas(256, 48);
                Solid(frame, OutlineOf(b), l =>
                {
                    // Both bars share one shape and swap colours: the upper is a with studs of b,
                    // the lower is b with studs of a. The outline comes from b in both.
                    l.RoundRect(0.02f, 0.03f, 0.96f, 0.14f, 0.05f, part == "upper" ? a : b);
                    // The studs fall at 0.1, 0.3, 0.5, 0.7 and 0.9 across, on the middle line of
                    // the bar: 0.03 + 0.14 / 2 = 0.1.
                    for (int i = 0; i < 5; i++) l.Circle(0.1f + i * 0.2f, 0.1f, 0.025f, part == "upper" ? b : a);
                }, true, 3);
                output.Save(frame, Path.Combine("chests", $"frame_{tier}_{part}.png"));
            }
        }
    }

    // ------------------------------------------------------------------ interface

    private static void Ui(Output output)
    {
        string dir = "ui";
        var parchment = Hex("#f0e6c8");
        var wood = Hex("#8e6240");
        Panel(output, Path.Combine(dir, "panel.png"), parchment, wood);
        Panel(output, Path.Combine(dir, "panel_dark.png"), Hex("#3a3444"), Hex("#1c1a22"));
        // deep enough that the cream titles and captions read at 4.5 : 1 (the gold button takes brown text)
        Panel(output, Path.Combine(dir, "panel_header.png"), Hex("#92542a"), Hex("#5a3a22"));
        foreach (var (name, c) in new[] { ("green", "#2a7030"), ("blue", "#2660a2"), ("red", "#b03328"), ("gold", "#f2c230"), ("grey", "#5a6069"), ("purple", "#7a3cc8") })
        {
            using var button = new Canvas(192, 72);
            var col = Hex(c);
            // The dark shape goes down first and ends at 0.36; the face over it ends at 0.3. The
            // strip of 0.06 left between them, about 11 pixels, shows as the button's lower edge.
            Solid(button, OutlineOf(col), l => { l.RoundRect(0.03f, 0.06f, 0.94f, 0.3f, 0.08f, Darken(col, 0.25f)); l.RoundRect(0.03f, 0.04f, 0.94f, 0.26f, 0.08f, col); }, false, 3);
            Shine(button, l => l.RoundRect(0.08f, 0.07f, 0.84f, 0.06f, 0.03f, White), 90);
            output.Save(button, Path.Combine(dir, $"button_{name}.png"));
        }
        // the empty slot is dark, so its counts take cream as the full one's take brown
        foreach (var (name, fill) in new[] { ("slot_active", "#f0e6c8"), ("slot_inactive", "#6a665e") })
        {
            using var slot = new Canvas(112, 112);
            Solid(slot, OutlineOf(wood), l => { l.RoundRect(0.04f, 0.04f, 0.92f, 0.92f, 0.14f, Hex(fill)); }, false, 3);
            // Shine serves here as a plain overlay at full strength: its colour is the fill made
            // slightly darker, which leaves a lighter band around a sunken middle.
            Shine(slot, l => l.RoundRect(0.1f, 0.1f, 0.8f, 0.8f, 0.1f, Darken(Hex(fill), 0.08f)), 255);
            output.Save(slot, Path.Combine(dir, name + ".png"));
        }
        foreach (var (name, c) in new[] { ("node_active", "#f2c230"), ("node_inactive", "#8a8f96"), ("node_final", "#8a4ad8"), ("node_selected", "#fff07a") })
        {
            using var node = new Canvas(96, 96);
            var col = Hex(c);
            // Both discs share a centre, so the lighter one leaves a ring of the base colour 0.4 -
            // 0.26 = 0.14 wide.
            Solid(node, OutlineOf(col), l => { l.Circle(0.5f, 0.5f, 0.4f, col); l.Circle(0.5f, 0.5f, 0.26f, Lighten(col, 0.35f)); });
            if (name == "node_final") Shine(node, l => l.Star(0.5f, 0.5f, 0.22f, 0.4f, 5, Hex("#fff07a")), 255);
            output.Save(node, Path.Combine(dir, name + ".png"));
        }
        using (var pin = new Canvas(64, 80))
        {
            var red = Hex("#d8453a");
            // The canvas is 1.25 widths tall, which leaves room for the pin's point at 1.2.
            Solid(pin, OutlineOf(red), l => { l.Circle(0.5f, 0.42f, 0.34f, red); l.Tri(0.22f, 0.56f, 0.78f, 0.56f, 0.5f, 1.2f, red); l.Circle(0.5f, 0.42f, 0.13f, White); });
            output.Save(pin, Path.Combine(dir, "locator.png"));
        }
        using (var cloud = new Canvas(512, 256))
        {
            // Seven circles with centres 0.125 apart and a radius of 0.12 overlap into the bumps,
            // the odd ones 0.06 lower. The rectangle closes the gaps between them into one body.
            Solid(cloud, Hex("#b8c8e0"), l => { for (int i = 0; i < 7; i++) l.Circle(0.12f + i * 0.125f, 0.26f + (i % 2) * 0.06f, 0.12f, White); l.Rect(0.1f, 0.26f, 0.8f, 0.14f, White); }, false, 4);
            output.Save(cloud, Path.Combine(dir, "cloud.png"));
        }
        using (var lockIcon = new Canvas(80, 100))
        {
            var g = Hex("#9aa0a8");
            // With y growing downwards, the angles from pi to tau trace the upper half of the
            // circle, which gives the shackle. The body is drawn after it and covers its two ends
            // at 0.5.
            Solid(lockIcon, OutlineOf(g), l => { l.Arc(0.5f, 0.5f, 0.24f, MathF.PI, MathF.Tau, 0.1f, Darken(g, 0.2f)); l.RoundRect(0.16f, 0.5f, 0.68f, 0.62f, 0.1f, g); l.Circle(0.5f, 0.76f, 0.08f, Ink); });
            output.Save(lockIcon, Path.Combine(dir, "padlock.png"));
        }
        using (var hand = new Canvas(96, 96))
        {
            var skin = Hex("#f4d8c0");
            Solid(hand, OutlineOf(skin), l => { l.RoundRect(0.4f, 0.08f, 0.16f, 0.5f, 0.08f, skin); l.RoundRect(0.28f, 0.44f, 0.5f, 0.42f, 0.14f, skin); l.Rect(0.32f, 0.84f, 0.42f, 0.12f, Hex("#3f8fd8")); });
            output.Save(hand, Path.Combine(dir, "hand.png"));
        }
        using (var bar = new Canvas(256, 32))
        {
            // The progress background, the progress fill and the timer bar all use the rectangle
            // 0.02, 0.02, 0.96, 0.085 on a 256 by 32 canvas, so a fill laid over its background
            // lines up. Change them together.
            Solid(bar, Ink, l => l.RoundRect(0.02f, 0.02f, 0.96f, 0.085f, 0.04f, Hex("#3a3444")), false, 2);
            output.Save(bar, Path.Combine(dir, "progress_bg.png"));
        }
        using (var fill = new Canvas(256, 32))
        {
            fill.RoundRect(0.02f, 0.02f, 0.96f, 0.085f, 0.04f, Hex("#5fbf4f"));
            Shine(fill, l => l.RoundRect(0.04f, 0.03f, 0.92f, 0.025f, 0.012f, White), 110);
            output.Save(fill, Path.Combine(dir, "progress_fill.png"));
        }
        using (var ring = new Canvas(96, 96))
        {
            ring.Ring(0.5f, 0.5f, 0.4f, 0.09f, Hex("#fff07a"));
            output.Save(ring, Path.Combine(dir, "charge_circle.png"));
        }
        using (var white = new Canvas(8, 8, White)) output.Save(white, Path.Combine(dir, "white.png"));
        CardPieces(output, dir, parchment, wood);
        using (var close = new Canvas(64, 64))
        {
            var red = Hex("#d8453a");
            Solid(close, OutlineOf(red), l => { l.Circle(0.5f, 0.5f, 0.42f, red); });
            Shine(close, l => { l.Line(0.34f, 0.34f, 0.66f, 0.66f, 0.1f, White); l.Line(0.66f, 0.34f, 0.34f, 0.66f, 0.1f, White); }, 255);
            output.Save(close, Path.Combine(dir, "close.png"));
        }
        using (var badge = new Canvas(32, 32))
        {
            Solid(badge, Hex("#6a1010"), l => l.Circle(0.5f, 0.5f, 0.38f, Hex("#e8302a")), true, 2);
            output.Save(badge, Path.Combine(dir, "badge.png"));
        }
        using (var goal = new Canvas(512, 64))
        {
            Solid(goal, OutlineOf(wood), l => l.RoundRect(0.01f, 0.012f, 0.98f, 0.1f, 0.05f, parchment), false, 3);
            output.Save(goal, Path.Combine(dir, "goal_bar.png"));
        }
        Overlays(output, dir, parchment, wood);
        // Each row gives a file name, an icon shape and two hex colours. The relic row leaves its
        // colours blank, because the branch that draws it doesn't read them.
        var tabs = new (string name, string shape, string a, string b)[]
        {
            ("tab_craft", "table", "#a8743f", "#5d8a3a"), ("tab_map", "scroll", "#f0d77a", "#6fa84a"), ("tab_guilds", "market", "#c98a4a", "#8a4ad8"),
            ("tab_shop", "emerald", "#2fbf5f", "#a8ffc8"),
            ("guild_exploration", "tent", "#5f8a3a", "#e0c88a"), ("guild_grinders", "imp", "#8c8f94", "#4f555e"), ("guild_grinders_1", "imp", "#9aa0a8", "#d6dce4"), ("guild_grinders_2", "imp", "#f2c230", "#fff07a"), ("guild_relics", "relic_compass", "", ""),
            ("guild_trades_0", "market", "#c98a4a", "#3f8fb0"), ("guild_trades_1", "market", "#8a4ad8", "#f2c230"), ("guild_trades_2", "market", "#ff8ad8", "#8aa0e0"),
            ("guild_enchanting", "enchant", "#5a2a8a", "#d8a8ff"), ("guild_ascension", "ascend", "#f2c230", "#ffffff"),
        };
        foreach (var (name, shape, a, b) in tabs)
        {
            // A shape starting with relic_ is passed to Render as the key, with the fixed shape
            // name relic and Ink for both colours. Hex runs in the other branch only, so the blank
            // colours are never parsed. A new row with blank colours must therefore have this
            // prefix.
            using var icon = shape.StartsWith("relic_", StringComparison.Ordinal)
                ? Render(shape, "relic", Ink, Ink)
                : Render(name, shape, Hex(a), Hex(b));
            using var small = new Canvas(96, 96);
            // The factor works on source pixels, as for the tool badges: 0.75 fills 96 pixels when
            // Size is 128.
            small.PlaceScaled(icon, 0, 0, 0.75f);
            output.Save(small, Path.Combine(dir, name + ".png"));
        }
    }

    /// <summary>The pieces of the shared overlays: the info bubble's tail, the spotlight's hole, the toast shade, the text box, the timer bar.</summary>
    private static void Overlays(Output output, string dir, Color parchment, Color wood)
    {
        // The canvas is 36 / 54 = 0.667 widths tall, so the triangle's base lies right on the
        // bottom edge. Keep that value in step with the canvas size.
        using (var tail = new Canvas(54, 36))
        {
            // points up; its foot hides under the bubble's rim
            Solid(tail, wood, l => l.Tri(0.5f, 0.04f, 0.06f, 0.667f, 0.94f, 0.667f, parchment), false, 3);
            output.Save(tail, Path.Combine(dir, "bubble_tail.png"));
        }
        using (var hole = new Canvas(128, 128))
        {
            hole.RoundRect(0.02f, 0.02f, 0.96f, 0.96f, 0.12f, White);
            output.Save(hole, Path.Combine(dir, "spotlight.png"));
        }
        using (var shade = new Canvas(16, 512))
        {
            // stretched over the screen: opaque along the top edge, clear a sixth of the way down
            for (int row = 0; row < 512; row++)
            {
                // t runs from 0 in the top row to 1 at row 88 and is clamped there, which keeps
                // the rows below clear. Squaring makes the shade fall quickly at first: alpha is
                // 255 at row 0, 255 * 0.5 * 0.5 = 63 at row 44 and 0 from row 88 on.
                float t = Math.Clamp(row / 88f, 0f, 1f);
                byte a = (byte)(255 * (1 - t) * (1 - t));
                // Dividing by 16, the canvas width, turns a pixel row into the width-based unit,
                // so each rectangle is exactly one pixel high.
                shade.Rect(0, row / 16f, 1, 1 / 16f, Alpha(White, a));
            }
            output.Save(shade, Path.Combine(dir, "shade_top.png"));
        }
        using (var box = new Canvas(96, 96))
        {
            // The border is what stays visible of the wood shape once the smaller cream one covers
            // it: 0.06 on each side, just under 6 pixels.
            box.RoundRect(0, 0, 1, 1, 0.18f, wood);
            box.RoundRect(0.06f, 0.06f, 0.88f, 0.88f, 0.13f, Hex("#fffaf0"));
            Shine(box, l => l.RoundRect(0.08f, 0.08f, 0.84f, 0.1f, 0.05f, Darken(parchment, 0.25f)), 90);
            output.Save(box, Path.Combine(dir, "input_box.png"));
        }
        using (var bar = new Canvas(256, 32))
        {
            Solid(bar, Ink, l => l.RoundRect(0.02f, 0.02f, 0.96f, 0.085f, 0.04f, White), false, 2);
            Shine(bar, l => l.RoundRect(0.04f, 0.03f, 0.92f, 0.025f, 0.012f, White), 160);
            output.Save(bar, Path.Combine(dir, "timer_bar.png"));
        }
    }

    /// <summary>
    /// The task card's pieces: the drop viewer's tiles (they join into one bar: 0 and 1 alternate, 2
    /// and 3 end it on the right, 4 starts it on the left), the tool widget's disc and charge fill,
    /// the auto-click mark and the ad-bonus mark (white, tinted by the game).
    /// </summary>
    private static void CardPieces(Output output, string dir, Color parchment, Color wood)
    {
        // Tiles 0, 2 and 4 end up with the plain parchment and tiles 1 and 3 with the darker one,
        // so both middle pieces and both right ends exist in either shade.
        var fills = new[] { parchment, Darken(parchment, 0.09f) };
        for (int i = 0; i < 5; i++)
        {
            using var tile = new Canvas(96, 96);
            var fill = fills[i == 4 ? 0 : i % 2];
            // 0 and 1 are flat on both sides, 2 and 3 round on the right, 4 round on the left
            float x = i is 2 or 3 ? -0.5f : 0f, w = i is 0 or 1 ? 1f : 1.5f;
            if (i is 0 or 1)
            {
                // The wood covers the whole square and the fill leaves 0.06 free at the top and
                // bottom only, so the rim runs on unbroken when tiles stand side by side.
                tile.Rect(0, 0, 1, 1, wood);
                tile.Rect(0, 0.06f, 1, 0.88f, fill);
            }
            else
            {
                // The shape is 1.5 wide so that one rounded end falls outside the canvas and is
                // cut off flat. Tiles 2 and 3 span -0.5 to 1 and show a round right end; tile 4
                // spans 0 to 1.5 and shows a round left end.
                tile.RoundRect(x, 0, w, 1, 0.18f, wood);
                // The fill is inset by 0.06 at both ends of the oversized shape. On tile 2 it
                // spans -0.44 to 0.94, which leaves a rim on the right and none at the flat left
                // side.
                tile.RoundRect(x + 0.06f, 0.06f, w - 0.12f, 0.88f, 0.13f, fill);
            }
            // the seam to the next tile
            if (i is not 2 and not 3) tile.Rect(0.97f, 0.06f, 0.03f, 0.88f, Darken(fill, 0.22f));
            // The highlight keeps clear of the round corners: it starts at 0.1 on tile 4 and ends
            // at 0.9 on tiles 2 and 3. On the flat tiles it spans the full width, so it joins up
            // across the bar.
            Shine(tile, l => l.Rect(i == 4 ? 0.1f : 0, 0.1f, i is 2 or 3 ? 0.9f : 1f, 0.1f, White), 50);
            output.Save(tile, Path.Combine(dir, $"reward_tile_{i}.png"));
        }
        using (var disc = new Canvas(96, 96))
        {
            var dark = Hex("#3a3444");
            Solid(disc, Hex("#1c1a22"), l => l.Circle(0.5f, 0.5f, 0.44f, dark), true, 3);
            Shine(disc, l => l.Ellipse(0.5f, 0.3f, 0.26f, 0.1f, White), 40);
            output.Save(disc, Path.Combine(dir, "tool_disc.png"));
        }
        using (var charge = new Canvas(96, 96))
        {
            // The inner disc has the higher alpha, 170 against 150, so the centre comes out denser
            // than the rim.
            charge.Circle(0.5f, 0.5f, 0.46f, Alpha(Hex("#f2c230"), 150));
            charge.Circle(0.5f, 0.5f, 0.32f, Alpha(Hex("#fff07a"), 170));
            output.Save(charge, Path.Combine(dir, "charge_fill.png"));
        }
        using (var auto = new Canvas(96, 96))
        {
            var gold = Hex("#f2c230");
            Solid(auto, OutlineOf(gold), l => l.Circle(0.5f, 0.5f, 0.42f, gold), true, 3);
            Shine(auto, l =>
            {
                // The second arrow is the first turned by half a circle: its arc angles are pi
                // less, and each triangle corner (x, y) becomes (1 - x, 1 - y), as 0.66, 0.17
                // becomes 0.34, 0.83. Move one arrow and the other must follow.
                l.Arc(0.5f, 0.5f, 0.3f, MathF.PI * 1.1f, MathF.PI * 1.75f, 0.06f, White);
                l.Tri(0.66f, 0.17f, 0.8f, 0.3f, 0.62f, 0.34f, White);
                l.Arc(0.5f, 0.5f, 0.3f, MathF.PI * 0.1f, MathF.PI * 0.75f, 0.06f, White);
                l.Tri(0.34f, 0.83f, 0.2f, 0.7f, 0.38f, 0.66f, White);
            }, 230);
            var skin = Hex("#f4d8c0");
            // The hand is drawn after the arrows and so lies on top of them.
            Solid(auto, OutlineOf(skin), l => { l.RoundRect(0.45f, 0.3f, 0.1f, 0.3f, 0.05f, skin); l.RoundRect(0.37f, 0.5f, 0.3f, 0.24f, 0.08f, skin); }, false, 2);
            output.Save(auto, Path.Combine(dir, "auto_click.png"));
        }
        using (var bonus = new Canvas(96, 96))
        {
            Solid(bonus, Hex("#b8b8b8"), l => l.Star(0.5f, 0.5f, 0.44f, 0.55f, 8, White), false, 3);
            Shine(bonus, l => l.Circle(0.5f, 0.5f, 0.16f, White), 255);
            output.Save(bonus, Path.Combine(dir, "ad_bonus.png"));
        }
        // the mark of a price paid with an ad: a screen with a play arrow
        using (var play = new Canvas(96, 96))
        {
            var blue = Hex("#3b7fd9");
            Solid(play, OutlineOf(blue), l => l.RoundRect(0.08f, 0.18f, 0.84f, 0.64f, 0.14f, blue), true, 3);
            Solid(play, Hex("#c8dcf8"), l => l.Tri(0.4f, 0.32f, 0.4f, 0.68f, 0.7f, 0.5f, White), false, 2);
            output.Save(play, Path.Combine(dir, "ad_play.png"));
        }
    }

    /// <summary>
    /// The rim is the border colour left showing around a smaller fill, with no Solid outline. The
    /// inner corner radius is smaller too, 0.13 against 0.18, which keeps the rim nearly even round
    /// the corners. The path in rel must already hold the folder and the extension.
    /// </summary>
    private static void Panel(Output output, string rel, Color fill, Color border)
    {
        using var cv = new Canvas(96, 96);
        cv.RoundRect(0, 0, 1, 1, 0.18f, border);
        cv.RoundRect(0.06f, 0.06f, 0.88f, 0.88f, 0.13f, fill);
        Shine(cv, l => l.RoundRect(0.1f, 0.1f, 0.8f, 0.12f, 0.06f, White), 50);
        output.Save(cv, rel);
    }

    // ------------------------------------------------------------------ effects

    private static void Effects(Output output)
    {
        foreach (var (name, c, n) in new[] { ("slash_normal", "#ffffff", 4), ("slash_crit", "#ff4a3a", 5) })
        {
            var frames = new List<Canvas>();
            for (int i = 0; i < n; i++)
            {
                var cv = new Canvas(128, 128);
                // Counting from i + 1 keeps t above 0, where the arc's start and end would meet,
                // and lets the last frame reach 1. Four frames get 0.25, 0.5, 0.75 and 1.
                float t = (i + 1f) / n;
                using (var l = cv.Layer())
                {
                    // The end angle moves nine times as far as the start, so the arc lengthens
                    // while it thins: at t = 0.25 it runs from 1.125 to 1.325 pi, at t = 1 from
                    // 1.2 to 2 pi, and the thickness drops from about 0.06 to 0.028.
                    l.Arc(0.5f, 0.5f, 0.36f, MathF.PI * (1.1f + 0.1f * t), MathF.PI * (1.1f + 0.9f * t), 0.07f * (1 - t * 0.6f), Hex(c));
                    // The critical slash has a second, thinner arc slightly off centre. It shares
                    // the layer, so both fade together.
                    if (name == "slash_crit") l.Arc(0.48f, 0.54f, 0.28f, MathF.PI * (1.2f + 0.1f * t), MathF.PI * (1.2f + 0.8f * t), 0.05f * (1 - t * 0.6f), Hex("#fff07a"));
                    // The whole layer is faded at once: its opacity is 218 at t = 0.25 and 105 at
                    // t = 1, so the last frame can still be seen.
                    cv.Blend(l, (byte)(255 - (int)(150 * t)));
                }
                // The frames have no using, because WriteSheet needs all of them at once; the loop
                // after that call disposes them.
                frames.Add(cv);
            }
            Tasks.WriteSheet(output, Path.Combine("effects", name), frames, 128, 128);
            foreach (var f in frames) f.Dispose();
        }
        var sparkle = new List<Canvas>();
        for (int i = 0; i < 4; i++)
        {
            var cv = new Canvas(64, 64);
            // The star grows as it fades: radius 0.2, 0.28, 0.36, 0.44 with alpha 255, 205, 155,
            // 105.
            cv.Star(0.5f, 0.5f, 0.2f + i * 0.08f, 0.25f, 4, Alpha(Hex("#fff07a"), (byte)(255 - i * 50)));
            sparkle.Add(cv);
        }
        Tasks.WriteSheet(output, Path.Combine("effects", "sparkle"), sparkle, 64, 64);
        foreach (var f in sparkle) f.Dispose();
        using var dot = new Canvas(32, 32);
        // The discs go from the largest and faintest (r = 8, radius 0.45, alpha 31) to the
        // smallest and strongest (r = 1, radius 0.056, alpha 227), which puts the brightest point
        // in the centre. The start value can't go above 9: at r = 10 the alpha would be -25 and
        // wrap in the cast to byte.
        for (int r = 8; r > 0; r--) dot.Circle(0.5f, 0.5f, r / 16f * 0.9f, Alpha(White, (byte)(255 - r * 28)));
        output.Save(dot, Path.Combine("effects", "glow_dot.png"));
    }

    // ------------------------------------------------------------------ grinder workers

    /// <summary>The worker standing on a card's grinder strip, per task type and model tier (0 to 2).</summary>
    private static void Grinders(Output output)
    {
        // The head colour applies to tier 0 only; tiers 1 and 2 replace it with silver and gold.
        var types = new (string name, string body, string tool, string head)[]
        {
            ("world", "#6fae3c", "axe", "#b07a45"), ("mine", "#8c8f94", "pick", "#9a9ea4"), ("monster", "#c2304a", "sword", "#d6dce4"), ("food", "#e3b54a", "hoe", "#b07a45"),
        };
        foreach (var (name, body, tool, head) in types)
        {
            for (int tier = 0; tier < 3; tier++)
            {
                using var cv = new Canvas(160, 160);
                using (var t = new Canvas(Size, Size))
                {
                    // Worker tiers 0, 1 and 2 reach Tool as 0, 2 and 4, which spreads three
                    // workers over the range of tool tiers.
                    Tool(t, tool, Hex(tier == 2 ? "#f2c230" : tier == 1 ? "#d6dce4" : head), Hex("#7a4a26"), tier * 2);
                    cv.PlaceScaled(t, 0.45f, 0.05f, 0.55f);
                }
                // The worker is placed after the tool and covers it where the two overlap. Its key
                // is the type name with the tier, such as mine2, the same text that names the
                // file.
                using (var imp = Render(name + tier, "imp", Hex(body), Hex(tier == 2 ? "#f2c230" : tier == 1 ? "#9aa0a8" : "#5a3a1a")))
                    cv.PlaceScaled(imp, 0.05f, 0.2f, 0.95f);
                if (tier == 2) Shine(cv, l => { l.Star(0.2f, 0.16f, 0.06f, 0.3f, 4, Hex("#fff07a")); l.Star(0.82f, 0.7f, 0.05f, 0.3f, 4, Hex("#fff07a")); }, 255);
                output.Save(cv, Path.Combine("grinders", $"{name}{tier}.png"));
            }
        }
    }
}

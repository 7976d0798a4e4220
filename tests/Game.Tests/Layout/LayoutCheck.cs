using System.Globalization;
using System.Numerics;
using Idlewright.Engine;

namespace Idlewright.Game.Tests.Layout;

/// <summary>One thing a screen does wrong: its kind, where (screen, object path) and the text.</summary>
internal sealed record LayoutFinding(string kind, string screen, string path, string text, string detail)
{
    public override string ToString() => $"[{kind}] {screen}: {path} \"{Short(text)}\" {detail}";

    private static string Short(string text)
    {
        string flat = text.Replace("\n", "\\n", StringComparison.Ordinal);
        return flat.Length > 80 ? flat[..77] + "..." : flat;
    }
}

/// <summary>The kinds of finding, one per house rule the check reads.</summary>
internal static class FindingKind
{
    public const string Overflow = "overflow";
    public const string OffScreen = "off-screen";
    public const string BrokenWord = "broken-word";
    public const string Small = "small-text";
    public const string Overlap = "overlap";
    public const string Contrast = "contrast";
    public const string Key = "key-shown";
    public const string Untranslated = "untranslated";
}

/// <summary>
/// Reads what the last frame shows and tells every label that breaks the house rules of the
/// screens: text laid out beyond its rect (after its own wrap or shrink) or beyond the window, a
/// word broken inside, text below the small size, two labels (or a label and an icon) on one
/// another, too little contrast against what is drawn behind, a key or a text the current
/// language's tables do not give. Only labels in front count: one under a window, the dimming
/// backdrop or any panel drawn over it is that screen's business, not this one's.
/// </summary>
internal static class LayoutCheck
{
    /// <summary>Canvas units: nothing a player reads is smaller.</summary>
    public const float SmallSize = 30;

    /// <summary>Canvas units from which the looser contrast ratio holds.</summary>
    public const float HeadingSize = 56;

    public const float BodyContrast = 4.5f;
    public const float HeadingContrast = 3f;

    // a glyph under this much of something drawn over it is behind
    private const float Behind = 0.3f;

    /// <summary>The pictures that are icons (item pictures, the interface's small pieces) as opposed to panels and backgrounds.</summary>
    public static HashSet<string> IconNames(string contentDir)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (string folder in new[] { "icons", "toolTiers" })
        {
            string dir = Path.Combine(contentDir, "sprites", folder);
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories)) names.Add(Path.GetFileNameWithoutExtension(file));
        }
        string ui = Path.Combine(contentDir, "sprites", "ui");
        string[] pieces = { "padlock", "badge", "close", "gear", "trophy", "stats", "hand", "locator", "auto_click", "ad_bonus" };
        string[] families = { "tab_", "guild_", "arrow_", "eye_", "node_" };
        if (Directory.Exists(ui))
        {
            foreach (string file in Directory.EnumerateFiles(ui, "*.png"))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                if (pieces.Contains(name) || families.Any(f => name.StartsWith(f, StringComparison.Ordinal))) names.Add(name);
            }
        }
        return names;
    }

    private sealed class Shown
    {
        public required Label label;
        public readonly List<int> glyphs = new();
        public readonly List<int> front = new();
        public Rect box;
    }

    /// <summary>Checks the frame the host drew last and adds what it finds to <paramref name="into"/> (once per kind, object and text).</summary>
    public static void Run(Engine.Backends.HeadlessBackend backend, string screen, string locale, LocaleTexts texts, HashSet<string> icons, ICollection<LayoutFinding> into)
    {
        var frame = new FrameSampler(backend);
        int n = frame.Count;
        var glyphOf = new Label?[n];
        var icon = new bool[n];
        var shown = new Dictionary<Label, Shown>();
        for (int i = 0; i < n; i++)
        {
            if (!frame.IsDrawnQuad(i) || frame[i].source is not { } source) continue;
            var image = source.GetComponent<Image>();
            var label = source.GetComponent<Label>();
            bool imageQuad = image != null && image.enabled && (frame[i].texture == null || frame[i].texture == image.sprite?.texture);
            if (label != null && label.enabled && !imageQuad)
            {
                glyphOf[i] = label;
                if (!shown.TryGetValue(label, out var s)) shown[label] = s = new Shown { label = label };
                s.glyphs.Add(i);
            }
            else if (image?.sprite != null && icons.Contains(image.sprite.name) && frame[i].color.a >= 0.5f)
            {
                icon[i] = true;
            }
        }
        bool Covering(int j) => glyphOf[j] == null && !icon[j];

        var found = new List<LayoutFinding>();
        void Add(string kind, Label label, string detail) => found.Add(new LayoutFinding(kind, screen, label.gameObject.path, label.text, detail));

        foreach (var s in shown.Values)
        {
            foreach (int g in s.glyphs)
            {
                // wholly outside the window (a card waiting beside the one shown) is not on screen
                var box = frame.Box(g);
                if (box.xMax <= 0 || box.yMax <= 0 || box.xMin >= frame.Width || box.yMin >= frame.Height) continue;
                if (frame.Cover(box.center, g, Covering) < Behind) s.front.Add(g);
            }
            if (s.front.Count == 0) continue;
            s.box = s.front.Select(frame.VisibleBox).Aggregate(Union);
            var label = s.label;

            if (label.isTextOverflowing)
            {
                var b = label.textBounds;
                var r = label.rectTransform.rect;
                Add(FindingKind.Overflow, label, string.Create(CultureInfo.InvariantCulture, $"lays out {b.width:0} x {b.height:0} in a rect of {r.width:0} x {r.height:0} (size {label.fontSize:0.#})"));
            }
            // as for contrast, a text fading in or out (a toast sliding in) is in motion, not read
            if (s.front.Where(g => frame[g].color.a >= 0.6f).Select(frame.Box).Any(b => b.xMin < -1 || b.yMin < -1 || b.xMax > frame.Width + 1 || b.yMax > frame.Height + 1))
            {
                Add(FindingKind.OffScreen, label, "runs past the window's edge");
            }
            // the log's lines and the player's own words are shown as they are: no table gives them, a stack's names break where they must
            bool unlocalised = label.gameObject.GetComponent<Game.Devtools.UnlocalisedText>() != null;
            if (!unlocalised && BrokenWord(label) is { } where) Add(FindingKind.BrokenWord, label, $"breaks a word: {where}");

            float size = label.fontSize * WorldScale(label.rectTransform);
            if (size < SmallSize - 0.05f) Add(FindingKind.Small, label, string.Create(CultureInfo.InvariantCulture, $"shows at {size:0.#} canvas units, under {SmallSize}"));

            if (Contrast(frame, s, glyphOf) is { } ratio)
            {
                float needed = size >= HeadingSize ? HeadingContrast : BodyContrast;
                if (ratio.value < needed)
                {
                    Add(FindingKind.Contrast, label, string.Create(CultureInfo.InvariantCulture,
                        $"contrast {ratio.value:0.00} : 1 (needs {needed}) — text #{Hex(ratio.text)} on #{Hex(ratio.behind)}"));
                }
            }

            if (!unlocalised && texts.Problem(label.text, locale) is { } problem)
            {
                Add(problem.StartsWith("shows the localisation key", StringComparison.Ordinal) ? FindingKind.Key : FindingKind.Untranslated, label, problem);
            }
        }

        // labels on labels, and on icons
        var front = shown.Values.Where(s => s.front.Count > 0).ToArray();
        for (int a = 0; a < front.Length; a++)
        {
            for (int b = a + 1; b < front.Length; b++)
            {
                if (!front[a].box.Overlaps(front[b].box)) continue;
                // the hit numbers of quick taps run in one stream, each over the one before; they are kept off every other text
                if (HitNumber(front[a].label) && HitNumber(front[b].label)) continue;
                // a critical hit's number flies high over the card, its name too, on its way: it is in motion
                if (CriticalNumber(front[a].label) || CriticalNumber(front[b].label)) continue;
                if (GlyphsMeet(frame, front[a], front[b])) Add(FindingKind.Overlap, front[a].label, $"overlaps the label {front[b].label.gameObject.path} \"{front[b].label.text}\"");
            }
        }
        var iconQuads = Enumerable.Range(0, n).Where(i => icon[i]).ToArray();
        foreach (var s in front)
        {
            var hit = new HashSet<SceneObject>();
            foreach (int k in iconQuads)
            {
                if (!frame.VisibleBox(k).Overlaps(s.box) || hit.Contains(frame[k].source!)) continue;
                foreach (int g in s.front)
                {
                    if (!frame.Box(g).Overlaps(frame.Box(k))) continue;
                    int on = Points(Shrink(frame.Box(g), 0.15f)).Count(p => frame.ColorAt(k, p).a >= 0.5f && frame.Cover(p, k, Covering) < Behind);
                    if (on < 2) continue;
                    hit.Add(frame[k].source!);
                    var image = frame[k].source!.GetComponent<Image>();
                    Add(FindingKind.Overlap, s.label, $"overlaps the icon {frame[k].source!.path} ({image?.sprite?.name})");
                    break;
                }
            }
        }

        foreach (var f in found)
        {
            if (!into.Any(o => o.kind == f.kind && o.path == f.path && o.text == f.text && o.screen == f.screen)) into.Add(f);
        }
    }

    private static bool HitNumber(Label label) => label.gameObject.parent?.GetComponent<Effects.DamageDisplayParticle>() != null;

    private static bool CriticalNumber(Label label) => label.gameObject.parent?.GetComponent<Effects.DamageDisplayParticle>() is { IsCritical: true };

    private static bool GlyphsMeet(FrameSampler frame, Shown a, Shown b)
    {
        foreach (int i in a.front)
        {
            var x = Shrink(frame.VisibleBox(i), 0.15f);
            if (!x.Overlaps(b.box)) continue;
            foreach (int j in b.front)
            {
                if (x.Overlaps(Shrink(frame.VisibleBox(j), 0.15f))) return true;
            }
        }
        return false;
    }

    // the label's text against what is behind each of its glyphs in front, the median over them
    private static (float value, Color text, Color behind)? Contrast(FrameSampler frame, Shown s, Label?[] glyphOf)
    {
        var ratios = new List<(float value, Color text, Color behind)>();
        foreach (int g in s.front)
        {
            var tint = frame[g].color;
            // a text fading in or out is in motion, not read; so is a hit number fading out on its way
            if (tint.a < 0.6f || (tint.a < 0.99f && HitNumber(s.label))) continue;
            // a run in a colour tag of its text keeps the colour its feature gives it; the label's own colour is held to the ratio
            var own = s.label.color * s.label.stateTint;
            if (MathF.Abs(tint.r - own.r) + MathF.Abs(tint.g - own.g) + MathF.Abs(tint.b - own.b) > 0.03f) continue;
            // a glyph that a scrolling list's edge cuts is read once scrolled in; what shows of it is held to the ratio
            var whole = frame.Box(g);
            var box = frame.VisibleBox(g);
            if (box.width <= 0 || box.height <= 0 || box.width * box.height < 0.5f * whole.width * whole.height) continue;
            float r = 0, gr = 0, bl = 0;
            var points = Points(box).ToArray();
            foreach (var p in points)
            {
                var c = frame.Composite(p, g, j => glyphOf[j] == s.label);
                r += c.r;
                gr += c.g;
                bl += c.b;
            }
            var behind = new Color(r / points.Length, gr / points.Length, bl / points.Length);
            var text = new Color(tint.r * tint.a + behind.r * (1 - tint.a), tint.g * tint.a + behind.g * (1 - tint.a), tint.b * tint.a + behind.b * (1 - tint.a));
            ratios.Add((Ratio(text, behind), text, behind));
        }
        if (ratios.Count == 0) return null;
        ratios.Sort((x, y) => x.value.CompareTo(y.value));
        return ratios[ratios.Count / 2];
    }

    /// <summary>The contrast ratio of two colours, 1 to 21.</summary>
    public static float Ratio(Color x, Color y)
    {
        float lx = Luminance(x), ly = Luminance(y);
        return (MathF.Max(lx, ly) + 0.05f) / (MathF.Min(lx, ly) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static string Hex(Color c) => $"{c.R8:X2}{c.G8:X2}{c.B8:X2}";

    // a line that ends and the next that starts inside one word
    private static string? BrokenWord(Label label)
    {
        var info = label.textInfo;
        var chars = info.characterInfo;
        for (int i = 1; i < info.characterCount; i++)
        {
            if (chars[i].lineNumber == chars[i - 1].lineNumber) continue;
            char before = chars[i - 1].character, after = chars[i].character;
            if (Breakable(before) || Breakable(after)) continue;
            string text = new(chars.Take(info.characterCount).Select(c => c.character).ToArray());
            return $"\"{text[..i]}\" / \"{text[i..]}\"";
        }
        return null;
    }

    private static bool Breakable(char c) => char.IsWhiteSpace(c) || c is '-' or '/' or '\uFFFC' or '\u2026';

    private static float WorldScale(RectTransform rt)
    {
        var m = rt.localToWorldMatrix;
        return MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
    }

    private static IEnumerable<Vector2> Points(Rect box)
    {
        yield return box.center;
        yield return new Vector2(box.xMin + box.width * 0.25f, box.yMin + box.height * 0.25f);
        yield return new Vector2(box.xMin + box.width * 0.75f, box.yMin + box.height * 0.25f);
        yield return new Vector2(box.xMin + box.width * 0.25f, box.yMin + box.height * 0.75f);
        yield return new Vector2(box.xMin + box.width * 0.75f, box.yMin + box.height * 0.75f);
    }

    private static Rect Shrink(Rect r, float share) =>
        new(r.x + r.width * share, r.y + r.height * share, r.width * (1 - 2 * share), r.height * (1 - 2 * share));

    private static Rect Union(Rect a, Rect b) =>
        a.width <= 0 && a.height <= 0 ? b : b.width <= 0 && b.height <= 0 ? a : Rect.MinMax(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));
}

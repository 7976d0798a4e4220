using Idlewright.Engine.Platform;

namespace Idlewright.Engine;

/// <summary>
/// A font file with its metrics and per-size glyph atlases. Sizes are in canvas units and mean the
/// em size. Layout metrics come from one rasterisation at <see cref="MetricsPixelHeight"/> scaled
/// linearly, so measuring any size (auto-sizing tries many) rasterises nothing. Bitmaps are made at
/// the canvas size (the canvas is scaled into the window by the GPU), capped at
/// <see cref="MaxPixelHeight"/> and drawn scaled above that. A font that cannot be read keeps fixed
/// fallback metrics: layout still works and nothing is drawn.
/// </summary>
public sealed class Font
{
    public const string DefaultFileName = "DejaVuSans.ttf";

    /// <summary>Pixel height (ascent to descent) of the rasterisation the layout metrics are read from.</summary>
    internal const int MetricsPixelHeight = 256;

    /// <summary>Largest pixel height glyph bitmaps are made at; bigger text scales them up.</summary>
    internal const int MaxPixelHeight = 256;

    private const float FallbackAdvance = 0.5f;

    private static Font? _default;

    private readonly byte[]? _data;
    private readonly FontTables _tables;
    // advance in em by code point; NaN when the font has no such glyph
    private readonly Dictionary<int, float> _advances = new();
    private readonly Dictionary<int, FontFace> _faces = new();
    private readonly float _pixelHeightPerEm;

    private Font(string path, byte[]? data, FontTables tables)
    {
        this.path = path;
        _data = data;
        _tables = tables;
        _pixelHeightPerEm = (tables.ascender - tables.descender) / (float)tables.unitsPerEm;
    }

    public string path { get; }

    /// <summary>
    /// Reads the glyphs of every font; set once at start-up, before the first font is opened (the
    /// window backend's project installs its own). Without one a font keeps fixed fallback metrics
    /// and draws nothing.
    /// </summary>
    public static IGlyphRasterizer? Rasterizer { get; set; }

    internal static IGlyphRasterizer Glyphs => Rasterizer ?? throw new InvalidOperationException("no glyph rasteriser is installed");

    /// <summary>False when the file could not be read: the font then measures with fixed metrics and draws nothing.</summary>
    public bool isLoaded => _data != null;

    /// <summary>
    /// The game's font: <see cref="DefaultFileName"/> in data/fonts beside the program, or in the
    /// nearest data/fonts of a parent folder (tests and runs from the source tree). May be replaced.
    /// </summary>
    public static Font Default
    {
        get => _default ??= LoadDefault();
        set
        {
            _default = value ?? throw new ArgumentNullException(nameof(value));
            DefaultVersion++;
        }
    }

    /// <summary>Moves on when <see cref="Default"/> is replaced: every label drawn in it is laid out again.</summary>
    internal static int DefaultVersion { get; private set; }

    /// <summary>Opens a font file. Never throws for a missing or broken file: it logs an error naming the path.</summary>
    public static Font Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[]? data;
        string? unreadable;
        try
        {
            data = RegularFile.ReadContentBytes(path, out unreadable);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException)
        {
            (data, unreadable) = (null, ex.Message);
        }
        if (data == null)
        {
            Log.Error($"Font '{path}' could not be read ({unreadable}); text in it will not be drawn.");
            return Fallback(path);
        }
        var tables = FontTables.TryRead(data, out string? problem);
        if (tables == null)
        {
            Log.Error($"Font '{path}' is not usable: {problem}; text in it will not be drawn.");
            return Fallback(path);
        }
        var font = new Font(path, data, tables.Value);
        try
        {
            font.PreloadAdvances();
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error($"Font '{path}' could not be rasterised ({ex.Message}); text in it will not be drawn.");
            return Fallback(path);
        }
        return font;
    }

    /// <summary>Where the default font is, or null when no data/fonts folder holds it.</summary>
    public static string? FindDefaultPath()
    {
        string relative = Path.Combine("data", "fonts", DefaultFileName);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static Font LoadDefault()
    {
        string? found = FindDefaultPath();
        if (found != null) return Load(found);
        string expected = Path.Combine(AppContext.BaseDirectory, "data", "fonts", DefaultFileName);
        Log.Error($"Font '{expected}' not found (nor in data/fonts of any parent folder); text will not be drawn.");
        return Fallback(expected);
    }

    private static Font Fallback(string path) => new(path, null, new FontTables(1000, 800, -200, 0));

    // ----- metrics, in canvas units for an em size -----

    /// <summary>Height above the baseline.</summary>
    public float GetAscent(float size) => size * _tables.ascender / _tables.unitsPerEm;

    /// <summary>Depth below the baseline (a positive distance).</summary>
    public float GetDescent(float size) => size * -_tables.descender / _tables.unitsPerEm;

    /// <summary>Baseline to baseline.</summary>
    public float GetLineHeight(float size) => size * (_tables.ascender - _tables.descender + _tables.lineGap) / _tables.unitsPerEm;

    /// <summary>The pen advance of a code point; a glyph the font lacks advances like '?'.</summary>
    public float GetAdvance(int codePoint, float size) => AdvanceEm(codePoint) * size;

    /// <summary>Whether the font draws this code point itself (rather than '?').</summary>
    public bool HasGlyph(int codePoint) => IsBlank(codePoint) || IsZeroWidth(codePoint) || !float.IsNaN(LookUpAdvance(codePoint));

    /// <summary>The code point drawn for <paramref name="codePoint"/>: itself, or '?' when the font lacks it.</summary>
    internal int Resolve(int codePoint) => HasGlyph(codePoint) ? codePoint : '?';

    internal float AdvanceEm(int codePoint)
    {
        if (_data == null) return IsZeroWidth(codePoint) ? 0f : FallbackAdvance;
        if (IsZeroWidth(codePoint)) return 0f;
        // the rasteriser reports no advance for spaces other than U+0020; they take its width
        if (codePoint != ' ' && IsBlank(codePoint)) codePoint = ' ';
        float em = LookUpAdvance(codePoint);
        if (float.IsNaN(em)) em = LookUpAdvance('?');
        return float.IsNaN(em) ? FallbackAdvance : em;
    }

    /// <summary>
    /// The box of a code point's bitmap relative to the pen (x) and the baseline (y up), and its
    /// glyph (null when nothing can be drawn). Pass a resolved code point.
    /// </summary>
    internal Rect GetGlyphBox(int codePoint, float size, out FontGlyph? glyph)
    {
        glyph = null;
        if (!(size > 0f)) return default;
        if (_data == null)
        {
            return IsBlank(codePoint) || IsZeroWidth(codePoint) ? default : new Rect(0, 0, FallbackAdvance * size, 0.7f * size);
        }
        if (IsBlank(codePoint) || IsZeroWidth(codePoint)) return default;
        var face = GetFace(size);
        var g = face.GetGlyph(codePoint);
        if (g.width == 0 || g.height == 0) return default;
        glyph = g;
        float unit = size * _pixelHeightPerEm / face.pixelHeight;
        float top = (face.ascentPixels - g.offsetY) * unit;
        return new Rect(g.offsetX * unit, top - g.height * unit, g.width * unit, g.height * unit);
    }

    internal FontFace GetFace(float size)
    {
        int px = Math.Clamp((int)MathF.Round(size * _pixelHeightPerEm), 1, MaxPixelHeight);
        if (!_faces.TryGetValue(px, out var face))
        {
            face = new FontFace(this, _data, px, _tables);
            _faces[px] = face;
        }
        return face;
    }

    private float LookUpAdvance(int codePoint)
    {
        if (_data == null) return FallbackAdvance;
        if (_advances.TryGetValue(codePoint, out float em)) return em;
        Span<int> one = stackalloc int[1] { codePoint };
        Span<GlyphRaster> result = stackalloc GlyphRaster[1];
        try
        {
            Glyphs.ReadAdvances(_data, MetricsPixelHeight, one, result);
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error($"Font '{path}': could not read the glyph U+{codePoint:X4}: {ex.Message}");
            result[0] = default;
        }
        em = ToEm(result[0]);
        _advances[codePoint] = em;
        return em;
    }

    // printable ASCII in one call: most texts need nothing else, and a broken native library shows here
    private void PreloadAdvances()
    {
        Span<int> codePoints = stackalloc int[95];
        for (int i = 0; i < codePoints.Length; i++) codePoints[i] = 32 + i;
        Span<GlyphRaster> results = new GlyphRaster[codePoints.Length];
        Glyphs.ReadAdvances(_data!, MetricsPixelHeight, codePoints, results);
        for (int i = 0; i < codePoints.Length; i++) _advances[codePoints[i]] = ToEm(results[i]);
    }

    private float ToEm(in GlyphRaster r) => r.found ? r.advance / (float)MetricsPixelHeight * _pixelHeightPerEm : float.NaN;

    /// <summary>Spaces: no bitmap, a space's advance (U+0020 itself reports its own).</summary>
    internal static bool IsBlank(int c) => c is ' ' or '\u00A0' or '\u1680' or (>= '\u2000' and <= '\u200A') or '\u202F' or '\u205F' or '\u3000';

    /// <summary>Line breaks, controls and invisible format characters: no advance, nothing drawn.</summary>
    internal static bool IsZeroWidth(int c) => c < 0x20 || (c >= 0x7F && c < 0xA0) || c is '\u200B' or '\u200C' or '\u200D' or '\u2060' or '\uFEFF' or '\u00AD';
}

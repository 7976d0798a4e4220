using System.Text.Json;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Assets;

/// <summary>A PNG decoded off the main thread, with the frames of its sheet file when it has one.</summary>
internal sealed class DecodedPicture
{
    private static readonly JsonSerializerOptions SheetJson = new() { PropertyNameCaseInsensitive = true };

    private DecodedPicture(string name, ImageData image, List<(string name, Rect rect)>? frames)
    {
        this.name = name;
        this.image = image;
        this.frames = frames;
    }

    public string name { get; }
    public ImageData image { get; }

    /// <summary>Named regions of the picture; null when the whole picture is one sprite.</summary>
    public List<(string name, Rect rect)>? frames { get; }

    /// <summary>The sheet file that cuts "x.png" into frames.</summary>
    public static string SheetPathOf(string pngPath) => Path.ChangeExtension(pngPath, null) + ".sheet.json";

    /// <summary>Reads and decodes one PNG; null with <paramref name="error"/> naming the file when it can't.</summary>
    public static DecodedPicture? Read(string pngPath, bool withSheet, out string? error)
    {
        error = null;
        // a pipe or a device among the pictures would hold the load for good
        byte[]? bytes = RegularFile.ReadContentBytes(pngPath, out string? unreadable);
        if (bytes == null)
        {
            error = $"cannot read {pngPath}: {unreadable}";
            return null;
        }
        var image = AssetSystem.ImageDecoder.Decode(bytes, out string? decodeError);
        if (image == null)
        {
            error = $"{pngPath}: {decodeError}";
            return null;
        }
        string name = Path.GetFileNameWithoutExtension(pngPath);
        List<(string, Rect)>? frames = null;
        string sheetPath = SheetPathOf(pngPath);
        if (withSheet && File.Exists(sheetPath))
        {
            frames = ReadSheet(sheetPath, image, out error);
            if (frames == null) return null;
        }
        return new DecodedPicture(name, image, frames);
    }

    private static List<(string, Rect)>? ReadSheet(string sheetPath, ImageData image, out string? error)
    {
        error = null;
        SheetFile? sheet;
        try
        {
            string text = RegularFile.ReadContentText(sheetPath, out string? unreadable) ?? throw new IOException(unreadable);
            sheet = JsonSerializer.Deserialize<SheetFile>(text, SheetJson);
        }
        catch (Exception ex) when (ex is IOException or JsonException)
        {
            error = $"{sheetPath}: unreadable sheet file: {ex.Message}";
            return null;
        }
        if (sheet?.frames == null || sheet.frames.Count == 0)
        {
            error = $"{sheetPath}: the sheet file lists no frames";
            return null;
        }
        var frames = new List<(string, Rect)>(sheet.frames.Count);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in sheet.frames)
        {
            // compared without adding: x + width can wrap around
            bool inside = f.x >= 0 && f.y >= 0 && f.width > 0 && f.height > 0 && f.width <= image.width - f.x && f.height <= image.height - f.y;
            if (string.IsNullOrEmpty(f.name) || !inside || !names.Add(f.name))
            {
                error = $"{sheetPath}: frame '{f.name}' ({f.x}, {f.y}, {f.width} x {f.height}) is unnamed, repeated or outside the {image.width} x {image.height} picture";
                return null;
            }
            frames.Add((f.name, new Rect(f.x, f.y, f.width, f.height)));
        }
        return frames;
    }

    private sealed class SheetFile
    {
        public List<SheetFrame>? frames { get; set; }
    }

    private sealed class SheetFrame
    {
        public string? name { get; set; }
        public int x { get; set; }
        public int y { get; set; }
        public int width { get; set; }
        public int height { get; set; }
    }
}

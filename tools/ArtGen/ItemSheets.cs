using System.Text.Json;

namespace Idlewright.Tools.ArtGen;

/// <summary>
/// The selected look of a recipe button plays its target's sheet (a frame every 0.03 s): the icon
/// quivering with a small lift and a breath of growth, six frames in a row under
/// Spritesheets/&lt;icon key&gt;, for every item a recipe makes.
/// </summary>
internal static class ItemSheets
{
    private const int Frames = 6;

    public static void Write(Styles styles, Output output, string dataRoot)
    {
        using var items = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataRoot, "json", "Item.json")));
        using var recipes = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataRoot, "json", "Recipe.json")));
        var targets = recipes.RootElement.EnumerateArray().Select(r => r.GetProperty("targetItem").GetInt32()).ToHashSet();
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var row in items.RootElement.EnumerateArray())
        {
            if (!targets.Contains(row.GetProperty("id").GetInt32())) continue;
            if (row.TryGetProperty("spritePath", out var path) && path.GetString() is { Length: > 0 } key && styles.Icons.ContainsKey(key)) keys.Add(key);
        }
        foreach (var key in keys)
        {
            var style = styles.Icons[key];
            using var icon = Icons.Render(key, style[0], Paint.Hex(style[1]), Paint.Hex(style[2]));
            var frames = new List<Canvas>();
            for (int i = 0; i < Frames; i++)
            {
                float phase = i / (float)Frames * MathF.PI * 2;
                float scale = 0.94f + 0.03f * (1 - MathF.Cos(phase)) / 2;
                float lift = 0.015f * MathF.Sin(phase);
                var cv = new Canvas(Icons.Size, Icons.Size);
                float x = (1 - scale) / 2;
                cv.PlaceScaled(icon, x, x - lift, scale);
                frames.Add(cv);
            }
            Tasks.WriteSheet(output, Path.Combine("Spritesheets", key), frames, Icons.Size, Icons.Size);
            foreach (var f in frames) f.Dispose();
        }
    }
}

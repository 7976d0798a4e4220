using System.Text.Json.Nodes;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// Where the canvas lands in a driven window of a size: the canvas keeps 1080 of width in portrait
/// and 1920 of height in landscape, its y runs up while the window's runs down.
/// </summary>
internal readonly record struct WindowCanvas(int width, int height)
{
    public float scale => width < height ? width / 1080f : height / 1920f;

    public float canvasWidth => width / scale;

    /// <summary>The side of a menu bar button, in canvas units.</summary>
    public float menuButton => Math.Min(canvasWidth / 11f, 100);

    /// <summary>The window pixel of a canvas point.</summary>
    public (int, int) At(float x, float y) => ((int)(x * scale), (int)(height - y * scale));
}

/// <summary>What the driven window tests set up alike: their windows and the saves they start from.</summary>
internal static class WindowRuns
{
    /// <summary>Every size in every locale, as theory rows (size by size, the locales in the order given).</summary>
    public static TheoryData<int, int, string> Windows(string[] locales, params (int width, int height)[] sizes)
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in sizes)
        {
            foreach (string locale in locales) data.Add(w, h, locale);
        }
        return data;
    }

    /// <summary>A player in region 2 (the navigation tests' save) in the language.</summary>
    public static JsonObject RegionTwo(int language)
    {
        var save = JsonNode.Parse(Navigation.NavigationSaves.RegionTwo())!.AsObject();
        save["language"] = language;
        return save;
    }
}

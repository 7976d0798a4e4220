/*
 * Runs the whole picture build from Main: it finds the repository root, loads the style sheet,
 * empties data/sprites and then lets the writers render their pictures in turn. The writers share
 * one Output, which joins relative paths to the sprites folder and keeps the totals; the loaded
 * Styles goes to all of them but Navigation. Reset has to come before the first writer, since it
 * deletes what is there, and Summary after the last, since it reports the running totals.
 */
using System.Text.Json;
using Raylib_cs;

namespace Idlewright.Tools.ArtGen;

/// <summary>
/// Draws every picture of the game into data/sprites from the shapes and colours of
/// tools/ArtGen/styles.json (one entry per icon key, task picture and region). Seeded, so running it
/// again writes the same files. Usage: Idlewright.ArtGen [repo root].
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        string root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot();
        var styles = Styles.Load(Path.Combine(root, "tools", "ArtGen", "styles.json"));
        var output = new Output(Path.Combine(root, "data", "sprites"));
        output.Reset();
        IconSet.Write(styles, output);
        Tasks.Write(styles, output);
        ItemSheets.Write(styles, output, Path.Combine(root, "data"));
        Scenery.Write(styles, output);
        Misc.Write(styles, output);
        Navigation.Write(output, Path.Combine(root, "data"));
        Console.WriteLine(output.Summary());
        return 0;
    }

    private static string FindRoot()
    {
        // Walks up from the current directory, so the tool also starts from a subfolder; Parent is
        // null above the top folder, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Idlewright.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("run from inside the repository or give its root");
    }
}

/// <summary>The style sheet: per icon and task picture a shape and two colours, per region a palette.</summary>
internal sealed class Styles
{
    public required Dictionary<string, string[]> Icons { get; init; }
    /// <summary>
    /// Mixed JSON values, so they stay elements here; Tasks.Write reads shape, two colours and the
    /// animated flag by position.
    /// </summary>
    public required Dictionary<string, JsonElement[]> Tasks { get; init; }
    public required Dictionary<string, string[]> Regions { get; init; }
    public required Dictionary<string, string[]> Chests { get; init; }
    public required Dictionary<string, string> Tools { get; init; }

    public static Styles Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var r = doc.RootElement;
        // A missing section makes GetProperty throw and a repeated key makes ToDictionary throw,
        // so such a sheet stops the run before Reset has deleted anything.
        Dictionary<string, string[]> Strings(string name) =>
            r.GetProperty(name).EnumerateObject().ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(v => v.GetString()!).ToArray());
        // Task elements are cloned because doc is disposed on return and an uncloned element could
        // not be read after that.
        return new Styles
        {
            Icons = Strings("icons"),
            Tasks = r.GetProperty("tasks").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(v => v.Clone()).ToArray()),
            Regions = Strings("regions"),
            Chests = Strings("chests"),
            Tools = r.GetProperty("tools").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!),
        };
    }
}

/// <summary>Writes pictures under data/sprites and counts them.</summary>
internal sealed class Output
{
    private int _files;
    private long _bytes;

    public Output(string spritesRoot) => Root = spritesRoot;

    public string Root { get; }

    /// <summary>Starts from an empty sprites folder so no stale picture survives a rename.</summary>
    public void Reset()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, true);
        Directory.CreateDirectory(Root);
    }

    public void Save(Canvas canvas, string relative)
    {
        string path = Path.Combine(Root, relative);
        canvas.Save(path);
        _files++;
        // The size is read back from disk, so this has to follow the save.
        _bytes += new FileInfo(path).Length;
    }

    public void Text(string relative, string text)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Line ends are forced to one form, so the text comes out the same on Windows and Unix.
        File.WriteAllText(path, text.ReplaceLineEndings("\n"));
        _files++;
        _bytes += new FileInfo(path).Length;
    }

    public string Summary() => $"{_files} files, {_bytes / 1024.0 / 1024.0:0.00} MB under {Root}";
}

internal static class IconSet
{
    public static void Write(Styles styles, Output output)
    {
        foreach (var (key, style) in styles.Icons)
        {
            using var icon = Icons.Render(key, style[0], Paint.Hex(style[1]), Paint.Hex(style[2]));
            output.Save(icon, Path.Combine("icons", "icon_" + key + ".png"));
        }
    }
}

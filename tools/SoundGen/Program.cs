/*
 * Main finds the root, empties the output folder, then renders the clips one at a time through the
 * local Write, which also collects the volumes and byte total. The table is written last, from
 * that list, so its order is the order of rendering.
 */
using System.Globalization;
using System.Text;

namespace Idlewright.Tools.SoundGen;

/// <summary>
/// Synthesises every sound of the game into data/Sound: effects and loops under Effect/, music under
/// Music/, and the clip volume table sounds.json. Seeded, so running it again writes the same files.
/// Usage: Idlewright.SoundGen [repo root].
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot();
        string sound = Path.Combine(root, "data", "Sound");
        // Clears clips that were since renamed or dropped; anything else kept in this folder is
        // lost too.
        if (Directory.Exists(sound)) Directory.Delete(sound, true);
        var volumes = new List<(string name, float volume)>();
        long bytes = 0;
        void Write(string folder, string name, Clip clip, float volume)
        {
            string path = Path.Combine(sound, folder, name + ".wav");
            clip.WriteWav(path);
            bytes += new FileInfo(path).Length;
            // The volume goes only into the table, not into the samples. Entries carry no folder,
            // so names must differ between Effect and Music.
            volumes.Add((name, volume));
        }
        foreach (var (name, variants, volume, make) in Effects.All())
        {
            for (int v = 0; v < variants; v++) Write("Effect", $"{name}_{v}", make(v), volume);
        }
        foreach (var (name, volume, make) in Effects.Loops()) Write("Effect", name, make(), volume);
        foreach (var (name, volume, make) in Music.All()) Write("Music", name, make(), volume);

        var json = new StringBuilder("[\n");
        for (int i = 0; i < volumes.Count; i++)
        {
            // The invariant culture keeps the decimal point that JSON needs, where some locales
            // would print 0,6. Names are not escaped, so they must hold no quotes or backslashes.
            json.Append(CultureInfo.InvariantCulture, $"  {{\"name\": \"{volumes[i].name}\", \"volume\": {volumes[i].volume:0.##}}}");
            json.Append(i + 1 < volumes.Count ? ",\n" : "\n");
        }
        json.Append("]\n");
        File.WriteAllText(Path.Combine(sound, "sounds.json"), json.ToString());
        Console.WriteLine($"{volumes.Count} clips, {bytes / 1024.0 / 1024.0:0.00} MB under {sound}");
        return 0;
    }

    private static string FindRoot()
    {
        // Climbs from the working directory; Parent is null at the top of the drive, and the throw
        // then comes before Main deletes anything.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Idlewright.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("run from inside the repository or give its root");
    }
}

using System.Diagnostics;

namespace Idlewright.Game.Tests.App;

/// <summary>
/// A small file system that is full, seen only by the app: the app runs in a mount namespace of its
/// own with a tiny tmpfs over a folder, filled before the app starts. Nothing of it outlives the app.
/// </summary>
internal static class FullDisk
{
    /// <summary>The wrapper that mounts a full tmpfs over <paramref name="mountPoint"/>, puts <paramref name="files"/> into its data/ first, then runs the app.</summary>
    public static IReadOnlyList<string> Wrapper(string mountPoint, IReadOnlyDictionary<string, string> files)
    {
        // the files are copied in from beside the mount point, which the mount hides
        string staged = mountPoint + ".in";
        Directory.CreateDirectory(staged);
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(staged, name), text);
        var command = new List<string>(Namespace);
        command.AddRange(new[]
        {
            "sh", "-c",
            "mount -t tmpfs -o size=256k tmpfs \"$0\" && mkdir \"$0/data\" && cp -R \"$0.in/.\" \"$0/data/\" && { head -c 1M /dev/zero > \"$0/fill\" 2>/dev/null; true; } && exec \"$@\"",
            mountPoint,
        });
        return command;
    }

    // root makes a mount namespace as it is; anyone else maps themselves to root in a user namespace first
    private static string[] Namespace => Environment.UserName == "root"
        ? new[] { "unshare", "--mount", "--propagation", "private", "--" }
        : new[] { "unshare", "--user", "--map-root-user", "--mount", "--propagation", "private", "--" };

    private static readonly Lazy<string?> s_missing = new(() =>
    {
        if (AppProcess.Find("unshare") == null) return "unshare is not installed (util-linux)";
        var dir = Directory.CreateTempSubdirectory("idlewright-fulldisk-probe-");
        try
        {
            var psi = new ProcessStartInfo(Namespace[0]) { RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in Namespace.Skip(1)) psi.ArgumentList.Add(a);
            foreach (string a in new[] { "mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir.FullName }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : "a private tmpfs cannot be mounted here: " + error.Trim();
        }
        finally
        {
            dir.Delete(true);
        }
    });

    /// <summary>Why a full disk cannot be made here, or null.</summary>
    public static string? Missing => s_missing.Value;
}

/// <summary>A window run on a full disk; skipped, saying why, where no X server or no private mount can be had.</summary>
public sealed class FullDiskWindowFactAttribute : FactAttribute
{
    public FullDiskWindowFactAttribute()
    {
        if (AppProcess.XvfbRun == null) Skip = "no X server can be started here: xvfb-run is not installed";
        else if (FullDisk.Missing is { } reason) Skip = reason;
    }
}

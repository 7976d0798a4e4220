using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Assets;

/// <summary>
/// Turns a resource path from code or content tables into a file path under a root folder.
/// Paths are outside input as far as the file system is concerned: nothing may climb out of the root.
/// </summary>
internal static class DataPath
{
    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>; null with a logged error when it is empty, rooted or leaves the root.</summary>
    public static string? Resolve(string root, string? relative, string what)
    {
        if (!TryResolve(root, relative, out string full, out string? problem))
        {
            Log.Error($"{what}: refused the path '{relative}': {problem}");
            return null;
        }
        return full;
    }

    public static bool TryResolve(string root, string? relative, out string full, out string? problem)
    {
        full = string.Empty;
        problem = null;
        if (string.IsNullOrWhiteSpace(relative))
        {
            problem = "the path is empty";
            return false;
        }
        if (relative.Contains('\0'))
        {
            problem = "the path holds a NUL character";
            return false;
        }
        string norm = relative.Replace('\\', '/');
        if (norm.StartsWith('/') || Path.IsPathRooted(norm) || (norm.Length >= 2 && norm[1] == ':'))
        {
            problem = "rooted paths are not allowed";
            return false;
        }
        foreach (string segment in norm.Split('/'))
        {
            if (segment == "..")
            {
                problem = "'..' is not allowed";
                return false;
            }
        }
        string rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string candidate = Path.GetFullPath(Path.Combine(rootFull, norm));
        if (!candidate.StartsWith(rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal) && candidate != rootFull)
        {
            problem = "it leaves the data folder";
            return false;
        }
        full = Path.TrimEndingDirectorySeparator(candidate);
        return true;
    }
}

namespace Idlewright.TestSupport;

// linked into every test project, so each takes its temporary folders one way

/// <summary>A folder of its own under the system's temporary folder, removed with all it holds on <see cref="Dispose"/>.</summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="name">A word for what it holds, in its name (idlewright-name-…).</param>
    public TempFolder(string name)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "idlewright-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A path under the folder; nothing is made there.</summary>
    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>A folder under this one, made.</summary>
    public string Folder(string relative) => Directory.CreateDirectory(File(relative)).FullName;

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

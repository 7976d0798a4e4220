using System.Diagnostics;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Tests.Save;

/// <summary>Things that can stand where a save file should be: pipes, devices, folders, dangling links, huge files.</summary>
internal static class OddFiles
{
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                // opening a pipe to read blocks until someone writes
                using (var mkfifo = Process.Start("mkfifo", new[] { path })) mkfifo.WaitForExit();
                Assert.Equal(FileKind.Pipe, UnixFiles.GetKind(path, out _));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to nothing":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case "huge":
                using (var file = File.Create(path)) file.SetLength(AppStorage.MaxReadBytes + 1);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }
}

/// <summary>
/// After a while, writes to every named pipe under a folder once, so that a reader stuck on one gets
/// its end of file: a test that would hang fails instead, and says so through <see cref="Released"/>.
/// </summary>
internal sealed class PipeRelease : IDisposable
{
    private readonly CancellationTokenSource _done = new();
    private readonly Thread _thread;
    private volatile bool _released;

    public PipeRelease(string folder, int afterSeconds = 20)
    {
        _thread = new Thread(() =>
        {
            if (_done.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(afterSeconds))) return;
            foreach (string file in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
            {
                if (UnixFiles.GetKind(file, out _) != FileKind.Pipe) continue;
                _released = true;
                using var writer = new FileStream(file, FileMode.Open, FileAccess.Write);
            }
        })
        { IsBackground = true };
        _thread.Start();
    }

    public bool Released => _released;

    public void Dispose() => _done.Cancel();
}

using System.Runtime.InteropServices;

namespace Idlewright.Engine.Platform;

/// <summary>What a path names, after following links.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Pipe,
    Device,
    Socket,

    /// <summary>A link whose target does not exist.</summary>
    BrokenLink,
}

/// <summary>
/// The few file-system calls .NET does not offer: the kind of a path without opening it (opening a
/// named pipe blocks until a writer comes), hard links, and flushing a folder's entries to the disk.
/// On systems without them the answers fall back to what .NET can tell.
/// </summary>
internal static partial class UnixFiles
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int OpenReadOnlyCloseOnExec = 0x80000;

    // the statx record has the same layout on every Linux architecture
    private const int StatxBufferSize = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;

    /// <summary>The kind of <paramref name="path"/> and, for a regular file, its size in bytes.</summary>
    public static FileKind GetKind(string path, out long size)
    {
        size = 0;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (TryStatx(path, follow: true, out ushort mode, out size)) return KindOf(mode);
                // the name may still be there as a link to nothing
                return TryStatx(path, follow: false, out _, out _) ? FileKind.BrokenLink : FileKind.Missing;
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                // a C library without statx: what .NET can tell follows
            }
        }
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!File.Exists(path)) return FileKind.Missing;
        size = new FileInfo(path).Length;
        return FileKind.Regular;
    }

    /// <summary>A second name for an existing file; false where links are not possible (the caller copies instead).</summary>
    public static bool TryLink(string existing, string newPath)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            return link(existing, newPath) == 0;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Flushes a folder's entries, so that renames in it survive a power cut. Best effort.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(folder, OpenReadOnlyCloseOnExec);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // nothing to do where the calls do not exist
        }
    }

    private static unsafe bool TryStatx(string path, bool follow, out ushort mode, out long size)
    {
        byte* buffer = stackalloc byte[StatxBufferSize];
        int result = statx(AtFdCwd, path, follow ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, buffer);
        mode = result == 0 ? *(ushort*)(buffer + StatxModeOffset) : (ushort)0;
        size = result == 0 ? *(long*)(buffer + StatxSizeOffset) : 0;
        return result == 0;
    }

    private static FileKind KindOf(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0x1000 => FileKind.Pipe,
        0x2000 or 0x6000 => FileKind.Device,
        0xC000 => FileKind.Socket,
        // a link cannot be the kind of a followed path; anything else is no file to read
        _ => FileKind.Device,
    };

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int link(string oldPath, string newPath);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}

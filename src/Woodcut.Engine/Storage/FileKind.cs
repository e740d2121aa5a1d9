using System.Runtime.InteropServices;

namespace Woodcut.Engine;

/// <summary>What a path names, looked at without following a link.</summary>
public enum FileKindOf { Missing, Regular, Link, Folder, Other }

/// <summary>
/// A look at one path that never follows a link: its kind, its length and (on Linux) which file it is, so
/// a handle opened after the look can be checked to be that very file. On Linux the kernel says the kind
/// exactly (a pipe, a device, a socket); elsewhere .NET tells links and folders apart but not a pipe or a
/// device from an empty file, which is why nothing empty is ever opened to be read.
/// </summary>
public readonly partial record struct FileKind(FileKindOf Of, long Length, string What, ulong Device = 0, ulong Inode = 0)
{
    public static readonly FileKind Missing = new(FileKindOf.Missing, 0, "missing");

    /// <summary>The kind of <paramref name="path"/>, never following a link; a path that cannot be looked at reads as missing.</summary>
    public static FileKind Look(string path)
    {
        if (OperatingSystem.IsLinux() && Statx(AtCwd, path, AtSymlinkNoFollow) is { } exact) return exact;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null || (info.Exists && info.Attributes.HasFlag(FileAttributes.ReparsePoint)))
                return new FileKind(FileKindOf.Link, 0, "a link");
            if (info.Exists) return new FileKind(FileKindOf.Regular, info.Length, "a file");
            if (Directory.Exists(path)) return new FileKind(FileKindOf.Folder, 0, "a folder");
            return Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Missing;
        }
    }

    /// <summary>
    /// Whether an open handle is a regular file and, when <paramref name="expected"/> names one, that very
    /// file. True where the system cannot be asked (no statx).
    /// </summary>
    public static bool IsSameRegularFile(Microsoft.Win32.SafeHandles.SafeFileHandle handle, FileKind expected)
    {
        if (!OperatingSystem.IsLinux()) return true;
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath) is not { } opened) return true;
            if (opened.Of != FileKindOf.Regular) return false;
            return expected.Inode == 0 || (opened.Inode == expected.Inode && opened.Device == expected.Device);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    // ---- Linux: statx has one layout on every architecture

    const int AtCwd = -100;
    const int AtSymlinkNoFollow = 0x100;
    const int AtEmptyPath = 0x1000;
    const uint StatxType = 0x1, StatxIno = 0x100, StatxSize = 0x200;
    const int TypeMask = 0xF000;
    static bool _noStatx;

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    struct StatxBuffer
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(32)] public ulong Inode;
        [FieldOffset(40)] public ulong Size;
        [FieldOffset(136)] public uint DevMajor;
        [FieldOffset(140)] public uint DevMinor;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeStatx(int dirFd, string path, int flags, uint mask, out StatxBuffer buffer);

    const int NoEntry = 2, NotFolder = 20;

    static FileKind? Statx(int dirFd, string path, int flags)
    {
        if (_noStatx) return null;
        try
        {
            if (NativeStatx(dirFd, path, flags, StatxType | StatxIno | StatxSize, out var b) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                return errno is NoEntry or NotFolder ? Missing : null;
            }
            var device = ((ulong)b.DevMajor << 32) | b.DevMinor;
            var (of, what) = (b.Mode & TypeMask) switch
            {
                0x8000 => (FileKindOf.Regular, "a file"),
                0x4000 => (FileKindOf.Folder, "a folder"),
                0xA000 => (FileKindOf.Link, "a link"),
                0x1000 => (FileKindOf.Other, "a pipe (FIFO)"),
                0x2000 => (FileKindOf.Other, "a character device"),
                0x6000 => (FileKindOf.Other, "a block device"),
                0xC000 => (FileKindOf.Other, "a socket"),
                _ => (FileKindOf.Other, "not a file"),
            };
            return new FileKind(of, of == FileKindOf.Regular ? (long)b.Size : 0, what, device, b.Inode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // an older C library: the portable look serves
            _noStatx = true;
            return null;
        }
    }
}

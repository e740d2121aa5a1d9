using System.Globalization;
using System.Text;

namespace Woodcut.Engine;

/// <summary>
/// Reading and writing the game's small files (settings, window memory, the host's state, the notice,
/// a script) so that no file can crash, hang or mislead the game: a link is never followed, only a
/// regular file under a size fitting its kind is read, and a file is written whole through a fresh
/// temporary file beside it, readable by the player alone. Nothing here throws for a bad file: the
/// problem comes back as a sentence for the log.
/// </summary>
/// <remarks>
/// .NET cannot open a file with O_NOFOLLOW, so each path is looked at first (without following a
/// link) and, on Linux, the opened handle is checked to be that very regular file before a byte is read
/// or written. Temporary files are made with O_EXCL, which never follows a link. What remains: a path
/// swapped for a pipe between the look and the open can still make that open wait, and on macOS,
/// where the look cannot tell a pipe or a device from an empty file, one in the place of the lock
/// file is opened (an empty log is made afresh instead). Only someone who can already write in the
/// player's folder can do either.
/// </remarks>
public static class SafeFile
{
    /// <summary>The largest file of each kind the game reads.</summary>
    public const long SettingsCap = 64 * 1024, StateCap = 1024 * 1024, ScriptCap = 4 * 1024 * 1024, NoticeCap = 16 * 1024, WindowCap = 4 * 1024;

    /// <summary>
    /// The text of a small regular file, or null: missing (<paramref name="problem"/> null), or refused or
    /// unreadable (<paramref name="problem"/> says why). An empty file reads as "" without being opened.
    /// </summary>
    public static string? ReadText(string path, long maxBytes, out string? problem)
    {
        var bytes = ReadBytes(path, maxBytes, out problem);
        if (bytes == null) return null;
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { problem = "it is not UTF-8 text"; return null; }
    }

    /// <summary>The bytes of a small regular file; see <see cref="ReadText"/>.</summary>
    public static byte[]? ReadBytes(string path, long maxBytes, out string? problem)
    {
        problem = null;
        var kind = FileKind.Look(path);
        if (kind.Of == FileKindOf.Missing) return null;
        if ((problem = Refusal(kind, maxBytes)) != null) return null;
        // an empty file is never opened: elsewhere than Linux a pipe or a device looks just like one
        if (kind.Length == 0) return [];
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (!FileKind.IsSameRegularFile(handle, kind)) { problem = "it changed while it was opened"; return null; }
            // at most one byte past the cap is read, whatever the file says its length is (it may grow)
            var buffer = new byte[Math.Min(kind.Length, maxBytes) + 1];
            var read = 0;
            while (true)
            {
                if (read == buffer.Length)
                {
                    if (read > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, 2L * buffer.Length));
                }
                var n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
                if (n == 0) break;
                read += n;
            }
            if (read > maxBytes) { problem = TooLarge(maxBytes); return null; }
            return buffer.AsSpan(0, read).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Why a file of this kind is not read or written, or null when it may be.</summary>
    static string? Refusal(FileKind kind, long maxBytes) => kind.Of switch
    {
        FileKindOf.Regular when kind.Length > maxBytes => TooLarge(maxBytes),
        FileKindOf.Regular or FileKindOf.Missing => null,
        FileKindOf.Link => "it is a link, which the game never follows",
        _ => $"it is {kind.What}, not a regular file",
    };

    static string TooLarge(long maxBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"it is larger than {maxBytes} bytes, far more than such a file ever holds");

    /// <summary>
    /// Writes <paramref name="text"/> as the whole file through <c>PATH.tmp</c> (made afresh, 0600 on Linux
    /// and macOS, never through a link) renamed over it; <paramref name="durable"/> waits for the disk
    /// first. A link or anything but a regular file at the path is left alone. Returns the problem, or null.
    /// </summary>
    public static string? WriteText(string path, string text, bool durable = false)
    {
        var kind = FileKind.Look(path);
        if (kind.Of is not (FileKindOf.Missing or FileKindOf.Regular)) return $"{path} is left alone: {Refusal(kind, long.MaxValue)}";
        var temp = path + ".tmp";
        try
        {
            // a temporary file left by a crash (or a link put in its place) goes; the new one is made with O_EXCL
            if (FileKind.Look(temp).Of != FileKindOf.Missing) File.Delete(temp);
            using (var f = new FileStream(temp, DataFolder.PrivateFile(FileMode.CreateNew, FileAccess.Write, FileShare.None)))
            {
                f.Write(Encoding.UTF8.GetBytes(text));
                f.Flush(flushToDisk: durable);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { if (FileKind.Look(temp).Of is FileKindOf.Regular or FileKindOf.Link) File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    /// <summary>
    /// Opens a file of the data folder in place (a log, the lock) without following a link: a path that
    /// is a link, a pipe, a device or a folder is refused before it is opened, and the handle is checked
    /// to be the regular file looked at before anything is written or cut. Throws <see cref="IOException"/>
    /// with the reason when refused.
    /// </summary>
    public static FileStream OpenInPlace(string path, FileStreamOptions options)
    {
        var before = FileKind.Look(path);
        if (before.Of is not (FileKindOf.Missing or FileKindOf.Regular))
            throw new IOException($"{path} is not used: {Refusal(before, long.MaxValue)}");
        var stream = new FileStream(path, options);
        // a file made by this open is compared with what the path names now
        var expected = before.Of == FileKindOf.Missing ? FileKind.Look(path) : before;
        if (expected.Of != FileKindOf.Regular || !FileKind.IsSameRegularFile(stream.SafeFileHandle, expected))
        {
            stream.Dispose();
            throw new IOException($"{path} is not used: it changed while it was opened");
        }
        return stream;
    }
}

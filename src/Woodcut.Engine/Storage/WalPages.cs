using System.Buffers.Binary;

namespace Woodcut.Engine;

/// <summary>
/// Reads a save's pages back out of a write-ahead journal whose database is gone: the journal holds a
/// whole copy of every page changed since the last checkpoint, so a save that lost its main file can
/// still give back whatever those pages hold. SQLite itself throws such a journal away.
/// </summary>
internal static class WalPages
{
    const int HeaderSize = 32;
    const int FrameHeaderSize = 24;
    const uint MagicLittleEndian = 0x377f0682;
    const uint MagicBigEndian = 0x377f0683;
    /// <summary>More than any save of ours: a journal claiming a bigger page or file is not read.</summary>
    const long MaxJournalBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Writes to <paramref name="target"/> a database made of the journal's pages as of its last whole
    /// commit (pages it does not hold stay zero and read as damage). False when the journal has no
    /// commit that checks out, or no first page to open it by.
    /// </summary>
    public static bool Rebuild(string journal, string target)
    {
        var info = new FileInfo(journal);
        if (!info.Exists || info.Length < HeaderSize + FrameHeaderSize || info.Length > MaxJournalBytes) return false;
        var bytes = File.ReadAllBytes(journal);
        var magic = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        if (magic is not (MagicLittleEndian or MagicBigEndian)) return false;
        var bigEndian = magic == MagicBigEndian;
        var pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8));
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return false;
        var salt1 = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16));
        var salt2 = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
        var (s0, s1) = Checksum(bytes.AsSpan(0, 24), 0, 0, bigEndian);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(28))) return false;

        // the pages as of the last commit whose every frame checks out
        var pending = new Dictionary<uint, int>();
        var committed = new Dictionary<uint, int>();
        uint pages = 0;
        for (var at = HeaderSize; at + FrameHeaderSize + pageSize <= bytes.Length; at += FrameHeaderSize + pageSize)
        {
            var frame = bytes.AsSpan(at, FrameHeaderSize);
            var pgno = BinaryPrimitives.ReadUInt32BigEndian(frame);
            var commitSize = BinaryPrimitives.ReadUInt32BigEndian(frame[4..]);
            if (pgno == 0 || BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) != salt2) break;
            (s0, s1) = Checksum(frame[..8], s0, s1, bigEndian);
            (s0, s1) = Checksum(bytes.AsSpan(at + FrameHeaderSize, pageSize), s0, s1, bigEndian);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame[20..])) break;
            pending[pgno] = at + FrameHeaderSize;
            if (commitSize == 0) continue;
            foreach (var (p, offset) in pending) committed[p] = offset;
            pending.Clear();
            pages = commitSize;
        }
        if (pages == 0 || !committed.ContainsKey(1) || (long)pages * pageSize > MaxJournalBytes) return false;

        using var f = new FileStream(target, DataFolder.PrivateFile(FileMode.CreateNew, FileAccess.Write, FileShare.None));
        f.SetLength((long)pages * pageSize);
        foreach (var (pgno, offset) in committed)
        {
            if (pgno > pages) continue;
            f.Position = (long)(pgno - 1) * pageSize;
            f.Write(bytes, offset, pageSize);
        }
        f.Flush(flushToDisk: true);
        return true;
    }

    // the journal's running checksum: pairs of 32-bit words, in the byte order its magic names
    static (uint, uint) Checksum(ReadOnlySpan<byte> data, uint s0, uint s1, bool bigEndian)
    {
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            var x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        return (s0, s1);
    }
}

using System.Buffers.Binary;
using Woodcut.Content;

namespace Woodcut.Desktop.Packaging;

/// <summary>
/// The game's icon as the platforms want it: PNGs of the usual sizes (the Linux desktop entry's
/// woodcut.png is 256 px), woodcut.ico for the Windows executable and woodcut.icns for the macOS
/// bundle. Both containers hold PNG images, which every current system reads.
/// </summary>
public static class IconFiles
{
    static readonly int[] PngSizes = [16, 32, 48, 64, 128, 256, 512];
    static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 256];
    static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>Writes every icon file into <paramref name="folder"/>; 0 on success, 1 (with the reason printed) otherwise.</summary>
    public static int Export(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var pngs = new Dictionary<int, byte[]>();
            byte[] Png(int size) => pngs.TryGetValue(size, out var b) ? b : pngs[size] = AppIconPainter.Png(size);
            foreach (var size in PngSizes) File.WriteAllBytes(Path.Combine(folder, $"woodcut-{size}.png"), Png(size));
            File.WriteAllBytes(Path.Combine(folder, "woodcut.png"), Png(256));
            File.WriteAllBytes(Path.Combine(folder, "woodcut.ico"), Ico(IcoSizes.Select(s => (s, Png(s))).ToList()));
            File.WriteAllBytes(Path.Combine(folder, "woodcut.icns"), Icns(IcnsEntries.Select(e => (e.Type, Png(e.Size))).ToList()));
            Console.WriteLine($"the icon is written to {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"the icon cannot be written to '{folder}': {e.Message}");
            return 1;
        }
    }

    /// <summary>A Windows icon file: a directory of images, each a PNG (256 is written as 0 in the one-byte size fields).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)images.Count);
        ms.Write(head);
        var offset = 6 + 16 * images.Count;
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in images)
        {
            entry.Clear();
            entry[0] = (byte)(size >= 256 ? 0 : size);
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            ms.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in images) ms.Write(png);
        return ms.ToArray();
    }

    /// <summary>A macOS icon file: "icns", the total length, then typed PNG chunks (big-endian lengths).</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> chunks)
    {
        using var ms = new MemoryStream();
        var total = 8 + chunks.Sum(c => 8 + c.Png.Length);
        Span<byte> head = stackalloc byte[8];
        "icns"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)total);
        ms.Write(head);
        foreach (var (type, png) in chunks)
        {
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            ms.Write(head);
            ms.Write(png);
        }
        return ms.ToArray();
    }
}

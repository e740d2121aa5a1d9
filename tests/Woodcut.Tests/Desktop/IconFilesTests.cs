/*
 * Checks two unrelated desktop pieces without opening a window: the generated app icon and the
 * release of start-up memory. The icon tests read raw bytes by hand, first the painted pixels,
 * then the ICO and ICNS containers built from the same two PNGs, so a wrong offset or byte order
 * shows. The memory tests feed a settler invented frames and watch when its Settled flag turns
 * true. Their frame counts are relative to QuietFrames, so they hold if that constant changes.
 */
using System.Buffers.Binary;
using Woodcut.Content;
using Woodcut.Desktop;
using Woodcut.Desktop.Packaging;

namespace Woodcut.Tests.Desktop;

public class IconFilesTests
{
    static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G'];

    [Fact]
    public void TheIconIsATileWithClearCornersAndAPaintedMiddle()
    {
        const int n = 64;
        var rgba = AppIconPainter.Paint(n);
        Assert.Equal(n * n * 4, rgba.Length);
        // Pixels are rows of four bytes with alpha last: for x = 63, y = 0 the index is 63 * 4 + 3
        // = 255.
        byte Alpha(int x, int y) => rgba[(y * n + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(n - 1, 0));
        Assert.Equal(255, Alpha(n / 2, n / 2));
        // not one flat colour: the log and the knife show
        var colours = new HashSet<int>();
        // Packs red, green and blue into one int so the set counts distinct colours; partly clear
        // pixels are left out, so blended edges cannot raise the count.
        for (var i = 0; i < rgba.Length; i += 4) if (rgba[i + 3] == 255) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        Assert.True(colours.Count > 200, $"{colours.Count} colours");
    }

    [Fact]
    public void IconContainersPointAtEveryImage()
    {
        var images = new[] { 16, 256 }.Select(s => (s, AppIconPainter.Png(s))).ToList();

        var ico = IconFiles.Ico(images);
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (var i = 0; i < images.Count; i++)
        {
            // The directory follows a 6-byte header, 16 bytes an image, so the second entry starts
            // at byte 22.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, which cannot hold 256; the format writes 0 for it.
            Assert.Equal(images[i].s == 256 ? 0 : images[i].s, entry[0]);
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(images[i].Item2, ico.AsSpan(offset, length).ToArray());
        }

        var icns = IconFiles.Icns(images.Select(im => (im.s == 16 ? "icp4" : "ic08", im.Item2)).ToList());
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // ICNS numbers are big-endian, unlike ICO's, and this length covers the whole file, header
        // included.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var at = 8;
        var types = new List<string>();
        while (at < icns.Length)
        {
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal(PngSignature, icns[(at + 8)..(at + 12)]);
            // A chunk's length includes its own 8-byte header, so adding it lands on the next
            // chunk's type.
            at += length;
        }
        // The loop also ends on an overshoot; equality shows that the last chunk stops exactly at
        // the end.
        Assert.Equal(icns.Length, at);
        Assert.Equal(["icp4", "ic08"], types);
    }
}

public class MemorySettleTests
{
    [Fact]
    public void Start_up_memory_is_given_back_once_the_first_scene_change_has_gone_quiet()
    {
        var settle = new Woodcut.Desktop.Raylib.MemorySettle();
        object loading = new(), home = new();
        // The defaults describe a quiet frame, so each call names only what disturbs it.
        void Frames(object scene, int n, int textures, bool pending = false, bool ready = true, bool playing = false)
        {
            for (var i = 0; i < n; i++)
            {
                settle.BeforeWait();
                settle.AfterFrame(scene, textures, pending, ready, playing);
            }
        }
        // the loading screen, however long and quiet, is still start-up
        Frames(loading, 5, 10);
        Frames(loading, Woodcut.Desktop.Raylib.MemorySettle.QuietFrames * 2, 10);
        Assert.False(settle.Settled);
        // home opens with every picture already up: its first frame is busy, no time for a collection
        Frames(home, 1, 10);
        Assert.False(settle.Settled);
        // home arrives and uploads; while mipmaps are pending or pictures unpainted nothing happens
        Frames(home, 3, 20);
        Frames(home, Woodcut.Desktop.Raylib.MemorySettle.QuietFrames * 2, 20, pending: true);
        Frames(home, Woodcut.Desktop.Raylib.MemorySettle.QuietFrames * 2, 20, ready: false);
        Frames(home, Woodcut.Desktop.Raylib.MemorySettle.QuietFrames * 2, 20, playing: true); // a collection would stall a throw
        Assert.False(settle.Settled);
        // The playing frames before this kept the count from building, so the spell starts here
        // and stops one frame short.
        Frames(home, Woodcut.Desktop.Raylib.MemorySettle.QuietFrames - 1, 20);
        Assert.False(settle.Settled);
        // two steps on two quiet frames (compact, then give back), each short enough for a frame
        Frames(home, 1, 20);
        Assert.False(settle.Settled);
        Frames(home, 1, 20);
        Assert.True(settle.Settled);
    }

    [Fact]
    public void A_busy_frame_between_the_two_steps_puts_the_second_off_to_the_next_quiet_spell()
    {
        var settle = new Woodcut.Desktop.Raylib.MemorySettle();
        object loading = new(), home = new();
        settle.AfterFrame(loading, 10, false, true);
        settle.AfterFrame(home, 10, false, true); // home opens
        settle.AfterFrame(home, 10, false, true); // the first count of textures
        for (var i = 0; i < Woodcut.Desktop.Raylib.MemorySettle.QuietFrames; i++) settle.AfterFrame(home, 10, false, true); // compacted on the last
        // The texture count going from 10 to 11 is what makes this frame busy.
        settle.AfterFrame(home, 11, false, true); // an upload right after the compaction
        Assert.False(settle.Settled);
        for (var i = 0; i < Woodcut.Desktop.Raylib.MemorySettle.QuietFrames - 1; i++) settle.AfterFrame(home, 11, false, true);
        Assert.False(settle.Settled);
        // Completes a full new quiet spell. Settled turns true on this very frame, so the
        // compaction already done is not repeated; that would take one frame more.
        settle.AfterFrame(home, 11, false, true);
        Assert.True(settle.Settled);
    }
}

/*
 * Turns float audio clips into complete WAV files in memory and, on request, on disk. ExportAll
 * calls Encode for each clip, and Encode has ToPcm16 convert the samples before it lays them out
 * behind a fixed 44-byte header. No state is kept between calls.
 */
using System.Buffers.Binary;
using Woodcut.Engine;

namespace Woodcut.Desktop.Raylib;

/// <summary>Mono 16-bit PCM WAV files from the game's float clips.</summary>
public static class WavFile
{
    /// <summary>Float samples (−1..1, clipped) to 16-bit integers.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            // Clamp passes NaN through, and casting NaN to an integer gives no dependable value,
            // so it becomes silence.
            if (float.IsNaN(s)) s = 0;
            // Scaling by 32767 keeps both ends symmetric: −1 gives −32767, and −32768 never
            // occurs.
            pcm[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    /// <summary>
    /// A clip without samples still gives a valid 44-byte file, the header alone.
    /// </summary>
    public static byte[] Encode(AudioClip clip)
    {
        var pcm = ToPcm16(clip.Samples);
        var data = pcm.Length * 2;
        var bytes = new byte[44 + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts what follows this field, so the header's first 8 bytes are left out: one sample
        // gives 38 in a 46-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: one channel of two-byte samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], pcm[i]);
        return bytes;
    }

    /// <summary>Writes each clip as NAME.wav into a folder; returns the paths written.</summary>
    public static List<string> ExportAll(IEnumerable<AudioClip> clips, string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var clip in clips)
        {
            // Accented letters, spaces and path separators become underscores too, so "door/open
            // 1" is written as door_open_1.wav inside the folder.
            var safe = string.Concat(clip.Name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_'));
            var path = Path.Combine(folder, safe + ".wav");
            File.WriteAllBytes(path, Encode(clip));
            written.Add(path);
        }
        return written;
    }
}

using System.Security.Cryptography;

namespace Woodcut.Tests.Desktop;

/// <summary>
/// A data folder that cannot be written: the run plays on what the save holds, never takes the folder
/// for another copy's, and writes nothing at all, in the folder or beside it.
/// </summary>
[Collection(ChildProcesses.Name)]
public class ReadOnlyRunTests
{
    public enum Protection { ReadOnlyMount, ModeBits }

    /// <summary>A shell's way to make the folder "$0" read-only in a mount namespace of its own, then run what follows.</summary>
    const string MountReadOnly = "mount --bind \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" &&";

    [Theory]
    [InlineData(Protection.ReadOnlyMount)]
    [InlineData(Protection.ModeBits)]
    public async Task A_folder_that_cannot_be_written_is_played_read_only_and_left_as_it_was(Protection protection)
    {
        if (!OperatingSystem.IsLinux()) return;
        var root = Environment.UserName == "root";
        // a read-only mount needs a mount namespace of its own (root); mode bits do not stop root
        if (protection == Protection.ReadOnlyMount && !root) return;
        if (protection == Protection.ModeBits && root) return;
        var top = Path.Combine(Path.GetTempPath(), "woodcut-tests", Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(top, "data");
        Directory.CreateDirectory(folder);
        try
        {
            if (protection == Protection.ReadOnlyMount && !CanMount(folder)) return;
            using (var first = new QuitChildProcess(folder, Path.Combine(top, "frames-1.txt")))
            {
                Assert.Equal("Opened", await first.ReadyAsync());
                first.Esc();
                Assert.Equal(0, await first.ExitCodeAsync());
            }
            var before = Snapshot(folder);

            string[] wrapper = protection == Protection.ReadOnlyMount
                ? ["/usr/bin/unshare", "-m", "/bin/sh", "-c", MountReadOnly + " exec \"$@\"", folder]
                : [];
            if (protection == Protection.ModeBits) Protect(folder, on: true);
            try
            {
                using var second = new QuitChildProcess(folder, Path.Combine(top, "frames-2.txt"), wrapper);
                // never "already running": nobody else owns the folder, it just cannot be written
                Assert.Equal("ReadOnly", await second.ReadyAsync());
                second.Esc();
                Assert.Equal(0, await second.ExitCodeAsync());
            }
            finally
            {
                if (protection == Protection.ModeBits) Protect(folder, on: false);
            }
            Assert.Equal(before, Snapshot(folder));
            Assert.True(File.Exists(Path.Combine(top, "frames-2.txt")));
        }
        finally
        {
            try { Directory.Delete(top, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Whether this machine lets a process have mounts of its own (not in every container).</summary>
    static bool CanMount(string folder)
    {
        if (!File.Exists("/usr/bin/unshare")) return false;
        using var probe = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("/usr/bin/unshare", ["-m", "/bin/sh", "-c", MountReadOnly + " true", folder])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        });
        if (probe == null) return false;
        probe.WaitForExit();
        return probe.ExitCode == 0;
    }

    /// <summary>Every file's name, length, time and content.</summary>
    static string[] Snapshot(string folder) =>
        Directory.GetFiles(folder).Order(StringComparer.Ordinal)
            .Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}")
            .ToArray();

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static void Protect(string folder, bool on)
    {
        const UnixFileMode File0400 = UnixFileMode.UserRead, Folder0500 = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        foreach (var f in Directory.GetFiles(folder)) File.SetUnixFileMode(f, on ? File0400 : File0400 | UnixFileMode.UserWrite);
        File.SetUnixFileMode(folder, on ? Folder0500 : Folder0500 | UnixFileMode.UserWrite);
    }
}

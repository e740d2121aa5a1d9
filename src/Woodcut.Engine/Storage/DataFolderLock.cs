namespace Woodcut.Engine;

/// <summary>
/// The lock that makes one game process the owner of a data folder: the file <c>woodcut.lock</c> held
/// open with no sharing (an exclusive advisory lock on Unix). The operating system drops it when the
/// process ends, however it ends, so a stale file left by a crash never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "woodcut.lock";

    FileStream? _stream;

    DataFolderLock(FileStream stream, string path) { _stream = stream; Path = path; }

    public string Path { get; }

    /// <summary>Takes the folder's lock, or returns null when another process (or another store in this one) holds it.</summary>
    public static DataFolderLock? TryAcquire(string folder) => TryAcquire(folder, out _);

    /// <summary>
    /// Takes the folder's lock; on failure <paramref name="problem"/> says why, and is null only when
    /// another owner holds it. A folder or file system that cannot be written (read-only, no permission),
    /// or a lock file that is a link or not a regular file, is a problem, never another owner: the file a
    /// link points to is never opened, cut or written.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            var stream = SafeFile.OpenInPlace(path, DataFolder.PrivateFile(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            try
            {
                // the owner's process id, for whoever looks at the folder by hand
                stream.SetLength(0);
                var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
                stream.Write(text);
                stream.Flush();
            }
            catch (IOException) { }
            return new DataFolderLock(stream, path);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    // the lock is held elsewhere: EWOULDBLOCK from the advisory lock (Linux 11, macOS and BSD 35), or
    // Windows' sharing and lock violations; any other failure (EROFS, EACCES, ENOSPC) is not an owner
    const int LinuxWouldBlock = 11, BsdWouldBlock = 35;
    const int WindowsSharingViolation = unchecked((int)0x80070020), WindowsLockViolation = unchecked((int)0x80070021);

    static bool HeldByAnother(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult is WindowsSharingViolation or WindowsLockViolation
        : OperatingSystem.IsLinux() ? e.HResult == LinuxWouldBlock
        : e.HResult == BsdWouldBlock;

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}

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

    /// <summary>Takes the folder's lock; on failure <paramref name="problem"/> says why (null when another owner holds it).</summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            var stream = new FileStream(path, DataFolder.PrivateFile(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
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
        catch (IOException e) when (!File.Exists(path) || e is PathTooLongException or DirectoryNotFoundException)
        {
            problem = e.Message;
            return null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}

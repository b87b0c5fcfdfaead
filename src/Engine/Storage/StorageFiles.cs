using System.Runtime.InteropServices;

namespace Velkan.Engine;

/// <summary>
/// The file operations behind the player's data: the preference store, the log and the game's own files all
/// go through one of these, so a test can make the disk full or a folder read-only without touching a real
/// disk. <see cref="Real"/> is the disk itself and what every engine uses unless told otherwise.
/// </summary>
public class StorageFiles
{
    /// <summary>The real file system.</summary>
    public static StorageFiles Real { get; } = new();

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>A new file (or, with <paramref name="createNew"/> false, one replacing an old file of that name) open for writing.</summary>
    public virtual Stream Create(string path, bool createNew = false) =>
        new FileStream(path, createNew ? FileMode.CreateNew : FileMode.Create, FileAccess.Write, FileShare.Read);

    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Copy(string from, string to, bool overwrite) => File.Copy(from, to, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Pushes the folder's entries (a rename into it) to the disk; where the platform cannot, nothing happens.</summary>
    public virtual void SyncDirectory(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        int fd = Native.open(path, 0);
        if (fd < 0) return;
        try
        {
            if (Native.fsync(fd) != 0)
                throw new IOException($"Cannot sync the folder {path} (error {Marshal.GetLastPInvokeError()}).");
        }
        finally
        {
            Native.close(fd);
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> so that a crash at any moment leaves the old
    /// file or the new one, never a torn one: the bytes go to a temporary file that is synced to the disk, renamed
    /// over the old file, and the folder is synced so the rename itself survives a power cut.
    /// <paramref name="beforeReplace"/> runs between the write and the rename. Throws <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/> when the disk refuses; the old file is then untouched.
    /// </summary>
    public void WriteAtomically(string path, ReadOnlySpan<byte> bytes, Action? beforeReplace = null)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string tmp = path + ".tmp";
        CreateDirectory(folder);
        // A temporary file left by a failed write is harmless: the next write replaces it, a load removes it.
        using (Stream s = Create(tmp))
        {
            s.Write(bytes);
            if (s is FileStream fs) fs.Flush(flushToDisk: true);
            else s.Flush();
        }

        beforeReplace?.Invoke();
        Move(tmp, path, overwrite: true);
        SyncDirectory(folder);
    }

    /// <summary>Deletes a file when it can; a file that stays is harmless to the caller.</summary>
    public void TryDelete(string path)
    {
        try
        {
            if (FileExists(path)) Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}

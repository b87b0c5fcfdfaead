namespace Velkan.TestSupport;

/// <summary>A folder a test makes under the temporary folder; disposing it removes it with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix, bool create = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        if (create) Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public static implicit operator string(TempFolder folder) => folder.Path;

    public override string ToString() => Path;

    public void Dispose() => Remove(Path);

    /// <summary>Removes a folder with everything in it, when it can (a file a test still holds open keeps it).</summary>
    public static void Remove(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

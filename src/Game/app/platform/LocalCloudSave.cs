namespace Velkan.Game.App.Platform;

/// <summary>
/// Saved games in a local "cloud" folder shared by every install on the machine: one file per signed-in
/// local profile and name. Open, read and write answer on later frames; errors can be scripted.
/// </summary>
public sealed class LocalCloudSave : ICloudSaveService, IFramePumped
{
    private readonly Func<string?> playerId;
    private readonly string? folder;
    private readonly HashSet<CloudSaveHandle> open = new();

    /// <param name="playerId">The signed-in player's id, null while signed out.</param>
    /// <param name="folder">The cloud folder; by default <see cref="PlatformFiles.CloudFolder"/>.</param>
    public LocalCloudSave(Func<string?> playerId, string? folder = null)
    {
        this.playerId = playerId;
        this.folder = folder;
    }

    public LaterFrames Answers { get; } = new();

    public List<string> Calls { get; } = new();

    /// <summary>When set, the next opens fail with this text.</summary>
    public string? OpenError { get; set; }

    public string? ReadError { get; set; }

    public string? WriteError { get; set; }

    public void Pump() => Answers.Pump();

    /// <summary>The file of a saved game of the player, or null when the id cannot name a file.</summary>
    public string? PathOf(string name)
    {
        string? id = playerId();
        return PlatformFiles.IsSafeName(id) && PlatformFiles.IsSafeName(name) ? Path.Combine(folder ?? PlatformFiles.CloudFolder, id + "." + name) : null;
    }

    public void Open(string name, Action<CloudSaveHandle?, string?> onAnswer)
    {
        Calls.Add("open " + name);
        Answers.Add(() =>
        {
            if (OpenError is { } error) onAnswer(null, error);
            else if (PathOf(name) is null) onAnswer(null, "not signed in");
            else
            {
                var handle = new CloudSaveHandle(name);
                open.Add(handle);
                onAnswer(handle, null);
            }
        });
    }

    public bool IsOpen(CloudSaveHandle handle) => open.Contains(handle) && PathOf(handle.Name) is not null;

    /// <summary>Closes every open saved game (the account changed, or a test wants a fresh open).</summary>
    public void CloseAll() => open.Clear();

    public void Write(CloudSaveHandle handle, byte[] bytes, Action<string?> onAnswer)
    {
        Calls.Add("write " + handle.Name);
        Answers.Add(() =>
        {
            if (WriteError is { } error) { onAnswer(error); return; }
            if (!IsOpen(handle) || PathOf(handle.Name) is not { } path) { onAnswer("saved game not open"); return; }
            try
            {
                Velkan.Engine.GameEngine.Current.Files.WriteAtomically(path, bytes);
                onAnswer(null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                onAnswer(e.Message);
            }
        });
    }

    public void Read(CloudSaveHandle handle, Action<byte[]?, string?> onAnswer)
    {
        Calls.Add("read " + handle.Name);
        Answers.Add(() =>
        {
            if (ReadError is { } error) { onAnswer(null, error); return; }
            if (!IsOpen(handle) || PathOf(handle.Name) is not { } path) { onAnswer(null, "saved game not open"); return; }
            try
            {
                onAnswer(File.Exists(path) ? File.ReadAllBytes(path) : null, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                onAnswer(null, e.Message);
            }
        });
    }
}

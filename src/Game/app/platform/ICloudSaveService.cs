namespace Velkan.Game.App.Platform;

/// <summary>An opened saved game.</summary>
public sealed class CloudSaveHandle
{
    public CloudSaveHandle(string name) => Name = name;

    public string Name { get; }
}

/// <summary>Saved games of the signed-in account, opened with the platform's own conflict resolution.</summary>
public interface ICloudSaveService
{
    /// <summary>Opens a saved game by name; answers the handle or an error text.</summary>
    void Open(string name, Action<CloudSaveHandle?, string?> onAnswer);

    bool IsOpen(CloudSaveHandle handle);

    /// <summary>Writes the bytes; answers an error text, empty or null on success.</summary>
    void Write(CloudSaveHandle handle, byte[] bytes, Action<string?> onAnswer);

    /// <summary>Reads the bytes; answers them (null or empty when there is nothing) or an error text.</summary>
    void Read(CloudSaveHandle handle, Action<byte[]?, string?> onAnswer);
}

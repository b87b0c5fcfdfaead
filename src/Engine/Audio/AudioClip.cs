namespace Velkan.Engine;

/// <summary>
/// A sound loaded from the content ("Sound/button" reads content/Sound/button.wav or .ogg). The clip knows
/// its length from the file's headers, so timing works without an audio device; the playing backend
/// decodes the file itself. Long clips (music) are streamed rather than decoded whole.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Clips at least this long are streamed by default.</summary>
    public const float StreamingThresholdSeconds = 8f;

    private AudioClip(string name, AudioFileInfo info, string? filePath, byte[]? data)
    {
        Name = name;
        Info = info;
        FilePath = filePath;
        Data = data;
        Streamed = info.Length >= StreamingThresholdSeconds;
    }

    public string Name { get; }

    public AudioFileInfo Info { get; }

    /// <summary>Seconds of one play.</summary>
    public float Length => Info.Length;

    public int Frequency => Info.SampleRate;

    public int Channels => Info.Channels;

    public long Samples => Info.SampleFrames;

    /// <summary>The file the clip was read from; null for a clip made from bytes.</summary>
    public string? FilePath { get; }

    /// <summary>The encoded file in memory, for a clip made from bytes.</summary>
    public byte[]? Data { get; }

    /// <summary>Played as a stream (music) instead of a decoded sound.</summary>
    public bool Streamed { get; set; }

    /// <summary>Reads a clip's headers from a file; throws <see cref="InvalidDataException"/> for a file that is not a sound.</summary>
    public static AudioClip FromFile(string file) =>
        new(Path.GetFileNameWithoutExtension(file), AudioFileInfo.Read(file), Path.GetFullPath(file), null);

    /// <summary>A clip of an encoded WAV or OGG file held in memory.</summary>
    public static AudioClip FromBytes(string name, byte[] encoded)
    {
        using var ms = new MemoryStream(encoded, writable: false);
        return new AudioClip(name, AudioFileInfo.Read(ms, name), null, encoded);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

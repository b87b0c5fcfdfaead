namespace Velkan.Engine;

/// <summary>
/// What plays sound for the engine. The engine keeps the timing of every source itself (position, delay,
/// end, loop); a backend only makes the sound heard, so a silent backend behaves the same as a real one.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short description for the log ("silent", "raylib").</summary>
    string Name { get; }

    float MasterVolume { set; }

    /// <summary>A player for one source and one clip; null when the clip cannot be played here.</summary>
    IAudioVoice? CreateVoice(AudioClip clip);

    /// <summary>Called once per frame (streams are refilled here).</summary>
    void Update();
}

/// <summary>One source's player of one clip.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts playing from a position in seconds (a backend that cannot seek starts from the beginning).</summary>
    void Play(float position);

    void Pause();

    void Resume();

    void Stop();

    float Volume { set; }

    bool Loop { set; }
}

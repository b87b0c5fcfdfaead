namespace Velkan.Engine;

/// <summary>Plays nothing. Sources still keep true timing: one is playing until its clip's length has passed.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    public string Name => "silent";

    public float MasterVolume { set { } }

    public IAudioVoice? CreateVoice(AudioClip clip) => null;

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}

/*
 * Plays the engine's clips on one audio device, giving each caller a voice that holds its own
 * playback state. CreateVoice picks the kind: a streamed clip with a file path gets a music stream
 * of its own, and other clips get an alias of a sound that is decoded once and cached. Update has
 * to run regularly while anything plays, because it refills the music streams and restarts looping
 * clips. Dispose releases voices first, then the cached sounds whose samples the aliases share,
 * and closes the device last.
 */
using Raylib_cs;

namespace Velkan.Engine;

/// <summary>
/// Plays sound through Raylib: short clips as decoded sounds (one alias per source, so sources of one
/// clip overlap), streamed clips as music streams. Raylib sounds cannot seek: a sound started from a later
/// position plays from its beginning, while the source's own timing stays exact.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Keyed by reference, so each clip object has its own entry. Entries stay loaded until the
    /// backend is disposed.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Voices not yet disposed: CreateVoice adds them, and a voice removes itself in its Dispose.
    /// </summary>
    private readonly List<Voice> voices = new();

    private RaylibAudioBackend()
    {
    }

    public string Name => "raylib";

    public float MasterVolume
    {
        set => Raylib.SetMasterVolume(value);
    }

    /// <summary>Opens the default audio device; when none opens, logs one line and answers null (the engine stays silent).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // Raylib's log is muted during the attempt because a failure gets its own warning below;
        // the finally block restores the Warning level on every path. ALSA prints for itself, so
        // it is silenced before the device is initialised.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaMessages.Silence();
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        Log.Warning("[Audio] No audio device could be opened; the game goes on without sound.");
        return null;
    }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        // Streaming needs a file path, so a streamed clip without one is decoded whole as a sound.
        // A null voice means loading failed, and it is not tracked.
        Voice? v = clip.Streamed && clip.FilePath is string path ? MusicVoice.Open(this, path) : SoundVoice.Open(this, clip);
        if (v is not null) voices.Add(v);
        return v;
    }

    public void Update()
    {
        // A voice's Update must not create or dispose voices, since that would change the list
        // during enumeration.
        foreach (Voice v in voices) v.Update();
    }

    public void Dispose()
    {
        // Loops over a copy because each Dispose removes the voice from the list.
        foreach (Voice v in voices.ToArray()) v.Dispose();
        foreach (Sound s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Returns the cached sound or decodes it, preferring the file path over bytes in memory. With
    /// neither, the sound stays default and fails the validity check. Failures are not cached, so
    /// the next request tries again.
    /// </summary>
    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (sounds.TryGetValue(clip, out sound)) return true;
        if (clip.FilePath is string path) sound = Raylib.LoadSound(path);
        else if (clip.Data is byte[] data)
        {
            // The extension selects the decoder; every format but Ogg is read as WAV. The sound
            // keeps its own copy of the samples, so the wave can be freed at once.
            Wave wave = Raylib.LoadWaveFromMemory(clip.Info.Format == AudioFileFormat.Ogg ? ".ogg" : ".wav", data);
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }

        if (!Raylib.IsSoundValid(sound))
        {
            Log.Error($"[Audio] The clip '{clip.Name}' could not be decoded.");
            return false;
        }

        sounds[clip] = sound;
        return true;
    }

    private abstract class Voice : IAudioVoice
    {
        protected readonly RaylibAudioBackend Owner;
        /// <summary>
        /// True from Play until Stop, even after the clip has run out, which lets Update tell a
        /// finished loop from a stopped one.
        /// </summary>
        protected bool Wanted;
        protected bool Paused;
        protected bool Looping;

        protected Voice(RaylibAudioBackend owner) => Owner = owner;

        public abstract float Volume { set; }

        public bool Loop { set => Looping = value; }

        public abstract void Play(float position);

        public abstract void Pause();

        public abstract void Resume();

        public abstract void Stop();

        public virtual void Update()
        {
        }

        public virtual void Dispose() => Owner.voices.Remove(this);
    }

    private sealed class SoundVoice : Voice
    {
        private readonly Sound alias;

        private SoundVoice(RaylibAudioBackend owner, Sound alias)
            : base(owner) => this.alias = alias;

        public static SoundVoice? Open(RaylibAudioBackend owner, AudioClip clip) =>
            owner.TryGetSound(clip, out Sound s) ? new SoundVoice(owner, Raylib.LoadSoundAlias(s)) : null;

        public override float Volume { set => Raylib.SetSoundVolume(alias, value); }

        public override void Play(float position)
        {
            Wanted = true;
            Paused = false;
            Raylib.StopSound(alias);
            Raylib.PlaySound(alias);
        }

        public override void Pause()
        {
            Paused = true;
            Raylib.PauseSound(alias);
        }

        public override void Resume()
        {
            Paused = false;
            Raylib.ResumeSound(alias);
        }

        public override void Stop()
        {
            Wanted = false;
            Raylib.StopSound(alias);
        }

        public override void Update()
        {
            // Restarts a looping sound once it has ended, so at 60 updates a second the restart
            // can come about 17 ms late. Paused is checked because a paused sound also reports
            // that it is not playing.
            if (Wanted && Looping && !Paused && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
        }

        public override void Dispose()
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
            base.Dispose();
        }
    }

    private sealed class MusicVoice : Voice
    {
        private readonly Music music;

        private MusicVoice(RaylibAudioBackend owner, Music music)
            : base(owner) => this.music = music;

        public static MusicVoice? Open(RaylibAudioBackend owner, string path)
        {
            Music m = Raylib.LoadMusicStream(path);
            if (Raylib.IsMusicValid(m)) return new MusicVoice(owner, m);
            Log.Error($"[Audio] The music stream '{path}' could not be opened.");
            return null;
        }

        public override float Volume { set => Raylib.SetMusicVolume(music, value); }

        public override void Play(float position)
        {
            Wanted = true;
            Paused = false;
            // Stopping rewinds the stream, so play starts at zero unless a later position, in
            // seconds, is sought: 2.5 starts two and a half seconds in.
            Raylib.StopMusicStream(music);
            Raylib.PlayMusicStream(music);
            if (position > 0f) Raylib.SeekMusicStream(music, position);
        }

        public override void Pause()
        {
            Paused = true;
            Raylib.PauseMusicStream(music);
        }

        public override void Resume()
        {
            Paused = false;
            Raylib.ResumeMusicStream(music);
        }

        public override void Stop()
        {
            Wanted = false;
            Raylib.StopMusicStream(music);
        }

        public override void Update()
        {
            if (!Wanted) return;
            // Decodes the next part of the file into the stream's buffers; without regular calls
            // the music runs dry.
            Raylib.UpdateMusicStream(music);
            if (Looping && !Paused && !Raylib.IsMusicStreamPlaying(music)) Raylib.PlayMusicStream(music);
        }

        public override void Dispose()
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
            base.Dispose();
        }
    }
}

/*
 * Checks the order and values of the calls that AudioSource and the engine's audio make on a
 * backend. Setup installs a RecordingBackend, whose voices append to the same list as the backend
 * itself, so the tests can compare one sequence covering both. Frames last 0.125 seconds and the
 * main clip 0.5 seconds, so playback ends after four playing frames. The caller receives the
 * TestEngine from Setup and has to dispose it.
 */
using Velkan.Engine;

namespace Velkan.Engine.Tests.Audio;

/// <summary>What the engine asks of a backend while sources play: the calls a real device would get.</summary>
public sealed class AudioBackendTests
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();

        public string Name => "recording";

        public float MasterVolume { set => Calls.Add($"master {value}"); }

        public IAudioVoice? CreateVoice(AudioClip clip)
        {
            Calls.Add("voice " + clip.Name);
            return new Voice(Calls);
        }

        /// <summary>
        /// Left without a record, so the expected lists need no entry for it.
        /// </summary>
        public void Update()
        {
        }

        public void Dispose() => Calls.Add("closed");

        private sealed class Voice(List<string> calls) : IAudioVoice
        {
            public float Volume { set => calls.Add($"volume {value}"); }

            public bool Loop { set => calls.Add($"loop {value}"); }

            public void Play(float position) => calls.Add($"play {position}");

            public void Pause() => calls.Add("pause");

            public void Resume() => calls.Add("resume");

            public void Stop() => calls.Add("stop");

            public void Dispose() => calls.Add("dispose");
        }
    }

    private static (TestEngine, RecordingBackend, AudioSource) Setup()
    {
        var t = new TestEngine();
        t.Host.FrameDelta = 0.125f;
        var backend = new RecordingBackend();
        t.Engine.Audio.UseBackend(backend);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.FromBytes("tone", AudioFiles.Wav(0.5f));
        // Installing a backend already makes calls on it, such as passing on the master volume.
        // They are dropped here so that each test starts from an empty list.
        backend.Calls.Clear();
        return (t, backend, source);
    }

    [Fact]
    public void A_one_shot_reaches_the_device_with_its_volume_pauses_and_stops_at_its_end()
    {
        var (t, backend, s) = Setup();
        using (t)
        {
            // There is no voice yet, so this makes no call; the value reaches the device when Play
            // creates the voice.
            s.Volume = 0.5f;
            s.Play();
            // Muting sends volume 0 and keeps the stored 0.5, which is sent again on unmuting.
            s.Mute = true;
            s.Mute = false;
            t.Step();
            s.Pause();
            // Paused frames do not count: one frame before the pause and three after it add up to
            // 0.5 seconds, where the stop is sent.
            t.Step(3);
            s.UnPause();
            t.Step(3);
            Assert.Equal(new[] { "voice tone", "loop False", "volume 0.5", "play 0", "volume 0", "volume 0.5", "pause", "resume", "stop" }, backend.Calls);
        }
    }

    [Fact]
    public void A_delayed_play_starts_the_device_only_when_the_delay_is_over_and_a_seek_restarts_it_there()
    {
        var (t, backend, s) = Setup();
        using (t)
        {
            // A delay of 0.25 seconds is two frames, so the first step must leave the device
            // unplayed and the second must start it at 0.
            s.PlayDelayed(0.25f);
            t.Step();
            Assert.DoesNotContain(backend.Calls, c => c.StartsWith("play", StringComparison.Ordinal));
            t.Step();
            Assert.Contains("play 0", backend.Calls);
            // Seeking in a playing source shows up as a new play call from that position.
            s.Time = 0.375f;
            Assert.Equal("play 0.375", backend.Calls[^1]);
        }
    }

    [Fact]
    public void A_new_backend_takes_over_playing_sources_at_their_position_and_the_master_volume()
    {
        var (t, old, s) = Setup();
        using (t)
        {
            t.Engine.Audio.MasterVolume = 0.25f;
            // This clip is shorter than one frame, so the source has finished after a single step
            // but still holds its voice.
            var stopped = new GameObject("stopped").AddComponent<AudioSource>();
            stopped.Clip = AudioClip.FromBytes("quiet", AudioFiles.Wav(0.1f));
            stopped.Play();
            t.Step();
            old.Calls.Clear();
            s.Play();
            t.Step(2);
            var next = new RecordingBackend();
            t.Engine.Audio.UseBackend(next);
            // Both voices go with the old backend, the stopped source's too.
            Assert.Equal(new[] { "dispose", "dispose", "closed" }, old.Calls.Skip(old.Calls.Count - 3));
            // Only the playing source gets a voice on the new backend. It resumes at 0.25 after
            // two frames, and volume 1 is its default.
            Assert.Equal(new[] { "master 0.25", "voice tone", "loop False", "volume 1", "play 0.25" }, next.Calls);
            // Passing null selects the silent backend. Positions still advance there: 0.25 plus
            // two frames reaches 0.5, and the source ends without a device.
            t.Engine.Audio.UseBackend(null);
            Assert.Equal(SilentAudioBackend.Instance, t.Engine.Audio.Backend);
            t.Step(2);
            Assert.False(s.IsPlaying);
        }
    }
}

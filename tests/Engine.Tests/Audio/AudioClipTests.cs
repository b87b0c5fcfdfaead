/*
 * Checks how AudioClip reads length, rate and channels from WAV and OGG bytes, and how clips load
 * through the engine's resources. The first tests pass bytes made by AudioFiles straight to
 * FromBytes, which throws on unusable data. The later ones set ContentRoot and load by path
 * without an extension, where a failure gives null instead. The last test runs over the real
 * content folder and needs it to be present.
 */
using Velkan.Engine;

namespace Velkan.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Ogg lengths come from the final granule: 88200 / 44100 is 2 seconds. Opus counts granules at
    /// 48000 per second whatever rate its header names, and the pre-skip is taken off first:
    /// (144312 - 312) / 48000 is 3 seconds. The stereo WAV holds 27562 whole frames, 1.24998
    /// seconds, which matches 1.25 at four decimals.
    /// </summary>
    public static TheoryData<string, byte[], float, int, int> Files => new()
    {
        { "mono wav", AudioFiles.Wav(0.5f, 8000, 1), 0.5f, 8000, 1 },
        { "stereo wav", AudioFiles.Wav(1.25f, 22050, 2), 1.25f, 22050, 2 },
        { "vorbis", AudioFiles.Ogg(AudioFiles.VorbisHeader(44100, 2), 88200), 2f, 44100, 2 },
        { "opus", AudioFiles.Ogg(AudioFiles.OpusHeader(1, 312), 3 * 48000 + 312), 3f, 48000, 1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_length_comes_from_the_file_headers(string kind, byte[] file, float length, int rate, int channels)
    {
        AudioClip clip = AudioClip.FromBytes(kind, file);
        Assert.Equal(length, clip.Length, 4);
        Assert.Equal((rate, channels), (clip.Frequency, clip.Channels));
    }

    [Fact]
    public void A_wav_whose_data_size_runs_past_the_file_is_cut_to_what_is_there()
    {
        byte[] file = AudioFiles.Wav(1f, 8000);
        // In a plain 44-byte WAV header, bytes 40 to 43 hold the size of the data. The length must
        // then come from the 8000 samples present, giving 1 second.
        BitConverter.GetBytes(int.MaxValue).CopyTo(file, 40);
        Assert.Equal(1f, AudioClip.FromBytes("open", file).Length, 4);
    }

    /// <summary>
    /// The cases are a file too short for a header, a RIFF/WAVE header with no chunks after it, and
    /// data that opens with an ID3 tag.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    [InlineData(new byte[] { (byte)'I', (byte)'D', (byte)'3', 4, 0, 0, 0, 0 })]
    public void Files_that_are_not_sound_are_refused(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes("bad", bytes));
    }

    [Fact]
    public void Clips_load_from_the_content_by_path_and_a_broken_file_loads_as_nothing_with_an_error()
    {
        using var t = new TestEngine();
        string content = Path.Combine(t.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(content, "Sound"));
        File.WriteAllBytes(Path.Combine(content, "Sound", "click.wav"), AudioFiles.Wav(0.25f));
        File.WriteAllBytes(Path.Combine(content, "Sound", "bgm_lobby.ogg"), AudioFiles.Ogg(AudioFiles.VorbisHeader(22050, 2), 22050 * 30));
        File.WriteAllBytes(Path.Combine(content, "Sound", "broken.wav"), new byte[] { 9, 9, 9, 9, 9 });
        t.Engine.Resources.ContentRoot = content;

        List<string> errors;
        using (ThreadLogCapture log = Log.CaptureThisThread())
        {
            // The full name is needed because a bare Audio would mean this test namespace.
            AudioClip click = Assert.IsType<AudioClip>(Velkan.Engine.Audio.LoadClip("Sound/click"));
            Assert.Equal(0.25f, click.Length, 4);
            Assert.False(click.Streamed);
            // The second load returns the same object, so clips are cached across both ways of
            // loading.
            Assert.Same(click, t.Engine.Resources.Load<AudioClip>("Sound/click"));
            AudioClip music = t.Engine.Resources.Load<AudioClip>("Sound/bgm_lobby")!;
            // The final granule is 30 times the rate, which gives 30 seconds.
            Assert.Equal((30f, true), (music.Length, music.Streamed));
            Assert.Null(t.Engine.Resources.Load<AudioClip>("Sound/broken"));
            Assert.Null(t.Engine.Resources.Load<AudioClip>("Sound/missing"));
            errors = log.Of(LogSeverity.Error).ToList();
        }

        Assert.Contains(errors, e => e.Contains("broken.wav"));
    }

    [Fact]
    public void The_shipped_sounds_load_by_path_with_music_streamed_and_effects_decoded_whole()
    {
        using var t = new TestEngine();
        string content = ContentFolder.Resolve(null) ?? throw new InvalidOperationException("no content folder");
        t.Engine.Resources.ContentRoot = content;
        string[] files = Directory.GetFiles(Path.Combine(content, "Sound"), "*.wav");
        // Without this check an empty folder would pass, since the loop would have nothing to
        // test.
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            AudioClip clip = t.Engine.Resources.Load<AudioClip>("Sound/" + name) ?? throw new Xunit.Sdk.XunitException(name + " did not load");
            // Comparing the two bools tests both directions: bgm_ files must be streamed and other
            // files must not be.
            Assert.True(name.StartsWith("bgm_", StringComparison.Ordinal) == clip.Streamed, name);
            // 16-bit mono: two bytes a sample after a header of a few dozen bytes.
            Assert.InRange(clip.Length, (new FileInfo(file).Length - 100) / (2.0f * clip.Frequency), new FileInfo(file).Length / (2.0f * clip.Frequency));
        }
    }
}

using System.Text.Json;
using Velkan.Tools.SoundSynth;

namespace Velkan.Game.Tests.Sound;

/// <summary>
/// The shipped clips under content/Sound: every key the game plays is there and listed in the sound
/// book that rebuilds it, and every clip is a clean 16-bit mono WAV of the right length and level.
/// </summary>
public sealed class SoundContentTests
{
    private static readonly string Repository = FindRepository();
    private static readonly string SoundFolder = Path.Combine(Repository, "content", "Sound");
    private static readonly Dictionary<string, bool> Book = ReadBook(); // key -> is music

    public static TheoryData<string> KeysTheGamePlays => new()
    {
        "button", "error", "notice", "purchase", "play", "unlock", "upgrade", "levelup",
        "up_unit", "up_equipment", "set_unit", "set_equipment", "sfx_recover", "timer_a", "timer_b",
        "cutscene_page", "gacha_recruitment", "gacha_rankup_gauge", "gacha_rankup", "win", "lose",
        "game_bless", "game_destroy", "game_destroy_building", "game_enemy", "game_revival",
        "game_time_limit", "game_treasure",
        "bgm_lobby", "bgm_game", "bgm_game_boss", "bgm_cutscene", "bgm_credit",
    };

    public static TheoryData<string> BookKeys => new(ReadBook().Keys);

    public static TheoryData<string> MusicKeys => new(ReadBook().Where(e => e.Value).Select(e => e.Key));

    [Theory]
    [MemberData(nameof(KeysTheGamePlays))]
    public void Every_key_the_game_plays_has_a_clip_the_sound_book_rebuilds(string key)
    {
        Assert.True(Book.ContainsKey(key), $"\"{key}\" is missing from tools/SoundSynth/sounds.json");
        Assert.Equal(key.StartsWith("bgm_", StringComparison.Ordinal), Book[key]);
        Assert.True(File.Exists(ClipPath(key)), $"content/Sound/{key}.wav is missing");
    }

    /// <summary>The keys the game's code plays by name, read from its source, so a key added there without a clip is caught.</summary>
    [Fact]
    public void Every_effect_the_code_plays_by_name_has_a_clip()
    {
        var played = Directory.EnumerateFiles(Path.Combine(Repository, "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(f), @"Sound\.Play\(""([^""]+)""")
                .Select(m => m.Groups[1].Value + " (" + Path.GetFileName(f) + ")"))
            .ToList();
        Assert.NotEmpty(played);
        List<string> missing = played.Where(p => !File.Exists(ClipPath(p[..p.IndexOf(' ')]))).ToList();
        Assert.True(missing.Count == 0, "No clip for: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_sound_folder_holds_only_clips_of_the_book_and_stays_small()
    {
        string[] files = Directory.GetFiles(SoundFolder, "*.wav");
        var strays = files.Select(f => Path.GetFileNameWithoutExtension(f)).Where(k => !Book.ContainsKey(k)).ToList();
        Assert.True(strays.Count == 0, $"clips not in the sound book: {string.Join(", ", strays)}");
        long bytes = files.Sum(f => new FileInfo(f).Length);
        Assert.True(bytes < 12L * 1024 * 1024, $"content/Sound holds {bytes / 1048576.0:0.0} MB of clips");
    }

    [Theory]
    [MemberData(nameof(BookKeys))]
    public void Each_clip_is_clean_mono_pcm_of_the_right_length_and_level(string key)
    {
        WavClip clip = WavClip.Read(ClipPath(key));
        Assert.Equal((1, 1, 16), (clip.Format, clip.Channels, clip.BitsPerSample));
        Assert.True(clip.SampleRate is 22050 or 44100, $"sample rate {clip.SampleRate}");

        (double min, double max) = Book[key] ? (30.0, 60.0) : (0.05, 1.5);
        Assert.InRange(clip.Seconds, min - 1e-3, max + 1e-3);

        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.True(peak < 32767, $"{key} clips (peak {peak})");
        Assert.True(peak > 0.4 * 32767, $"{key} is too quiet (peak {peak / 32767.0:0.00})");

        if (!Book[key])
        {
            // Effects start and stop at silence, or they click.
            Assert.True(Math.Abs((int)clip.Samples[0]) < 200, $"{key} starts at {clip.Samples[0]}");
            Assert.True(Math.Abs((int)clip.Samples[^1]) < 200, $"{key} ends at {clip.Samples[^1]}");
        }
    }

    [Theory]
    [MemberData(nameof(MusicKeys))]
    public void Music_loops_without_a_jump_or_a_gap_at_the_seam(string key)
    {
        WavClip clip = WavClip.Read(ClipPath(key));
        short[] s = clip.Samples;
        int rate = clip.SampleRate;

        // Across the seam the wave moves and bends as it does just before and after it (a render that
        // is simply cut off jumps back to the silence before its first notes).
        const int near = 64;
        double usualStep = 0, usualBend = 0;
        for (int i = 0; i < near; i++)
        {
            usualStep += Math.Abs(s[^(i + 1)] - s[^(i + 2)]) + Math.Abs(s[i + 1] - s[i]);
            usualBend += Math.Abs(s[^(i + 1)] - 2 * s[^(i + 2)] + s[^(i + 3)]) + Math.Abs(s[i + 2] - 2 * s[i + 1] + s[i]);
        }

        usualStep /= 2 * near;
        usualBend /= 2 * near;
        int jump = Math.Abs(s[0] - s[^1]);
        int bend = Math.Abs(s[0] - 2 * s[^1] + s[^2]);
        Assert.True(jump <= 2 * usualStep + 32, $"{key} jumps by {jump} at the seam (usual step {usualStep:0})");
        Assert.True(bend <= 1.5 * usualBend + 32, $"{key} bends by {bend} at the seam (usual bend {usualBend:0})");

        // No fade out and in: the music is as present around the seam as anywhere.
        int window = rate / 2;
        double all = Rms(s), end = Rms(s.AsSpan(s.Length - window)), start = Rms(s.AsSpan(0, window));
        Assert.True(end > 0.25 * all && start > 0.25 * all, $"{key} dips at the seam ({start:0}/{end:0} against {all:0})");
    }

    [Theory]
    [MemberData(nameof(BookKeys))]
    public void Each_clip_is_what_the_sound_book_renders_today(string key)
    {
        WavClip fresh = Rendered.Value[key];
        WavClip shipped = WavClip.Read(ClipPath(key));
        string stale = $"content/Sound/{key}.wav is out of date: run dotnet run --project tools/SoundSynth";
        Assert.True(fresh.SampleRate == shipped.SampleRate && fresh.Samples.Length == shipped.Samples.Length, stale);
        // A sample may differ by the last bit where another maths library rounds differently.
        int worst = 0;
        for (int i = 0; i < fresh.Samples.Length; i++) worst = Math.Max(worst, Math.Abs(fresh.Samples[i] - shipped.Samples[i]));
        Assert.True(worst <= 2, $"{stale} (a sample differs by {worst})");
    }

    /// <summary>Every clip of the book rendered afresh (once, in parallel) and read back from its WAV bytes.</summary>
    private static readonly Lazy<Dictionary<string, WavClip>> Rendered = new(() =>
    {
        SoundBook book = SoundBook.Load(Path.Combine(Repository, "tools", "SoundSynth", "sounds.json"));
        var clips = new System.Collections.Concurrent.ConcurrentDictionary<string, WavClip>();
        Parallel.ForEach(book.Sounds, sound =>
            clips[sound.Key] = WavClip.Parse(WavWriter.Encode(ClipRenderer.Render(sound, book.SampleRate), book.SampleRate)));
        return new Dictionary<string, WavClip>(clips);
    });

    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (short x in samples) sum += (double)x * x;
        return Math.Sqrt(sum / samples.Length);
    }

    private static string ClipPath(string key) => Path.Combine(SoundFolder, key + ".wav");

    private static Dictionary<string, bool> ReadBook()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(FindRepository(), "tools", "SoundSynth", "sounds.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return json.RootElement.GetProperty("sounds").EnumerateArray().ToDictionary(
            e => e.GetProperty("key").GetString()!,
            e => e.GetProperty("kind").GetString() == "music");
    }

    private static string FindRepository()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velkan.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Velkan.sln above " + AppContext.BaseDirectory);
    }
}

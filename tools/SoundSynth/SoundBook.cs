using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Velkan.Tools.SoundSynth.Dsp;
using Velkan.Tools.SoundSynth.Music;

namespace Velkan.Tools.SoundSynth;

/// <summary>
/// The list of every clip the game plays (sounds.json): shared instruments and, per key, either an
/// effect (layers of tones) or a looping track (tempo, harmony and parts). Layers and parts name an
/// instrument and override some of its settings, which keeps every clip in the same family of sounds.
/// </summary>
public sealed class SoundBook
{
    public int SampleRate { get; set; } = 22050;
    public Dictionary<string, Tone> Instruments { get; set; } = new();
    public List<SoundEntry> Sounds { get; set; } = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    public static SoundBook Load(string path) => Parse(File.ReadAllText(path));

    public static SoundBook Parse(string json)
    {
        JsonObject root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        })?.AsObject() ?? throw new FormatException("The sound book is empty.");
        JsonObject instruments = root["instruments"]?.AsObject() ?? new JsonObject();

        foreach (JsonNode? sound in root["sounds"]?.AsArray() ?? new JsonArray())
        {
            if (sound is not JsonObject entry) continue;
            if (entry["layers"] is JsonArray layers)
            {
                for (int i = 0; i < layers.Count; i++)
                    if (layers[i] is JsonObject layer) layers[i] = Resolve(instruments, layer, layer["use"]?.GetValue<string>());
            }

            if (entry["parts"] is JsonArray parts)
            {
                foreach (JsonNode? node in parts)
                {
                    if (node is not JsonObject part) continue;
                    var overrides = part["tone"] as JsonObject ?? new JsonObject();
                    part["tone"] = Resolve(instruments, overrides, part["instrument"]?.GetValue<string>());
                }
            }
        }

        var book = root.Deserialize<SoundBook>(Options) ?? throw new FormatException("The sound book is empty.");
        book.Validate();
        return book;
    }

    private static JsonObject Resolve(JsonObject instruments, JsonObject overrides, string? instrument)
    {
        var merged = new JsonObject();
        if (instrument is not null)
        {
            if (instruments[instrument] is not JsonObject template)
                throw new FormatException($"Unknown instrument \"{instrument}\".");
            foreach (var (name, value) in template) merged[name] = value?.DeepClone();
        }

        foreach (var (name, value) in overrides) merged[name] = value?.DeepClone();
        return merged;
    }

    private void Validate()
    {
        if (SampleRate is < 8000 or > 48000) throw new FormatException("sampleRate must be 8000 to 48000.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (SoundEntry sound in Sounds)
        {
            if (string.IsNullOrWhiteSpace(sound.Key) || sound.Key.IndexOfAny(['/', '\\', '.', ' ']) >= 0)
                throw new FormatException($"\"{sound.Key}\" is not a usable sound key.");
            if (!seen.Add(sound.Key)) throw new FormatException($"The key \"{sound.Key}\" is listed twice.");
            bool music = sound.Key.StartsWith("bgm_", StringComparison.Ordinal);
            if (music != (sound.Kind == SoundKind.Music))
                throw new FormatException($"\"{sound.Key}\": music keys, and only they, begin with \"bgm_\".");
            if (sound.Kind == SoundKind.Effect && sound.Layers.Count == 0)
                throw new FormatException($"\"{sound.Key}\" has no layers.");
            if (sound.Kind == SoundKind.Music && (sound.Parts.Count == 0 || sound.Progression.Count == 0))
                throw new FormatException($"\"{sound.Key}\" needs parts and a progression.");
            try
            {
                foreach (Tone layer in sound.Layers) Check(layer);
                if (sound.Kind == SoundKind.Music) CheckTrack(sound);
            }
            catch (FormatException e)
            {
                throw new FormatException($"\"{sound.Key}\": {e.Message}", e);
            }
        }
    }

    private static void Check(Tone tone)
    {
        Waveforms.Parse(tone.Wave);
        Envelope.FromArray(tone.Env);
        if (tone.Dur < 0 || tone.At < 0) throw new FormatException("at and dur cannot be negative.");
        if (tone.Freq.Hz <= 0 || tone.To?.Hz <= 0 || tone.Notes?.Any(n => n.Hz <= 0) == true)
            throw new FormatException("pitches must be above 0 Hz.");
    }

    private static void CheckTrack(SoundEntry track)
    {
        _ = new Harmony(track.Root, track.Mode);
        if (track.Tempo <= 0 || track.Bars <= 0 || track.ChordBars <= 0) throw new FormatException("tempo, bars and chordBars must be above 0.");
        if (track.Progression.Any(d => d is < 1 or > 7)) throw new FormatException("progression degrees run from 1 to 7.");
        foreach (Part part in track.Parts)
        {
            Check(part.Tone);
            if (part.Role != PartRole.Lead && StepPattern.Clean(part.Pattern).Length == 0) throw new FormatException("a part needs a pattern.");
        }
    }
}

public enum SoundKind { Effect, Music }

public sealed class SoundEntry
{
    public string Key { get; set; } = "";
    public SoundKind Kind { get; set; }
    public string Description { get; set; } = "";
    /// <summary>Peak level after normalising (below 1).</summary>
    public double Peak { get; set; } = 0.89;
    /// <summary>Reverb send (0: dry).</summary>
    public double Reverb { get; set; }
    /// <summary>Echo: seconds (or beats, for music) between repeats, feedback and level.</summary>
    public List<double>? Echo { get; set; }

    // Effects
    public List<Tone> Layers { get; set; } = new();
    /// <summary>Longest length in seconds; the clip ends earlier when its sound has died away.</summary>
    public double MaxLength { get; set; } = 1.5;

    // Music
    public double Tempo { get; set; } = 120;
    public int Bars { get; set; } = 16;
    public string Root { get; set; } = "C4";
    public string Mode { get; set; } = "major";
    /// <summary>Chords as scale degrees (1 to 7), each lasting <see cref="ChordBars"/> bars, repeated.</summary>
    public List<int> Progression { get; set; } = new();
    public int ChordBars { get; set; } = 1;
    public bool Sevenths { get; set; }
    /// <summary>Delay of every other sixteenth, as a fraction of a sixteenth.</summary>
    public double Swing { get; set; }
    public uint Seed { get; set; } = 1;
    public List<Part> Parts { get; set; } = new();
}

public enum PartRole { Chord, Bass, Arp, Lead, Drum }

/// <summary>One player of a track: what it plays (role and pattern) and with which tone.</summary>
public sealed class Part
{
    public PartRole Role { get; set; }
    public string? Instrument { get; set; }
    public Tone Tone { get; set; } = new();
    public double Gain { get; set; } = 1;
    public double Reverb { get; set; }
    public double Echo { get; set; }
    /// <summary>
    /// Sixteenth steps, repeated: '.' rest, '-' hold, 'X' accent, 'x' note, 'o' soft note; for the bass
    /// also '8' (octave up) and '5' (fifth).
    /// </summary>
    public string Pattern { get; set; } = "x---------------";
    /// <summary>Pattern used in the last bar of every <see cref="FillEvery"/> bars.</summary>
    public string? Fill { get; set; }
    public int FillEvery { get; set; } = 8;
    public int Octave { get; set; } = 4;
    /// <summary>Lead: how busy the melody is (0 to 1).</summary>
    public double Density { get; set; } = 0.5;
    /// <summary>Lead: two-bar phrases by letter, repeated ("AABA").</summary>
    public string Form { get; set; } = "AABA";
    public bool Pentatonic { get; set; } = true;
    /// <summary>Arp: "up", "down" or "updown".</summary>
    public string Order { get; set; } = "up";
    /// <summary>Bars in which the part plays: from (inclusive) and to (exclusive); default all.</summary>
    public int From { get; set; }
    public int? To { get; set; }
}

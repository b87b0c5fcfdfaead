/*
 * Converts note names to MIDI numbers and on to hertz, and lets the sound book's JSON give a pitch
 * in either form. Harmony uses ParseMidi directly, because it needs the note number.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velkan.Tools.SoundSynth;

/// <summary>A frequency written either in hertz (440) or as a note name ("A4", "C#5", "Bb3").</summary>
[JsonConverter(typeof(PitchJsonConverter))]
public readonly record struct Pitch(double Hz)
{
    private static readonly int[] Letters = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>
    /// Note 69 is A4 at 440 Hz, and 12 semitones double the frequency: 81 gives 880.
    /// </summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static int ParseMidi(string name)
    {
        string s = name.Trim();
        if (s.Length < 2 || char.ToUpperInvariant(s[0]) is < 'A' or > 'G')
            throw new FormatException($"\"{name}\" is not a note (write it like \"A4\", \"C#5\" or \"Bb3\").");
        int semitone = Letters[char.ToUpperInvariant(s[0]) - 'A'];
        int i = 1;
        if (s[i] == '#') { semitone++; i++; }
        else if (s[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(s[i..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"\"{name}\" has no octave number.");
        // "Bb3" gives (3 + 1) * 12 + 10 = 58. An accidental may cross the octave: "Cb4" is 48 + 12
        // - 1 = 59, the same note as "B3".
        return (octave + 1) * 12 + semitone;
    }

    public static Pitch Parse(string name) => new(MidiToHz(ParseMidi(name)));
}

public sealed class PitchJsonConverter : JsonConverter<Pitch>
{
    /// <summary>
    /// Accepts any number; SoundBook rejects pitches of 0 Hz or less after loading.
    /// </summary>
    public override Pitch Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.Number => new Pitch(reader.GetDouble()),
        JsonTokenType.String => Pitch.Parse(reader.GetString()!),
        _ => throw new JsonException("A pitch is a number of hertz or a note name."),
    };

    /// <summary>
    /// Writes hertz even if the pitch was read as a note name.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Pitch value, JsonSerializerOptions options) => writer.WriteNumberValue(value.Hz);
}

namespace Velkan.Tools.SoundSynth.Music;

/// <summary>A key: a root note and a mode, with the chords built on its degrees.</summary>
public sealed class Harmony
{
    private static readonly Dictionary<string, int[]> Modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["phrygian"] = [0, 1, 3, 5, 7, 8, 10],
        ["lydian"] = [0, 2, 4, 6, 7, 9, 11],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["aeolian"] = [0, 2, 3, 5, 7, 8, 10],
        ["harmonicminor"] = [0, 2, 3, 5, 7, 8, 11],
    };

    private readonly int[] steps;

    public Harmony(string root, string mode)
    {
        RootMidi = Pitch.ParseMidi(root);
        steps = Modes.TryGetValue(mode, out int[]? found)
            ? found
            : throw new FormatException($"Unknown mode \"{mode}\" ({string.Join(", ", Modes.Keys)}).");
    }

    public int RootMidi { get; }

    /// <summary>Scale degrees (zero-based) of the five-note scale inside this mode.</summary>
    public int[] PentatonicDegrees => steps[2] == 4 ? [0, 1, 2, 4, 5] : [0, 2, 3, 4, 6];

    /// <summary>The note of a zero-based scale degree; degrees past 6 or below 0 move by octaves.</summary>
    public int Midi(int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        return RootMidi + 12 * octave + steps[degree - 7 * octave];
    }

    /// <summary>The pitch classes (0 to 11, relative to C) of the chord on a one-based degree.</summary>
    public int[] ChordPitchClasses(int degree, bool seventh)
    {
        int d = degree - 1;
        int count = seventh ? 4 : 3;
        var classes = new int[count];
        for (int i = 0; i < count; i++) classes[i] = ((Midi(d + 2 * i) % 12) + 12) % 12;
        return classes;
    }

    /// <summary>The chord root at or just below C of the given octave + a fourth (a steady bass register).</summary>
    public int ChordRoot(int degree, int octave)
    {
        int pitchClass = ChordPitchClasses(degree, false)[0];
        int low = (octave + 1) * 12 - 5;
        return low + ((pitchClass - low) % 12 + 12) % 12;
    }

    /// <summary>A close voicing: every chord tone placed within the octave from a fourth below C(octave).</summary>
    public int[] Voicing(int degree, bool seventh, int octave)
    {
        int low = (octave + 1) * 12 - 5;
        return ChordPitchClasses(degree, seventh)
            .Select(pc => low + ((pc - low) % 12 + 12) % 12)
            .Order()
            .ToArray();
    }
}

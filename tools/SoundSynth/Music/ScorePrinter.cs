/*
 * Prints a track from the same chords and events that MusicRenderer plays, so the text follows the
 * seeded melodies too. Swing and the random changes in loudness are applied later, in Render, and
 * do not appear.
 */
namespace Velkan.Tools.SoundSynth.Music;

/// <summary>Writes a track's chords and notes as text, one line per bar and part, to check a composition by eye.</summary>
public static class ScorePrinter
{
    private static readonly string[] Names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    public static string NoteName(double midi)
    {
        int m = (int)Math.Round(midi);
        // Octaves are numbered as in Pitch.ParseMidi: 60 gives 60 / 12 - 1 = 4, so "C4".
        return Names[((m % 12) + 12) % 12] + (m / 12 - 1);
    }

    public static void Print(SoundEntry track, TextWriter output)
    {
        var chords = MusicRenderer.Chords(track);
        var score = MusicRenderer.Score(track);
        var harmony = new Harmony(track.Root, track.Mode);
        output.WriteLine($"{track.Key}: {track.Tempo} bpm, {track.Bars} bars, {track.Root} {track.Mode}, {MusicRenderer.LengthSeconds(track):0.0} s");
        for (int bar = 0; bar < track.Bars; bar++)
        {
            string chord = string.Join(" ", harmony.Voicing(chords[bar], track.Sevenths, 4).Select(m => NoteName(m)));
            output.WriteLine($"bar {bar + 1,2}  chord {chords[bar]} ({chord})");
            for (int p = 0; p < track.Parts.Count; p++)
            {
                Part part = track.Parts[p];
                // Chords already stand in the bar's heading, and drum events carry no pitch.
                if (part.Role is PartRole.Drum or PartRole.Chord) continue;
                // A note is listed in the bar where it starts, even if held beyond it; "4:E4/2"
                // starts at step 4 and lasts 2 steps.
                var notes = score[p].Where(n => n.Step / 16 == bar)
                    .Select(n => $"{n.Step % 16}:{NoteName(n.Midi)}/{n.Length}");
                output.WriteLine($"    {part.Role.ToString().ToLowerInvariant(),-5} {string.Join(" ", notes)}");
            }
        }
    }
}

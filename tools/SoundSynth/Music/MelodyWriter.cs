using Velkan.Tools.SoundSynth.Dsp;

namespace Velkan.Tools.SoundSynth.Music;

/// <summary>
/// Writes a lead line: one two-bar motif per letter of the part's form, repeated with small changes,
/// on the part's (five-note) scale, landing on chord tones on the strong beats and on the chord root
/// at the end of every four-bar phrase.
/// </summary>
public static class MelodyWriter
{
    private const int MotifSteps = 32;

    private sealed record MotifNote(int Step, int Length, int Index);

    public static List<NoteEvent> Write(Harmony harmony, Part part, IReadOnlyList<int> chordPerBar, bool sevenths, uint seed)
    {
        int[] candidates = Candidates(harmony, part);
        int centre = NearestIndex(candidates, (part.Octave + 1) * 12 + 4);
        var motifs = new Dictionary<char, List<MotifNote>>();
        var occurrences = new Dictionary<char, int>();
        var events = new List<NoteEvent>();
        string form = string.IsNullOrEmpty(part.Form) ? "A" : part.Form;
        int bars = chordPerBar.Count;

        for (int unit = 0; unit * 2 < bars; unit++)
        {
            char letter = form[unit % form.Length];
            if (letter == '.') continue;
            int firstBar = unit * 2;
            int to = part.To ?? bars;
            if (firstBar < part.From || firstBar >= to) continue;

            if (!motifs.TryGetValue(letter, out var motif))
            {
                int lift = motifs.Count == 0 ? 0 : 2 * (motifs.Count % 2 == 1 ? 1 : -1) + motifs.Count / 2;
                motif = NewMotif(new Rng(seed * 31 + letter), part.Density, candidates.Length, centre + lift);
                motifs[letter] = motif;
            }

            int seen = occurrences.GetValueOrDefault(letter);
            occurrences[letter] = seen + 1;
            var rng = new Rng(seed * 131 + letter * 17u + (uint)seen * 7919u);
            bool phraseEnd = unit % 2 == 1;

            // The motif's shape is followed from the note actually played, so that landing on a chord
            // tone moves the rest of the line with it instead of forcing a leap back.
            int played = 0;
            for (int n = 0; n < motif.Count; n++)
            {
                MotifNote note = motif[n];
                int bar = firstBar + note.Step / 16;
                if (bar >= Math.Min(bars, to)) break;
                int index = n == 0 ? note.Index : played + note.Index - motif[n - 1].Index;
                if (seen > 0 && n > 0 && rng.Next() < 0.25) index += rng.Next() < 0.5 ? -1 : 1;
                index = Math.Clamp(index, 0, candidates.Length - 1);
                int[] chord = harmony.ChordPitchClasses(chordPerBar[bar], sevenths);
                bool last = n == motif.Count - 1;
                int landing = last && phraseEnd ? NearestInChord(candidates, index, [chord[0]]) : -1;
                if (landing < 0 && (last || note.Step % 8 == 0)) landing = NearestInChord(candidates, index, chord);
                if (landing >= 0) index = landing;
                played = index;
                double velocity = (note.Step % 8 == 0 ? 0.95 : note.Step % 2 == 0 ? 0.8 : 0.68) + 0.05 * rng.NextSigned();
                events.Add(new NoteEvent(firstBar * 16 + note.Step, note.Length, candidates[index], velocity));
            }
        }

        return events;
    }

    private static int[] Candidates(Harmony harmony, Part part)
    {
        int low = (part.Octave + 1) * 12 - 3;
        int high = low + 20;
        var degrees = part.Pentatonic ? harmony.PentatonicDegrees : [0, 1, 2, 3, 4, 5, 6];
        var notes = new SortedSet<int>();
        for (int octave = -4; octave <= 6; octave++)
        {
            foreach (int d in degrees)
            {
                int midi = harmony.Midi(d + 7 * octave);
                if (midi >= low && midi <= high) notes.Add(midi);
            }
        }

        return notes.ToArray();
    }

    private static List<MotifNote> NewMotif(Rng rng, double density, int range, int start)
    {
        var onsets = new List<int> { 0 };
        for (int s = 1; s < MotifSteps - 6; s++)
        {
            double weight = s % 8 == 0 ? 0.9 : s % 4 == 0 ? 0.7 : s % 2 == 0 ? 0.35 : 0.1;
            if (s == 16 && onsets[^1] < 10) onsets.Add(s); // the second bar never starts after a long silence
            else if (rng.Next() < density * weight * 1.4) onsets.Add(s);
        }

        // Mostly steps, now and then a skip or a leap; a line keeps its direction for a while, turns
        // back after a leap, and is drawn back towards the middle of its range.
        var notes = new List<MotifNote>();
        int index = Math.Clamp(start, 0, range - 1);
        int direction = rng.Next() < 0.5 ? -1 : 1;
        for (int i = 0; i < onsets.Count; i++)
        {
            int step = onsets[i];
            int next = i + 1 < onsets.Count ? onsets[i + 1] : MotifSteps - 2;
            int length = Math.Clamp(next - step, 1, 8);
            if (i > 0)
            {
                double r = rng.Next();
                int size = r < 0.06 ? 3 : r < 0.26 ? 2 : r < 0.88 ? 1 : 0;
                if (rng.Next() < 0.3) direction = -direction;
                if (index - start > 3) direction = -1;
                else if (start - index > 3) direction = 1;
                int target = index + direction * size;
                if (target < 0 || target > range - 1) direction = -direction;
                index = Math.Clamp(index + direction * size, 0, range - 1);
                if (size >= 2) direction = -direction;
            }

            notes.Add(new MotifNote(step, length, index));
        }

        return notes;
    }

    private static int NearestIndex(int[] candidates, int midi)
    {
        int best = 0;
        for (int i = 1; i < candidates.Length; i++)
            if (Math.Abs(candidates[i] - midi) < Math.Abs(candidates[best] - midi)) best = i;
        return best;
    }

    private static int NearestInChord(int[] candidates, int index, int[] pitchClasses)
    {
        for (int distance = 0; distance < candidates.Length; distance++)
        {
            foreach (int i in new[] { index - distance, index + distance })
            {
                if (i >= 0 && i < candidates.Length && pitchClasses.Contains(((candidates[i] % 12) + 12) % 12)) return i;
            }
        }

        return -1;
    }
}

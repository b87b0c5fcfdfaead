/*
 * Turns one music entry of the sound book into a loop of samples. Chords spreads the progression
 * over the bars, Notes writes each part's events, through MelodyWriter for a lead and from step
 * patterns for the other roles, and Score gathers them in part order. Render plays those events
 * into one buffer per part, mixes the buffers into a dry signal and two effect sends, then adds
 * echo, reverb and mastering. ScorePrinter also reads Chords and Score, so a change there alters
 * both the sound and the printed text.
 */
using Velkan.Tools.SoundSynth.Dsp;

namespace Velkan.Tools.SoundSynth.Music;

/// <summary>
/// Renders a looping track: every part's notes on a sixteenth grid, a shared room and echo, and the
/// sound that rings past the last bar laid back over the first, so the track loops without a seam.
/// </summary>
public static class MusicRenderer
{
    private const double TailSeconds = 4.0;

    /// <summary>
    /// Counts four beats to a bar: 16 bars at 120 bpm last 16 * 4 * 60 / 120 = 32 seconds.
    /// </summary>
    public static double LengthSeconds(SoundEntry track) => track.Bars * 4 * 60.0 / track.Tempo;

    public static float[] Render(SoundEntry track, int sampleRate)
    {
        int totalSteps = track.Bars * 16;
        double secondsPerStep = 60.0 / track.Tempo / 4;
        int loopSamples = (int)Math.Round(LengthSeconds(track) * sampleRate);
        // Derived from the rounded loop length so that the steps fill the loop exactly: 705600
        // samples over 256 steps give 2756.25 each. Rounding is left to each note's start, where
        // it cannot add up.
        double samplesPerStep = (double)loopSamples / totalSteps;
        int length = loopSamples + (int)(TailSeconds * sampleRate);
        var dry = new float[length];
        var roomSend = new float[length];
        var echoSend = new float[length];
        // One generator serves the parts in turn, so adding a note shifts the random draws of the
        // notes after it.
        var rng = new Rng(Rng.Hash(track.Key) ^ track.Seed);
        var score = Score(track);

        for (int p = 0; p < track.Parts.Count; p++)
        {
            Part part = track.Parts[p];
            var buffer = new float[length];
            foreach (NoteEvent note in score[p])
            {
                // Dur is set anew for each pitched note, hence the copy; a drum keeps the length
                // its tone defines.
                Tone tone = part.Tone.Clone();
                if (part.Role != PartRole.Drum)
                    tone.Dur = note.Length * secondsPerStep * (part.Role == PartRole.Chord ? 1.0 : 0.9);
                double step = note.Step + (note.Step % 2 == 1 ? track.Swing : 0);
                double hz = part.Role == PartRole.Drum ? tone.Freq.Hz : Pitch.MidiToHz(note.Midi);
                double velocity = note.Velocity * (1 + 0.04 * rng.NextSigned());
                Voice.Render(buffer, (int)Math.Round(step * samplesPerStep), tone, hz, velocity, sampleRate, rng);
            }

            for (int i = 0; i < length; i++)
            {
                float s = (float)(buffer[i] * part.Gain);
                dry[i] += s;
                roomSend[i] += (float)(s * part.Reverb);
                echoSend[i] += (float)(s * part.Echo);
            }
        }

        // Needs at least three values, otherwise there is no echo. The delay is in beats: 0.75 at
        // 120 bpm is 0.375 s. It runs before the reverb because the repeats also feed the room, at
        // half level.
        if (track.Echo is [var beats, var feedback, var level, ..])
        {
            float[] repeats = Echo.Wet(echoSend, sampleRate, beats * 60.0 / track.Tempo, feedback);
            for (int i = 0; i < length; i++)
            {
                dry[i] += (float)(repeats[i] * level);
                roomSend[i] += (float)(repeats[i] * level * 0.5);
            }
        }

        if (track.Reverb > 0)
        {
            float[] room = Reverb.Wet(roomSend, sampleRate);
            for (int i = 0; i < length; i++) dry[i] += (float)(room[i] * track.Reverb);
        }

        Mastering.RemoveOffset(dry, sampleRate);
        float[] loop = Mastering.FoldLoop(dry, loopSamples);
        // Comes last, since laying the tail over the start adds samples together and can raise the
        // peak.
        Mastering.Normalise(loop, track.Peak);
        return loop;
    }

    /// <summary>The notes of every part, in part order.</summary>
    public static List<List<NoteEvent>> Score(SoundEntry track)
    {
        var harmony = new Harmony(track.Root, track.Mode);
        var chords = Chords(track);
        // The part's index goes into the seed, so two leads with equal settings still get
        // different melodies.
        return track.Parts.Select((part, p) => Notes(track, part, harmony, chords, (uint)(track.Seed * 977 + p)).ToList()).ToList();
    }

    /// <summary>The chord (a one-based scale degree) of every bar.</summary>
    public static List<int> Chords(SoundEntry track) => Enumerable.Range(0, track.Bars)
        .Select(bar => track.Progression[bar / Math.Max(1, track.ChordBars) % track.Progression.Count])
        .ToList();

    private static IEnumerable<NoteEvent> Notes(SoundEntry track, Part part, Harmony harmony, IReadOnlyList<int> chords, uint seed)
    {
        if (part.Role == PartRole.Lead)
        {
            foreach (NoteEvent note in MelodyWriter.Write(harmony, part, chords, track.Sevenths, seed)) yield return note;
            yield break;
        }

        int to = Math.Min(part.To ?? track.Bars, track.Bars);
        for (int bar = Math.Max(0, part.From); bar < to; bar++)
        {
            // With FillEvery at 8 the fill replaces the pattern in bars 7 and 15, counted from
            // zero.
            bool fill = part.Fill is not null && part.FillEvery > 0 && bar % part.FillEvery == part.FillEvery - 1;
            string pattern = StepPattern.Clean(fill ? part.Fill! : part.Pattern);
            int patternBars = Math.Max(1, pattern.Length / 16);
            // Counted from the start of the track, not from part.From: a two-bar pattern entering
            // at bar 1 begins with its second half.
            int patternBar = bar % patternBars;
            int degree = chords[bar];
            var hits = StepPattern.Read(pattern).Where(h => h.Step / 16 == patternBar).ToList();
            int[] arp = part.Role == PartRole.Arp ? ArpNotes(harmony.Voicing(degree, track.Sevenths, part.Octave), part.Order) : [];

            for (int k = 0; k < hits.Count; k++)
            {
                var hit = hits[k];
                int step = bar * 16 + hit.Step % 16;
                // Stops a hold at the end of the pattern's whole bars: in a 20-symbol pattern, a
                // hit at step 14 held for 6 is cut to 2.
                int held = Math.Min(hit.Length, 16 * patternBars - hit.Step % (16 * patternBars));
                double velocity = StepPattern.Velocity(hit.Symbol);
                switch (part.Role)
                {
                    case PartRole.Chord:
                        foreach (int midi in harmony.Voicing(degree, track.Sevenths, part.Octave))
                            yield return new NoteEvent(step, held, midi, velocity);
                        break;
                    case PartRole.Bass:
                        int root = harmony.ChordRoot(degree, part.Octave);
                        int offset = hit.Symbol switch { '8' => 12, '5' => 7, _ => 0 };
                        yield return new NoteEvent(step, held, root + offset, velocity);
                        break;
                    case PartRole.Arp:
                        // k restarts with each bar, so the figure begins again from its first note
                        // there, and wraps when a bar has more hits than notes.
                        yield return new NoteEvent(step, held, arp[k % arp.Length], velocity);
                        break;
                    default:
                        // Drums have no pitch here; Render takes their frequency from the tone and
                        // ignores this 0.
                        yield return new NoteEvent(step, held, 0, velocity);
                        break;
                }
            }
        }
    }

    private static int[] ArpNotes(int[] voicing, string order)
    {
        // The voicing plus its copy an octave up: 55 60 64 becomes 55 60 64 67 72 76. For "updown"
        // the way back adds 72 67 64 60, leaving out both ends so that neither sounds twice in a
        // row when the figure repeats. An unknown order plays upwards.
        int[] up = voicing.Concat(voicing.Select(n => n + 12)).ToArray();
        return order switch
        {
            "down" => up.Reverse().ToArray(),
            "updown" => up.Concat(up.Reverse().Skip(1).Take(up.Length - 2)).ToArray(),
            _ => up,
        };
    }
}

/*
 * Turns a sound entry into finished samples. Layers are first expanded into single tones, whose
 * latest end, plus room for echo and reverb, sets the buffer length. The voices are then rendered
 * into that one buffer, the effects are added on top, and mastering finishes it.
 */
using Velkan.Tools.SoundSynth.Dsp;

namespace Velkan.Tools.SoundSynth;

/// <summary>Renders a short effect: its layers mixed, an optional echo and room, then levelled and faded.</summary>
public static class EffectRenderer
{
    public const double MinLength = 0.05;

    public static float[] Render(SoundEntry sound, int sampleRate)
    {
        // Seeding from the key gives the same starting state on every render; the one generator is
        // passed to the tones in list order.
        var rng = new Rng(Rng.Hash(sound.Key));
        var tones = Expand(sound.Layers).ToList();
        double end = tones.Max(t => t.At + Voice.Length(t));
        if (sound.Reverb > 0) end += 0.4;
        // Allows for the repeats needed to fall to 5%: feedback 0.5 gives 4.32, rounded up to 5
        // delay times.
        if (sound.Echo is [var time, var feedback, ..]) end += time * Math.Ceiling(Math.Log(0.05) / Math.Log(Math.Max(0.05, feedback)));
        double length = Math.Clamp(end, MinLength, sound.MaxLength);
        var mix = new float[(int)Math.Ceiling(length * sampleRate)];

        foreach (Tone tone in tones)
            Voice.Render(mix, (int)Math.Round(tone.At * sampleRate), tone, tone.Freq.Hz, 1.0, sampleRate, rng);

        if (sound.Echo is [var seconds, var repeat, var level, ..])
        {
            float[] wet = Echo.Wet(mix, sampleRate, seconds, repeat);
            for (int i = 0; i < mix.Length; i++) mix[i] += (float)(wet[i] * level);
        }

        // Runs after the echo has been mixed in, so the repeats get reverb too.
        if (sound.Reverb > 0)
        {
            float[] wet = Reverb.Wet(mix, sampleRate, 0.78, 0.4);
            for (int i = 0; i < mix.Length; i++) mix[i] += (float)(wet[i] * sound.Reverb);
        }

        Mastering.RemoveOffset(mix, sampleRate);
        // Trimming precedes the fade so that the fade lands on the final end, and levelling comes
        // last because the earlier steps can change the peak.
        mix = Mastering.TrimTail(mix, 0.003, (int)(MinLength * sampleRate));
        Mastering.FadeEdges(mix, sampleRate);
        Mastering.Normalise(mix, sound.Peak);
        return mix;
    }

    /// <summary>A layer with notes stands for one tone per note, each <see cref="Tone.Step"/> later.</summary>
    private static IEnumerable<Tone> Expand(IEnumerable<Tone> layers)
    {
        foreach (Tone layer in layers)
        {
            if (layer.Notes is not { Count: > 0 } notes)
            {
                yield return layer;
                continue;
            }

            for (int i = 0; i < notes.Count; i++)
            {
                Tone note = layer.Clone();
                note.Notes = null;
                note.At = layer.At + i * layer.Step;
                // Keeps the glide's ratio: a layer from 400 to 800 Hz with a 600 Hz note glides to
                // 1200.
                if (layer.To is Pitch to) note.To = new Pitch(to.Hz * notes[i].Hz / layer.Freq.Hz);
                note.Freq = notes[i];
                yield return note;
            }
        }
    }
}

/*
 * Mixes one tone into a shared buffer, sample by sample: glide and vibrato set the pitch, an
 * oscillator or noise makes the sound, then low-pass, high-pass, envelope and gain shape it.
 * Phases and filter states start afresh in each Render call, so voices overlap simply by adding to
 * the same buffer. The pitch and start sample come from the caller; the tone's own At, Notes and
 * Step are not read here.
 */
using System.Runtime.CompilerServices;
using Velkan.Tools.SoundSynth.Dsp;

namespace Velkan.Tools.SoundSynth;

/// <summary>Renders one tone, at one pitch, into a mix buffer.</summary>
public static class Voice
{
    public static double Length(Tone tone) => tone.Dur + Envelope.FromArray(tone.Env).Release;

    /// <summary>Adds the tone starting at <paramref name="startSample"/>; samples past the buffer are dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(float[] mix, int startSample, Tone tone, double hz, double velocity, int sampleRate, Rng rng)
    {
        Waveform wave = Waveforms.Parse(tone.Wave);
        Envelope envelope = Envelope.FromArray(tone.Env);
        double gate = Math.Max(0, tone.Dur);
        int count = (int)Math.Ceiling((gate + envelope.Release) * sampleRate);
        double endHz = tone.To?.Hz ?? hz;
        // The glide keeps its interval when the tone is played at another pitch: with Freq 440, To
        // 880 and hz 220, the end is 880 * (220 / 440) = 440.
        if (tone.To is not null && tone.Freq.Hz > 0) endHz = tone.To.Value.Hz * (hz / tone.Freq.Hz);
        // The floor keeps t / glide finite when the gate or the glide is zero.
        double glide = Math.Max(1e-4, tone.Glide ?? gate);
        double lpTime = Math.Max(1e-4, tone.LpTime ?? gate + envelope.Release);
        double detuneRatio = Math.Pow(2, tone.Detune / 1200.0);
        var lowPass = tone.Lp > 0 ? new StateVariableFilter(sampleRate) : null;
        var highPass = tone.Hp > 0 ? new StateVariableFilter(sampleRate) : null;
        double phase = 0, phase2 = 0.25, modPhase = 0;
        double gain = tone.Gain * velocity;

        for (int i = 0; i < count; i++)
        {
            int at = startSample + i;
            if (at >= mix.Length) break;
            double t = (double)i / sampleRate;
            double f = hz;
            // Interpolates by ratio, so equal times give equal musical intervals: from 220 to 440,
            // halfway is about 311, not 330. Past the glide time the end pitch holds.
            if (endHz != hz && hz > 0 && endHz > 0) f = hz * Math.Pow(endHz / hz, Math.Min(t / glide, 1.0));
            if (tone.Vib is [var rate, var depth, ..]) f *= Math.Pow(2, depth / 12.0 * Math.Sin(2 * Math.PI * rate * t));
            double step = f / sampleRate;

            double x;
            if (wave == Waveform.Noise)
            {
                x = rng.NextSigned();
            }
            else
            {
                double p = phase;
                if (tone.Fm is [var ratio, var index, var decay, ..])
                {
                    double depthNow = decay > 0 ? index * Math.Exp(-t / decay) : index;
                    // Keep the strongest side bands (up to about index + 1 times the modulator) below
                    // the top of the band, so that high bell notes do not fold back as false tones.
                    double highestIndex = (0.45 * sampleRate - f) / (ratio * f) - 1;
                    // At 48000 Hz with f 2000 and ratio 3.5 the limit is 19600 / 7000 - 1 = 1.8.
                    // The inner Max matters because Math.Clamp throws if its upper bound is below
                    // its lower one.
                    depthNow = Math.Clamp(depthNow, 0, Math.Max(0, highestIndex));
                    // Phases count cycles, while the modulation index is in radians, hence the
                    // division by 2 pi.
                    p = Waveforms.Wrap(phase + depthNow * Math.Sin(2 * Math.PI * modPhase) / (2 * Math.PI));
                    modPhase = Waveforms.Wrap(modPhase + step * ratio);
                }

                x = Waveforms.Sample(wave, p, step, tone.Duty);
                if (tone.Detune != 0)
                {
                    // Averaging the two oscillators keeps the peak within that of one.
                    x = 0.5 * (x + Waveforms.Sample(wave, phase2, step * detuneRatio, tone.Duty));
                    phase2 = Waveforms.Wrap(phase2 + step * detuneRatio);
                }

                phase = Waveforms.Wrap(phase + step);
            }

            if (lowPass is not null)
            {
                double cutoff = tone.Lp;
                if (tone.LpTo is double to && to > 0) cutoff = tone.Lp * Math.Pow(to / tone.Lp, Math.Min(t / lpTime, 1.0));
                x = lowPass.Process(x, cutoff, tone.Q).Low;
            }

            if (highPass is not null) x = highPass.Process(x, tone.Hp, 0.707).High;
            if (!double.IsFinite(x)) x = 0;
            mix[at] += (float)(x * envelope.Level(t, gate) * gain);
        }
    }
}

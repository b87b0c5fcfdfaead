namespace Velkan.Tools.SoundSynth.Dsp;

/// <summary>
/// Attack, decay, sustain, release over a gate (the held length). The curves are quadratic, so the
/// level starts and ends at exactly zero: a note never clicks on or off.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    public static Envelope FromArray(IReadOnlyList<double>? values)
    {
        if (values is null || values.Count == 0) return new Envelope(0.002, 0, 1, 0.03);
        if (values.Count != 4) throw new FormatException("env needs four numbers: attack, decay, sustain, release.");
        return new Envelope(Math.Max(0, values[0]), Math.Max(0, values[1]), Math.Clamp(values[2], 0, 1), Math.Max(0, values[3]));
    }

    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        if (Release <= 0) return 0;
        double x = (t - gate) / Release;
        if (x >= 1) return 0;
        double y = 1 - x;
        return Held(gate) * y * y;
    }

    private double Held(double t)
    {
        if (t < Attack) return Attack <= 0 ? 1 : t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            double y = 1 - t / Decay;
            return Sustain + (1 - Sustain) * y * y;
        }

        return Sustain;
    }
}

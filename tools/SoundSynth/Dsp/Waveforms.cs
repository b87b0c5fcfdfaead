namespace Velkan.Tools.SoundSynth.Dsp;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// One sample of a periodic wave at a phase in cycles [0, 1). Square and saw are band-limited with
/// a polynomial step correction so that high notes at 22 kHz do not alias into harsh whistles.
/// </summary>
public static class Waveforms
{
    public static Waveform Parse(string name) => name.ToLowerInvariant() switch
    {
        "sine" => Waveform.Sine,
        "square" => Waveform.Square,
        "saw" => Waveform.Saw,
        "triangle" => Waveform.Triangle,
        "noise" => Waveform.Noise,
        _ => throw new FormatException($"Unknown wave \"{name}\" (sine, square, saw, triangle, noise)."),
    };

    public static double Sample(Waveform wave, double phase, double step, double duty) => wave switch
    {
        Waveform.Sine => Math.Sin(2.0 * Math.PI * phase),
        Waveform.Saw => 2.0 * phase - 1.0 - StepCorrection(phase, step),
        // A square whose duty is not one half has a constant offset; it is taken out.
        Waveform.Square => (phase < duty ? 1.0 : -1.0) + StepCorrection(phase, step)
                           - StepCorrection(Wrap(phase - duty), step) - (2 * duty - 1),
        Waveform.Triangle => 4.0 * Math.Abs(phase - 0.5) - 1.0,
        _ => 0.0,
    };

    public static double Wrap(double phase) => phase - Math.Floor(phase);

    private static double StepCorrection(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }

        return 0;
    }
}

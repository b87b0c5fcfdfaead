/*
 * Filters one sample per call, carrying two integrator states from call to call, so each signal
 * needs its own instance and its samples in order.
 */
namespace Velkan.Tools.SoundSynth.Dsp;

/// <summary>
/// Trapezoidal state-variable filter: low-pass and high-pass outputs from one stable structure whose
/// cutoff may change every sample (sweeps).
/// </summary>
public sealed class StateVariableFilter
{
    private readonly double sampleRate;
    private double ic1, ic2;
    /// <summary>
    /// A clamped cutoff is at least 10, so -1 never matches and the first call computes the
    /// coefficients.
    /// </summary>
    private double lastCutoff = -1, lastQ = -1, a1, a2, a3, k;

    public StateVariableFilter(double sampleRate) => this.sampleRate = sampleRate;

    public (double Low, double High) Process(double x, double cutoff, double q)
    {
        // Staying below half the sample rate keeps the tangent's argument under pi/2, where it is
        // finite and positive.
        cutoff = Math.Clamp(cutoff, 10, sampleRate * 0.45);
        if (cutoff != lastCutoff || q != lastQ)
        {
            double g = Math.Tan(Math.PI * cutoff / sampleRate);
            k = 1.0 / Math.Max(0.1, q);
            a1 = 1.0 / (1.0 + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
            lastCutoff = cutoff;
            lastQ = q;
        }

        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return (v2, x - k * v1 - v2);
    }
}

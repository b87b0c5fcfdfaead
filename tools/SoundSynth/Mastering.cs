using System.Runtime.CompilerServices;
namespace Velkan.Tools.SoundSynth;

/// <summary>Level and edge treatment shared by effects and music.</summary>
public static class Mastering
{
    public static double Peak(ReadOnlySpan<float> samples)
    {
        double peak = 0;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales the clip so that its loudest sample sits at <paramref name="target"/>.</summary>
    public static void Normalise(float[] samples, double target)
    {
        double peak = Peak(samples);
        if (peak <= 0) return;
        float gain = (float)(Math.Min(target, 0.98) / peak);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Takes out any constant offset (and rumble below about 20 Hz) that would waste headroom.</summary>
    public static void RemoveOffset(float[] samples, int sampleRate, double cutoff = 20)
    {
        double r = Math.Exp(-2 * Math.PI * cutoff / sampleRate);
        double previousIn = 0, previousOut = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double y = samples[i] - previousIn + r * previousOut;
            previousIn = samples[i];
            previousOut = y;
            samples[i] = (float)y;
        }
    }

    /// <summary>Short fades at both ends so that a clip starts and stops without a click.</summary>
    public static void FadeEdges(float[] samples, int sampleRate, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        int inCount = Math.Min(samples.Length / 2, (int)(fadeIn * sampleRate));
        int outCount = Math.Min(samples.Length / 2, (int)(fadeOut * sampleRate));
        for (int i = 0; i < inCount; i++) samples[i] *= (float)i / inCount;
        for (int i = 0; i < outCount; i++)
        {
            double x = (double)i / outCount;
            samples[samples.Length - 1 - i] *= (float)(x * x);
        }
    }

    /// <summary>
    /// Cuts the clip after its last sample louder than <paramref name="floor"/> of the peak, keeping at
    /// least <paramref name="minimum"/> samples.
    /// </summary>
    public static float[] TrimTail(float[] samples, double floor, int minimum)
    {
        double threshold = Peak(samples) * floor;
        int end = samples.Length;
        while (end > minimum && Math.Abs(samples[end - 1]) <= threshold) end--;
        end = Math.Min(samples.Length, end + 64);
        return samples[..end];
    }

    /// <summary>
    /// Makes a loop of <paramref name="loopLength"/> samples from a render that ran on past it: what
    /// sounded after the end (releases, echoes, reverb) is laid over the start, as it would sound when
    /// the loop comes round again, so the end joins the start without a jump or a gap.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] FoldLoop(float[] rendered, int loopLength)
    {
        var loop = rendered[..loopLength];
        for (int i = loopLength; i < rendered.Length; i++) loop[(i - loopLength) % loopLength] += rendered[i];
        return loop;
    }
}

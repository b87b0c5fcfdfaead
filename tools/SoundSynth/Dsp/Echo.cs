/*
 * Runs the input through a circular delay line whose fed-back signal is low-passed, and returns
 * the delayed signal alone for the caller to mix.
 */
using System.Runtime.CompilerServices;
namespace Velkan.Tools.SoundSynth.Dsp;

/// <summary>A feedback delay whose repeats grow darker; returns only the repeats.</summary>
public static class Echo
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Wet(float[] input, int sampleRate, double seconds, double feedback)
    {
        int length = Math.Max(1, (int)Math.Round(seconds * sampleRate));
        var line = new double[length];
        var wet = new float[input.Length];
        var tone = new StateVariableFilter(sampleRate);
        int at = 0;
        for (int i = 0; i < input.Length; i++)
        {
            // Reading before overwriting the slot gives a delay of exactly length samples.
            double delayed = line[at];
            wet[i] = (float)delayed;
            line[at] = input[i] + tone.Process(delayed, 3500, 0.7).Low * feedback;
            if (++at == length) at = 0;
        }

        return wet;
    }
}

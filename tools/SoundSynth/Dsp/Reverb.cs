/*
 * Builds a wet signal in three passes over the whole buffer: parallel combs summed into one
 * output, all-pass stages applied to that sum in series and in place, then a final gain. Delay
 * lines are local, so no state survives between calls.
 */
using System.Runtime.CompilerServices;
namespace Velkan.Tools.SoundSynth.Dsp;

/// <summary>
/// A small mono room: eight damped feedback combs in parallel, then four all-pass diffusers.
/// Processes a whole buffer and returns only the reverberated (wet) signal.
/// </summary>
public static class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Wet(float[] input, int sampleRate, double roomSize = 0.84, double damping = 0.35)
    {
        // The lengths are sample counts at 44100 Hz; at 22050 Hz the 1116 comb becomes 558,
        // keeping its delay time.
        double scale = sampleRate / 44100.0;
        var output = new double[input.Length];
        foreach (int length in CombLengths)
        {
            var line = new double[Math.Max(1, (int)(length * scale))];
            int at = 0;
            double store = 0;
            for (int i = 0; i < input.Length; i++)
            {
                double delayed = line[at];
                store = delayed * (1 - damping) + store * damping;
                // The damping low-pass has unity gain for a constant signal, so roomSize is the
                // loop gain there and must stay below 1 for the tail to die away.
                line[at] = input[i] * 0.015 + store * roomSize;
                output[i] += delayed;
                if (++at == line.Length) at = 0;
            }
        }

        foreach (int length in AllPassLengths)
        {
            var line = new double[Math.Max(1, (int)(length * scale))];
            int at = 0;
            for (int i = 0; i < output.Length; i++)
            {
                double delayed = line[at];
                double x = output[i];
                line[at] = x + delayed * 0.5;
                output[i] = delayed - x;
                if (++at == line.Length) at = 0;
            }
        }

        var wet = new float[input.Length];
        // With the default roomSize, a constant input settles at 8 * 0.015 / 0.16 = 0.75, and this
        // gain makes it 2.25.
        for (int i = 0; i < wet.Length; i++) wet[i] = (float)(output[i] * 3.0);
        return wet;
    }
}

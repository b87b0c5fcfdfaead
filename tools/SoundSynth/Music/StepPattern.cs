namespace Velkan.Tools.SoundSynth.Music;

/// <summary>
/// Reads a pattern of sixteenth steps: any symbol other than '.' and '-' starts a hit, '-' holds the
/// previous one.
/// </summary>
public static class StepPattern
{
    public readonly record struct Hit(int Step, int Length, char Symbol);

    /// <summary>The pattern without the bar separators ('|') and spaces that may be written for reading.</summary>
    public static string Clean(string pattern) => pattern.Replace("|", "").Replace(" ", "");

    public static List<Hit> Read(string pattern)
    {
        pattern = Clean(pattern);
        var hits = new List<Hit>();
        for (int i = 0; i < pattern.Length; i++)
        {
            char c = pattern[i];
            if (c is '.' or '-') continue;
            int length = 1;
            while (i + length < pattern.Length && pattern[i + length] == '-') length++;
            hits.Add(new Hit(i, length, c));
        }

        return hits;
    }

    public static double Velocity(char symbol) => symbol switch
    {
        'X' => 1.0,
        'o' => 0.5,
        _ => 0.8,
    };
}

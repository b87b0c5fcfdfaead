using System.Globalization;

namespace Velkan.Tools.BattleSim;

/// <summary>The command line of a soak: battles one after another for a wall time (or a battle count).</summary>
public sealed class SoakOptions
{
    public double Minutes { get; init; }

    /// <summary>Stops after this many battles even when time is left; none when 0.</summary>
    public int BattleLimit { get; init; }

    /// <summary>The seed of the first battle; every later battle takes the next one.</summary>
    public ulong FirstSeed { get; init; } = 1;

    /// <summary>Battle seconds after which a battle counts as stuck (the simulator's time-out).</summary>
    public double TimeLimitSeconds { get; init; } = 3600;

    /// <summary>Wall minutes one battle may take before the soak calls it stuck and stops.</summary>
    public double StallMinutes { get; init; } = 15;

    /// <summary>Wall seconds between memory samples.</summary>
    public double SampleSeconds { get; init; } = 60;

    public string? ContentFolder { get; init; }

    /// <summary>Where the soak writes the player files of its rotating teams (kept for the replay lines).</summary>
    public string TeamFolder { get; init; } = DefaultTeamFolder;

    public static string DefaultTeamFolder => Path.Combine(Path.GetTempPath(), "velkan-soak-teams");

    public const string Usage =
        "usage: BattleSim --soak MINUTES [--soak-battles N] [--seed N] [--time-limit SECONDS] [--stall-minutes M] [--teams DIR] [--content DIR]";

    public static bool IsAsked(string[] args) => args.Contains("--soak");

    /// <summary>Reads the arguments; error names the first bad one.</summary>
    public static SoakOptions? Parse(string[] args, out string? error)
    {
        error = null;
        double minutes = -1, timeLimit = 3600, stall = 15;
        int battles = 0;
        ulong seed = 1;
        string? content = null, teams = null;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (i + 1 >= args.Length)
            {
                error = "missing value after " + name;
                return null;
            }

            string value = args[++i];
            bool ok = name switch
            {
                "--soak" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) && minutes > 0,
                "--soak-battles" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out battles) && battles > 0,
                "--seed" => ulong.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
                "--time-limit" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out timeLimit) && timeLimit > 0,
                "--stall-minutes" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out stall) && stall > 0,
                "--content" => (content = value).Length > 0,
                "--teams" => (teams = value).Length > 0,
                _ => false,
            };
            if (!ok)
            {
                error = "bad argument: " + name + " " + value;
                return null;
            }
        }

        if (minutes <= 0)
        {
            error = "--soak MINUTES is missing";
            return null;
        }

        return new SoakOptions { Minutes = minutes, BattleLimit = battles, FirstSeed = seed, TimeLimitSeconds = timeLimit, StallMinutes = stall, ContentFolder = content, TeamFolder = teams is null ? DefaultTeamFolder : Path.GetFullPath(teams) };
    }
}

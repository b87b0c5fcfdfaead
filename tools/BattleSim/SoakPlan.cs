using System.Globalization;
using Velkan.Game.Masterdata;

namespace Velkan.Tools.BattleSim;

/// <summary>
/// The battles a soak plays, in order: adventure in every region and difficulty and every mission kind at a level
/// of each region, each with the starter team and the grown team, then one adventure and one mission for each of
/// the grown teams of <see cref="SoakTeams"/>, adventure and missions taking turns; the cycle repeats with the seeds
/// counting on, so the same options always play the same battles.
/// </summary>
public sealed class SoakPlan
{
    public SoakPlan(IReadOnlyList<string> teamFiles) => Cycle = BuildCycle(teamFiles);

    /// <summary>The grown team: every unit and piece of equipment owned at this level and rank.</summary>
    public static readonly (int Level, int Rank) Grown = (20, 3);

    public static readonly int[] Regions = { 1, 2, 3, 4, 5 };

    public static readonly MasterDifficultyType[] Difficulties = { MasterDifficultyType.Normal, MasterDifficultyType.Hard, MasterDifficultyType.Hell };

    public static readonly MasterMissionContentsType[] MissionKinds = { MasterMissionContentsType.Defense, MasterMissionContentsType.Destruction, MasterMissionContentsType.Delivery };

    /// <summary>Mission levels, one in each region (six levels a region).</summary>
    public static readonly int[] MissionLevels = { 1, 8, 15, 22, 30 };

    /// <summary>One turn of the cycle, without seeds.</summary>
    public IReadOnlyList<SimOptions> Cycle { get; }

    /// <summary>The options of the soak's battle number <paramref name="index"/> (from 0).</summary>
    public SimOptions Battle(int index, SoakOptions soak)
    {
        SimOptions o = Cycle[index % Cycle.Count];
        return new SimOptions
        {
            Kind = o.Kind, Region = o.Region, Difficulty = o.Difficulty, Level = o.Level, Grow = o.Grow, PlayerFile = o.PlayerFile,
            Seed = soak.FirstSeed + (ulong)index, TimeLimitSeconds = soak.TimeLimitSeconds, ContentFolder = soak.ContentFolder,
        };
    }

    /// <summary>The command that plays the same battle alone.</summary>
    public static string ReplayLine(SimOptions o)
    {
        var inv = CultureInfo.InvariantCulture;
        string line = "dotnet run --project tools/BattleSim -c Release -- --kind " + SimOptions.KindName(o.Kind) + " --region " + o.Region.ToString(inv)
            + " --difficulty " + o.Difficulty.ToString().ToLowerInvariant() + " --level " + o.Level.ToString(inv) + " --seed " + o.Seed.ToString(inv)
            + " --time-limit " + o.TimeLimitSeconds.ToString(inv);
        if (o.Grow.Level > 0) line += " --grow " + o.Grow.Level.ToString(inv) + ":" + o.Grow.Rank.ToString(inv);
        if (o.PlayerFile is not null) line += " --player " + o.PlayerFile;
        return o.ContentFolder is null ? line : line + " --content " + o.ContentFolder;
    }

    public static string TeamName(SimOptions o) => o.PlayerFile is string file ? Path.GetFileNameWithoutExtension(file) : o.Grow.Level > 0 ? "grown" : "starter";

    private static List<SimOptions> BuildCycle(IReadOnlyList<string> teamFiles)
    {
        var adventure = new List<SimOptions>();
        var missions = new List<SimOptions>();
        foreach ((int, int) grow in new[] { (0, 0), Grown })
        {
            foreach (int region in Regions)
            {
                foreach (MasterDifficultyType difficulty in Difficulties)
                    adventure.Add(new SimOptions { Kind = MasterMissionContentsType.None, Region = region, Difficulty = difficulty, Grow = grow });
            }

            foreach (int level in MissionLevels)
            {
                foreach (MasterMissionContentsType kind in MissionKinds)
                    missions.Add(new SimOptions { Kind = kind, Level = level, Region = 1 + (level - 1) / 6, Grow = grow });
            }
        }

        for (int t = 0; t < teamFiles.Count; t++)
        {
            adventure.Add(new SimOptions { Kind = MasterMissionContentsType.None, Region = Regions[t % Regions.Length], Difficulty = Difficulties[t / Regions.Length % Difficulties.Length], Grow = Grown, PlayerFile = teamFiles[t] });
            int level = MissionLevels[t / MissionKinds.Length % MissionLevels.Length];
            missions.Add(new SimOptions { Kind = MissionKinds[t % MissionKinds.Length], Level = level, Region = 1 + (level - 1) / 6, Grow = Grown, PlayerFile = teamFiles[t] });
        }

        var cycle = new List<SimOptions>(adventure.Count + missions.Count);
        for (int i = 0; i < Math.Max(adventure.Count, missions.Count); i++)
        {
            if (i < adventure.Count) cycle.Add(adventure[i]);
            if (i < missions.Count) cycle.Add(missions[i]);
        }

        return cycle;
    }
}

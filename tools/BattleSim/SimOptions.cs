using System.Globalization;
using Velkan.Game.Masterdata;

namespace Velkan.Tools.BattleSim;

/// <summary>The command line of one simulation run.</summary>
public sealed class SimOptions
{
    public MasterMissionContentsType Kind { get; init; } = MasterMissionContentsType.None;

    public int Region { get; init; } = 1;

    public MasterDifficultyType Difficulty { get; init; } = MasterDifficultyType.Normal;

    public int Level { get; init; } = 1;

    public ulong Seed { get; init; } = 1;

    public int Repeat { get; init; } = 1;

    public string? PlayerFile { get; init; }

    /// <summary>Print a state hash once a second of battle time.</summary>
    public bool Hash { get; init; }

    /// <summary>Battle seconds after which a battle that has not ended counts as a timeout.</summary>
    public double TimeLimitSeconds { get; init; } = 3600;

    public string? ContentFolder { get; init; }

    /// <summary>Step the world view and the particles as a window would (they only show, so the lines must not change).</summary>
    public bool DrawsWorld { get; init; }

    /// <summary>Blessings taken when the battle starts, in order (a type named twice is taken at level 2).</summary>
    public IReadOnlyList<MasterBlessType> Blessings { get; init; } = Array.Empty<MasterBlessType>();

    /// <summary>Allied units and enemies (every other one elite) put beside the vehicle at the start; none when 0.</summary>
    public int SkirmishSize { get; init; }

    /// <summary>Battle second at which the vehicle is struck down once, so the run revives (the player gets the gems); none when 0.</summary>
    public double FallAtSeconds { get; init; }

    /// <summary>A boss of this id put before the vehicle at the start with a starter team that is sent again every few seconds; none when null.</summary>
    public string? BossId { get; init; }

    /// <summary>Every unit and piece of equipment owned at this level and rank before the battle (the team keeps its slots); none when the level is 0.</summary>
    public (int Level, int Rank) Grow { get; init; }

    public const string Usage =
        "usage: BattleSim --kind adventure|defense|destruction|delivery --region N --difficulty normal|hard|hell --level N --seed N [--repeat K] [--player FILE] [--hash] [--bless Star,Thunder] [--fall-at SECONDS] [--skirmish N] [--boss ID] [--grow LEVEL:RANK] [--time-limit SECONDS] [--draw-world] [--content DIR] [--help]\n" +
        "Plays whole battles headless with a bot that drives up the road and taps the battle's popups (the blessing it holds least of, a revival while the gems last, every shop offer it can pay for, the chest, the result), and prints one JSON line per battle.";

    public static bool AsksForHelp(string[] args) => args is ["--help"] or ["-h"];

    public static string KindName(MasterMissionContentsType kind) => kind == MasterMissionContentsType.None ? "adventure" : kind.ToString().ToLowerInvariant();

    /// <summary>Reads the arguments; error names the first bad one.</summary>
    public static SimOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var kind = MasterMissionContentsType.None;
        var difficulty = MasterDifficultyType.Normal;
        int region = 1, level = 1, repeat = 1;
        ulong seed = 1;
        string? player = null, content = null;
        bool hash = false, drawWorld = false;
        var blessings = new List<MasterBlessType>();
        double fallAt = 0;
        int skirmish = 0;
        string? boss = null;
        (int, int) grow = (0, 0);
        double timeLimit = 3600;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name == "--hash")
            {
                hash = true;
                continue;
            }

            if (name == "--draw-world")
            {
                drawWorld = true;
                continue;
            }

            if (i + 1 >= args.Length)
            {
                error = "missing value after " + name;
                return null;
            }

            string value = args[++i];
            bool ok = name switch
            {
                "--kind" => TryKind(value, out kind),
                "--region" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out region) && region > 0,
                "--difficulty" => TryDifficulty(value, out difficulty),
                "--level" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out level) && level >= 0,
                "--seed" => ulong.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
                "--repeat" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out repeat) && repeat > 0,
                "--player" => (player = value).Length > 0,
                "--content" => (content = value).Length > 0,
                "--bless" => TryBlessings(value, blessings),
                "--skirmish" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out skirmish) && skirmish is > 0 and <= 20,
                "--boss" => (boss = value).Length > 0,
                "--fall-at" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out fallAt) && fallAt > 0,
                "--grow" => TryGrow(value, out grow),
                "--time-limit" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out timeLimit) && timeLimit > 0,
                _ => false,
            };
            if (!ok)
            {
                error = "bad argument: " + name + " " + value;
                return null;
            }
        }

        return new SimOptions { Kind = kind, Region = region, Difficulty = difficulty, Level = level, Seed = seed, Repeat = repeat, PlayerFile = player, Hash = hash, ContentFolder = content, Blessings = blessings, FallAtSeconds = fallAt, SkirmishSize = skirmish, BossId = boss, Grow = grow, TimeLimitSeconds = timeLimit, DrawsWorld = drawWorld };
    }

    private static bool TryBlessings(string value, List<MasterBlessType> blessings)
    {
        foreach (string name in value.Split(','))
        {
            if (!Enum.TryParse(name, ignoreCase: false, out MasterBlessType type) || type == MasterBlessType.None || !Enum.IsDefined(type)) return false;
            blessings.Add(type);
        }

        return blessings.Count > 0;
    }

    private static bool TryGrow(string value, out (int Level, int Rank) grow)
    {
        grow = (0, 0);
        string[] parts = value.Split(':');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int rank)) return false;
        grow = (level, rank);
        return level >= 1 && rank >= 1;
    }

    private static bool TryKind(string value, out MasterMissionContentsType kind)
    {
        kind = value switch
        {
            "adventure" => MasterMissionContentsType.None,
            "defense" => MasterMissionContentsType.Defense,
            "destruction" => MasterMissionContentsType.Destruction,
            "delivery" => MasterMissionContentsType.Delivery,
            _ => (MasterMissionContentsType)(-1),
        };
        return (int)kind >= 0;
    }

    private static bool TryDifficulty(string value, out MasterDifficultyType difficulty)
    {
        difficulty = value switch
        {
            "normal" => MasterDifficultyType.Normal,
            "hard" => MasterDifficultyType.Hard,
            "hell" => MasterDifficultyType.Hell,
            _ => MasterDifficultyType.None,
        };
        return difficulty != MasterDifficultyType.None;
    }
}

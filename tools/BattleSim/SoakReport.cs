using System.Globalization;
using System.Text;
using Velkan.Game.Battle;

namespace Velkan.Tools.BattleSim;

/// <summary>What a soak saw: battles by kind and outcome, the faults with their replay lines, memory and skill use.</summary>
public sealed class SoakReport
{
    /// <summary>A battle that threw, logged an exception, timed out or never got going, with the command that replays it.</summary>
    public sealed record Fault(int Battle, string What, string Replay);

    public int Battles { get; set; }

    /// <summary>The battles of one turn of the plan.</summary>
    public int CycleLength { get; set; }

    public double BattleSeconds { get; set; }

    public double WallMinutes { get; set; }

    /// <summary>Won and lost battles by kind name ("adventure", "defense", ...).</summary>
    public SortedDictionary<string, (int Won, int Lost)> ByKind { get; } = new(StringComparer.Ordinal);

    public List<Fault> Exceptions { get; } = new();

    public List<Fault> Stuck { get; } = new();

    /// <summary>Error lines logged by the game that were not exceptions: how often each, and the first battle that logged it.</summary>
    public Dictionary<string, (int Count, int FirstBattle)> ErrorLines { get; } = new(StringComparer.Ordinal);

    public void CountError(string line, int battle) =>
        ErrorLines[line] = ErrorLines.TryGetValue(line, out var n) ? (n.Count + 1, n.FirstBattle) : (1, battle);

    public List<SoakMemorySample> Memory { get; } = new();

    public SkillUseTally.Counts? Skills { get; set; }

    /// <summary>The skill ids the game can build and the shipped master data names: the families a soak must see.</summary>
    public IReadOnlyList<string> SkillFamilies { get; set; } = Array.Empty<string>();

    /// <summary>The skill ids the game can build but no master data names (they cannot come into play).</summary>
    public IReadOnlyList<string> UnnamedFamilies { get; set; } = Array.Empty<string>();

    public IEnumerable<string> FamiliesNeverUsed => SkillFamilies.Where(id => Skills is null || (!Skills.Activations.ContainsKey(id) && !Skills.Casts.ContainsKey(id)));

    /// <summary>Cast skills that were put on fighters but never cast.</summary>
    public IEnumerable<string> FamiliesNeverCast => Skills is null ? Array.Empty<string>() : Skills.CastSkills.Where(id => !Skills.Casts.ContainsKey(id)).Order(StringComparer.Ordinal);

    public (SoakMemoryVerdict.Kind Verdict, string Why) MemoryVerdict => SoakMemoryVerdict.Judge(Memory);

    public bool Passed => Exceptions.Count == 0 && Stuck.Count == 0 && MemoryVerdict.Verdict != SoakMemoryVerdict.Kind.Growing;

    public void Count(string kind, bool won)
    {
        (int w, int l) = ByKind.TryGetValue(kind, out var n) ? n : (0, 0);
        ByKind[kind] = won ? (w + 1, l) : (w, l + 1);
    }

    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append(string.Create(inv, $"soak: {Battles} battles ({(double)Battles / Math.Max(1, CycleLength):0.0} turns of the {CycleLength}-battle plan) in {WallMinutes:0.0} wall minutes, {BattleSeconds / 3600:0.00} battle hours simulated ({BattleSeconds:0} s)")).Append('\n');
        foreach ((string kind, (int won, int lost)) in ByKind) b.Append(string.Create(inv, $"  {kind,-12} {won,5} won {lost,5} lost")).Append('\n');
        b.Append("exceptions: ").Append(Exceptions.Count.ToString(inv)).Append('\n');
        foreach (Fault f in Exceptions) b.Append("  battle ").Append(f.Battle.ToString(inv)).Append(": ").Append(f.What).Append("\n    replay: ").Append(f.Replay).Append('\n');
        b.Append("stuck battles: ").Append(Stuck.Count.ToString(inv)).Append('\n');
        foreach (Fault f in Stuck) b.Append("  battle ").Append(f.Battle.ToString(inv)).Append(": ").Append(f.What).Append("\n    replay: ").Append(f.Replay).Append('\n');
        b.Append(string.Create(inv, $"errors logged: {ErrorLines.Values.Sum(e => e.Count)} ({ErrorLines.Count} distinct)")).Append('\n');
        foreach ((string line, (int count, int first)) in ErrorLines.OrderBy(e => e.Value.FirstBattle).ThenBy(e => e.Key, StringComparer.Ordinal).Take(20))
            b.Append(string.Create(inv, $"  {count,6} x (first in battle {first}) {line}")).Append('\n');
        if (Skills is not null)
        {
            List<string> never = FamiliesNeverUsed.ToList(), neverCast = FamiliesNeverCast.ToList();
            int used = SkillFamilies.Count - never.Count;
            b.Append(string.Create(inv, $"skills: {used} of the {SkillFamilies.Count} families the content names in play, {Skills.Casts.Values.Sum()} casts of {Skills.Casts.Count} cast families, {Skills.Activations.Values.Sum()} skills put on")).Append('\n');
            b.Append("  never in play: ").Append(never.Count == 0 ? "none" : string.Join(", ", never)).Append('\n');
            b.Append("  built by the game but named by no content: ").Append(UnnamedFamilies.Count == 0 ? "none" : string.Join(", ", UnnamedFamilies)).Append('\n');
            b.Append("  put on but never cast: ").Append(neverCast.Count == 0 ? "none" : string.Join(", ", neverCast)).Append('\n');
        }

        b.Append("memory (heap after a full collection, working set):\n");
        foreach (SoakMemorySample s in Memory) b.Append("  ").Append(s.ToString()).Append('\n');
        (SoakMemoryVerdict.Kind verdict, string why) = MemoryVerdict;
        b.Append("memory verdict: ").Append(verdict switch { SoakMemoryVerdict.Kind.Flat => "flat", SoakMemoryVerdict.Kind.Growing => "GROWING", _ => "not judged" }).Append(" (").Append(why).Append(")\n");
        b.Append("soak: ").Append(Passed ? "passed" : "FAILED").Append('\n');
        return b.ToString();
    }
}

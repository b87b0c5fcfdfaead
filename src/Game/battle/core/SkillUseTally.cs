namespace Velkan.Game.Battle;

/// <summary>
/// Process-wide counts of skill uses by skill id, across battles: how often a skill was put on an entity and how
/// often a cast skill actually cast. Off (and free) until a long-running tool calls <see cref="Start"/>.
/// </summary>
public static class SkillUseTally
{
    /// <summary>The counts by skill id; <c>CastSkills</c> are the ids whose skill is cast (the others act on their own).</summary>
    public sealed record Counts(IReadOnlyDictionary<string, long> Activations, IReadOnlyDictionary<string, long> Casts, IReadOnlySet<string> CastSkills);

    private static readonly object Gate = new();
    private static Dictionary<string, long>? activations;
    private static Dictionary<string, long>? casts;
    private static HashSet<string>? castSkills;

    /// <summary>Clears the counts and starts counting.</summary>
    public static void Start()
    {
        lock (Gate)
        {
            activations = new Dictionary<string, long>(StringComparer.Ordinal);
            casts = new Dictionary<string, long>(StringComparer.Ordinal);
            castSkills = new HashSet<string>(StringComparer.Ordinal);
        }
    }

    /// <summary>The counts so far (empty when off).</summary>
    public static Counts Snapshot()
    {
        lock (Gate)
        {
            return new Counts(new Dictionary<string, long>(activations ?? new()), new Dictionary<string, long>(casts ?? new()), new HashSet<string>(castSkills ?? new()));
        }
    }

    /// <summary>Stops counting and forgets the counts.</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            activations = casts = null;
            castSkills = null;
        }
    }

    internal static void OnActivated(GameSkill skill) => Add(ref activations, skill, skill is GameCastingSkill);

    internal static void OnCast(GameSkill skill) => Add(ref casts, skill, false);

    private static void Add(ref Dictionary<string, long>? counts, GameSkill skill, bool isCast)
    {
        if (Volatile.Read(ref counts) is null) return;
        string id = IdOf(skill);
        lock (Gate)
        {
            if (counts is null) return;
            counts[id] = (counts.TryGetValue(id, out long n) ? n : 0) + 1;
            if (isCast) castSkills?.Add(id);
        }
    }

    private static string IdOf(GameSkill skill) => SkillData.IdOf(skill.SkillData) ?? skill.GetType().Name;
}

using System.Text;
using System.Text.RegularExpressions;
using Velkan.Game.App;
using Velkan.Game.Battle;

namespace Velkan.Tools.BattleSim;

/// <summary>The skill families a soak looks for: every skill id the game builds, and which of them the shipped master data names.</summary>
public static partial class SoakSkills
{
    /// <summary>Every skill id the game builds a skill from.</summary>
    public static IReadOnlyList<string> Families() =>
        AbilityTemplates.All.Select(e => e.Path).Where(p => p.StartsWith(ResourceIds.SkillPrefab, StringComparison.Ordinal))
            .Select(p => p[ResourceIds.SkillPrefab.Length..]).Distinct().Order(StringComparer.Ordinal).ToArray();

    /// <summary>The skill ids named by the skill-data strings ({"id": "..."}) of the master data in the content folder.</summary>
    public static IReadOnlySet<string> NamedByContent(string content)
    {
        string text = Encoding.Latin1.GetString(File.ReadAllBytes(Path.Combine(content, "masterdata", "master.bytes")));
        return SkillIdPattern().Matches(text).Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
    }

    [GeneratedRegex("\"id\"\\s*:\\s*\"([a-z0-9_]+)\"")]
    private static partial Regex SkillIdPattern();
}

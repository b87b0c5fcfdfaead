using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;

namespace Velkan.Demos;

/// <summary>
/// One skill family as the skills demo shows it: its id ("arrow_rain"), its name on the command line
/// ("ArrowRain"), the shipped skill-data string of the first enemy or unit row that carries it, and that row
/// (the caster drawn). A casting family waits before and after its cast; the others are passives.
/// </summary>
public sealed record SkillFamily(string Id, string Name, string Data, MasterEnemy? Enemy, MasterUnit? Unit)
{
    public bool IsCasting => Data.Contains("\"PreDelay\"", StringComparison.Ordinal);

    /// <summary>The caster fights for the foes' side (the enemy row's families) or for the player's (the unit row's).</summary>
    public bool CasterIsEnemy => Enemy is not null;

    /// <summary>The family's name in the player's language, or its command-line name when it has no text.</summary>
    public string Title
    {
        get
        {
            string key = "name_" + Id;
            string text = Localization.Get(key);
            return text.Length == 0 || text == key ? Name : text;
        }
    }

    /// <summary>"arrow_rain" → "ArrowRain".</summary>
    public static string NameOf(string id) =>
        string.Concat(id.Split('_', StringSplitOptions.RemoveEmptyEntries).Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
}

/// <summary>The families the shipped rows carry: the casting ones first, each set in the order of the ability table.</summary>
public static class SkillDemoFamilies
{
    public static List<SkillFamily> FromMasterData()
    {
        var byId = new Dictionary<string, SkillFamily>(StringComparer.Ordinal);
        foreach (MasterEnemy enemy in (MasterData.EnemyList ?? []).OrderBy(e => e.UnitType == MasterUnitType.Boss))
        {
            foreach (string? data in new[] { enemy.Skill1, enemy.Skill2, enemy.Skill3, enemy.Skill4, enemy.EliteSkill1, enemy.EliteSkill2, enemy.EliteSkill3 })
                Add(byId, data, enemy, null);
        }

        foreach (MasterUnit unit in MasterData.UnitList ?? []) Add(byId, unit.Skill, null, unit);
        List<string> order = AbilityTemplates.All.Select(e => e.Path).Where(p => p.StartsWith(ResourceIds.SkillPrefab, StringComparison.Ordinal))
            .Select(p => p[ResourceIds.SkillPrefab.Length..]).ToList();
        return byId.Values.OrderBy(f => !f.IsCasting).ThenBy(f => order.IndexOf(f.Id) is int i && i >= 0 ? i : order.Count).ThenBy(f => f.Id, StringComparer.Ordinal).ToList();
    }

    private static void Add(Dictionary<string, SkillFamily> byId, string? data, MasterEnemy? enemy, MasterUnit? unit)
    {
        if (SkillData.IdOf(data) is not string id || byId.ContainsKey(id)) return;
        byId[id] = new SkillFamily(id, SkillFamily.NameOf(id), data!, enemy, unit);
    }

    /// <summary>The index of the family named on the command line (its name or its id, in any case); -1 for none.</summary>
    public static int IndexOf(IReadOnlyList<SkillFamily> families, string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        for (int i = 0; i < families.Count; i++)
        {
            if (string.Equals(families[i].Name, name, StringComparison.OrdinalIgnoreCase) || string.Equals(families[i].Id, name, StringComparison.OrdinalIgnoreCase)) return i;
        }

        return -1;
    }

    /// <summary>The message for a family name that no row carries.</summary>
    public static string Unknown(IReadOnlyList<SkillFamily> families, string name) =>
        string.Format(CultureInfo.InvariantCulture, "[Demo] There is no skill family '{0}' (families: {1}); the demo starts at {2}.",
            name, string.Join(", ", families.Select(f => f.Name)), families.Count > 0 ? families[0].Name : "none");
}

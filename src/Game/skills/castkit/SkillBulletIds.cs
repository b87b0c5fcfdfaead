using System.Reflection;

namespace Velkan.Game.Battle;

/// <summary>
/// The bullet ids the skills fire: each skill names its bullets as public string constants beginning "bt_"
/// (`BulletId`, `BulletIdOf`, `FirstAxeId` ...). The art builder paints a picture for each, and a test holds the
/// committed art to this list, so a new skill's bullet cannot ship without its picture.
/// </summary>
public static class SkillBulletIds
{
    private const string Prefix = "bt_";

    private static IReadOnlyList<string>? all;

    /// <summary>Every such id in the game, once each, in ordinal order.</summary>
    public static IReadOnlyList<string> All => all ??= Collect();

    private static List<string> Collect()
    {
        var ids = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Type type in typeof(SkillBulletIds).Assembly.GetTypes())
        {
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral && field.FieldType == typeof(string) && field.GetRawConstantValue() is string id && id.StartsWith(Prefix, StringComparison.Ordinal))
                    ids.Add(id);
            }
        }

        return ids.ToList();
    }
}

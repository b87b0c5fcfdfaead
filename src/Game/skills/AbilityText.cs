using System.Globalization;

namespace Velkan.Game.Battle;

/// <summary>How debug lines name an ability: its class and its owner's id and battle id.</summary>
internal static class AbilityText
{
    public static string Describe(string className, GameEntity? owner, int ownerId) => owner is null
        ? "[" + className + "] Owner: None(-1)"
        : string.Format(CultureInfo.InvariantCulture, "[{0}] Owner: {1}({2})", className, owner.MasterId, ownerId);
}

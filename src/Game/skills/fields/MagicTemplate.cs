using Velkan.Engine;
using Velkan.Engine.Physics2D;
using Velkan.Game.App;

namespace Velkan.Game.Battle;

/// <summary>How a magic template is shaped: a plain area, one that foes can aim at, or one that stands and fights like a unit.</summary>
public enum MagicBody
{
    /// <summary>No colliders: a field or storm that only works through its radius.</summary>
    Area,

    /// <summary>A target circle only (a trigger): it can be aimed at and shot, but pushes nobody.</summary>
    Target,

    /// <summary>A body and a target circle like a unit's.</summary>
    Fighter,
}

/// <summary>Builds the ability table's entries for magic templates ("Ingame/Magic/Prefab/Prefab_" + id).</summary>
public static class MagicTemplate
{
    internal static AbilityTemplates.Entry Entry<T>(string id, float radius, MagicBody body, Action<T>? authored = null, MagicLook? look = null) where T : GameMagic, new() =>
        new(ResourceIds.MagicPrefab + id, go =>
        {
            T magic = go.AddComponent<T>();
            Shape(magic, radius, body);
            look?.Dress(magic, radius);
            authored?.Invoke(magic);
            return magic;
        });

    private static void Shape(GameMagic magic, float radius, MagicBody body)
    {
        if (body == MagicBody.Fighter)
        {
            BattleTemplates.AddColliders(magic, radius);
            return;
        }

        magic.radius = radius;
        var display = new GameObject("Display");
        display.Transform.SetParent(magic.Transform, false);
        magic.displayRoot = display.Transform;
        if (body != MagicBody.Target) return;
        var target = new GameObject("Target") { Layer = PhysicsLayers.EntityTarget };
        target.Transform.SetParent(magic.Transform, false);
        CircleCollider2D trigger = target.AddComponent<CircleCollider2D>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        magic.targetCollider = trigger;
    }
}

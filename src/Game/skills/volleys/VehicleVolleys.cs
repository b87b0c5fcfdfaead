using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>Volleys at the player's vehicle.</summary>
public abstract class VehicleVolleySkill<TProperty> : CastingFamily<TProperty> where TProperty : struct
{
    public override bool IsMovementBlocked => true;

    protected GameVehicle? Vehicle => manager?.Player?.Vehicle is { IsValid: true } v ? v : null;

    /// <summary>The wait between shots; without a period the next shot waits one frame.</summary>
    protected static object? Pause(float seconds) => seconds > 0f ? Foundation.WaitCache.ForSeconds(seconds) : null;
}

public struct FireBreathProperty
{
    public float Period;
    public float Dmg;
    public float Duration;
}

/// <summary>Fire at the vehicle from wherever the owner stands, every <c>Period</c> for <c>Duration</c> (the first at once).</summary>
public sealed class FireBreathSkill : VehicleVolleySkill<FireBreathProperty>
{
    public const string BulletId = "bt_fire_breath";

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o) yield break;
        var info = new GameBullet.AttackInfo(o, MasterElementType.Fire, o.GetAttackType(true), property.Dmg);
        float start = Time.GameTime;
        while (Time.GameTime - start < property.Duration)
        {
            if (Caster is not { } c) yield break;
            info.position = c.Position;
            if (Vehicle is { } v) Fire(BulletId, info, v, noFeedback: true);
            yield return Pause(property.Period);
        }
    }
}

public struct LightWaveProperty
{
    public int Count;
    public float Period;
    public float Dmg;
}

/// <summary><c>Count</c> water waves at the vehicle, all from one point <see cref="distance"/> along the owner's facing (behind it by default).</summary>
public sealed class LightWaveSkill : VehicleVolleySkill<LightWaveProperty>
{
    public const string BulletId = "bt_light_wave";

    public float distance = -3f;

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o) yield break;
        Vector2 from = o.Position + Facing(o) * distance;
        var info = PlainRecord(o, from, MasterElementType.Water, o.GetAttackType(true), property.Dmg);
        for (int i = 0; i < property.Count; i++)
        {
            if (Vehicle is { } v) Fire(BulletId, info, v, noFeedback: true);
            yield return Pause(property.Period);
        }
    }
}

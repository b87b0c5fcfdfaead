using System.Numerics;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// A patch of ground that hurts its caster's foes within its radius on every battle tick (<see cref="Dps"/> × the
/// tick), for as long as it lives; it goes on after its caster has fallen.
/// </summary>
public abstract class AreaMagic : GameMagic
{
    /// <summary>Played once when the area appears (set in the template).</summary>
    public string? sfxActivate;

    [NonSerialized] public float Dps;
    [NonSerialized] public GameAttackType DamageAttackType;
    [NonSerialized] private readonly List<GameEntity> targets = new();
    [NonSerialized] private Func<bool>? tick;

    /// <summary>The element of the area's damage.</summary>
    protected abstract MasterElementType DamageElement { get; }

    /// <summary>
    /// Creates an area of the caster at a point: its damage a second is the caster's attack × the fraction, it
    /// lives <paramref name="duration"/> seconds and its hits are of the caster's kind, never ranged.
    /// </summary>
    public static T? Place<T>(GameManager m, GameEntity caster, Vector2 at, string magicId, float dpsFraction, float duration) where T : AreaMagic
    {
        float dps = caster.Att * dpsFraction;
        GameAttackType type = caster.GetAttackType(false);
        return m.CreateMagic<T>(caster, at, magicId, a =>
        {
            a.Dps = dps;
            a.RemainTime = duration;
            a.DamageAttackType = type;
        });
    }

    public override void Activate()
    {
        base.Activate();
        if (!string.IsNullOrEmpty(sfxActivate)) FoundationServices.Sound.Play(sfxActivate);
        manager?.RegisterTickEvent(this, tick ??= Tick);
    }

    private bool Tick()
    {
        if (!ValidateTickEvent() || manager is null) return false;
        manager.RangeAttack(Position, !IsEnemy, Radius, DamageElement, DamageAttackType, Dps * GameManager.EVENT_TICK_TIME, targets);
        targets.Clear();
        return true;
    }
}

public sealed class AcidBileMagic : AreaMagic
{
    public const string MagicIdOf = "mg_acid_bile";

    protected override MasterElementType DamageElement => MasterElementType.None;
}

public sealed class FlameMagic : AreaMagic
{
    public const string MagicIdOf = "mg_flame";

    protected override MasterElementType DamageElement => MasterElementType.Fire;
}

public sealed class ThrowLanternMagic : AreaMagic
{
    public const string MagicIdOf = "mg_throw_lantern_fire";

    protected override MasterElementType DamageElement => MasterElementType.None;
}

public sealed class BouncyFireMagic : AreaMagic
{
    public const string MagicIdOf = "mg_bouncy_fire";

    protected override MasterElementType DamageElement => MasterElementType.Fire;
}

public sealed class PowerOfPoseidonMagic : AreaMagic
{
    public const string MagicIdOf = "mg_power_of_poseidon";

    protected override MasterElementType DamageElement => MasterElementType.Water;
}

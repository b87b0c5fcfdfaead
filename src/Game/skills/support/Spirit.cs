using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public sealed class SpiritSkill : SupportOwnerSkill<SpiritEffect>
{
    protected override string EffectId => SpiritEffect.Id;
}

/// <summary>When its owner dies, a fighting spirit rises where it fell; an owner that leaves the battle alive leaves none.</summary>
public sealed class SpiritEffect : OwnerEffect<SupportProperty>
{
    public const string Id = "ef_spirit";

    public override void Deactivate()
    {
        if (IsValid && owner is { IsDead: true } o && manager is { } m)
        {
            SupportProperty v = Values;
            float att = o.Att * v.Att;
            m.CreateMagic<SpiritMagic>(o, o.Position, SpiritMagic.MagicIdOf, s =>
            {
                s.Configure(new GameEntity.Property { att = att, aspd = v.Aspd, range = v.Range }, MasterElementType.Chaos, SpiritMagic.SpiritBulletId);
                s.RemainTime = v.Duration;
            });
        }

        base.Deactivate();
    }
}

/// <summary>A Chaos spirit that seeks and shoots its caster's foes until its time runs out; nothing can target it.</summary>
public sealed class SpiritMagic : GameMagic
{
    public const string MagicIdOf = "mg_spirit";
    public const string SpiritBulletId = "bt_spirit";

    public override bool CanBehave => true;

    public override bool UseDieAnimation => true;
}

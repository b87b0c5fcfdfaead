/*
 * Heals the owner's side once, when the skill is activated. Activate collects that side from the
 * manager, raises hp by flat amounts rather than shares of max hp, then plays the skill's own
 * particles and sound. Without a manager none of this happens.
 */
using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>On arrival, heals the whole side once: every unit by <c>Recover</c>, the vehicle by <c>RecoverV</c>.</summary>
public sealed class AdventSkill : SupportSkill
{
    public const string RecoverFx = "fx_recover";

    public ParticleEmitter? fxRecover;
    public string? sfxRecover;

    [NonSerialized] private readonly List<GameEntity> side = new();

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        if (manager is not { } m) return;
        m.FindTargets(target.IsEnemy, side);
        foreach (GameEntity e in side)
        {
            if (e.EntityType == GameEntityType.Unit) e.ModifyHp(property.Recover);
            else if (e.EntityType == GameEntityType.Vehicle) e.ModifyHp(property.RecoverV);
            m.Effector?.Create(RecoverFx, e.Position);
        }

        // Emptied so the reused list holds no entities between activations.
        side.Clear();
        if (fxRecover is not null) ZorvikAsset.Utility.Play(new System.Numerics.Vector3(target.Position, 0f), fxRecover);
        SkillSound.Play(sfxRecover);
    }
}

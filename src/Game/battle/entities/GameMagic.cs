using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>A short-lived entity that an ability creates (a field, an orb, a totem); its side and element are its caster's, its stats the ability's.</summary>
public class GameMagic : GameEntity, Poolable
{
    [NonSerialized] private int casterId = -1;

    public override GameEntityType EntityType => GameEntityType.Magic;

    public override bool CanBehave => false;

    public override bool UseDieAnimation => false;

    public int CasterId => casterId;

    public bool IsUsing => GameObject.ActiveSelf;

    public virtual void Configure(GameEntity caster) => Configure(caster, Property.Empty);

    /// <summary>Takes the caster's side and element and the block the ability hands over.</summary>
    public virtual void Configure(GameEntity caster, Property block)
    {
        casterId = caster.Id;
        BeginConfigure(masterId, caster.side, caster.Element, 1, caster.Level, 1, null);
        baseProperty = block;
        EndConfigure();
    }
}

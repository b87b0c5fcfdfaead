using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>A short-lived entity that an ability creates (a field, an orb, a totem); its side is its caster's.</summary>
public class GameMagic : GameEntity, Poolable
{
    [NonSerialized] private int casterId = -1;

    public override GameEntityType EntityType => GameEntityType.Magic;

    public int CasterId => casterId;

    public bool IsUsing => GameObject.ActiveSelf;

    public virtual void Configure(GameEntity caster)
    {
        casterId = caster.Id;
        side = caster.side;
    }
}

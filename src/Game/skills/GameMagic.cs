using Velkan.Engine;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// A short-lived entity that an ability creates (a field, an orb, a totem): its side, rank and level are its
/// caster's; families that fight give it a stat block, an element and a bullet. It lives for
/// <see cref="RemainTime"/> seconds, then dies, plays <see cref="fxDie"/> and leaves the battle.
/// </summary>
public class GameMagic : GameEntity, Poolable
{
    /// <summary>Played when the magic dies (set in the template; hidden until then).</summary>
    public ParticleEmitter? fxDie;

    [NonSerialized] private int casterId = -1;
    [NonSerialized] private bool isUsing;

    /// <summary>Seconds of life left; the configuring skill sets it.</summary>
    [NonSerialized] public float RemainTime;

    public override GameEntityType EntityType => GameEntityType.Magic;

    public override bool CanBehave => false;

    public override bool UseDieAnimation => false;

    public override bool CanBeTarget => false;

    public int CasterId => casterId;

    /// <summary>Taken from the pool until the battle has unregistered it.</summary>
    public bool IsUsing => isUsing;

    public override void Initialize(GameManager gameManager)
    {
        base.Initialize(gameManager);
        HideDieEffect();
    }

    /// <summary>Takes the caster's side, element, rank and level; the stats stay empty until a fighting family sets them.</summary>
    public virtual void Configure(GameEntity caster)
    {
        casterId = caster.Id;
        RemainTime = 0f;
        BeginConfigure(MagicId, caster.side, caster.Element, caster.Rank, caster.Level, 1, null);
        EndConfigure();
    }

    /// <summary>Makes the magic a fighting entity: its element, its bullet and a stat block whose maximum hp is its hp.</summary>
    public void Configure(Property block, MasterElementType entityElement, string? bullet)
    {
        block.hpMax = block.hp;
        BeginConfigure(MagicId, side, entityElement, Rank, Level, 1, bullet);
        baseProperty = block;
        EndConfigure();
    }

    /// <summary>The caster's side and element with a given stat block (the block's hp is its maximum).</summary>
    public virtual void Configure(GameEntity caster, Property block)
    {
        Configure(caster);
        Configure(block, caster.Element, null);
    }

    /// <summary>The magic's id: its class name (magic rows have no master id).</summary>
    private string MagicId => GetType().Name;

    public override void Activate()
    {
        HideDieEffect();
        base.Activate();
        isUsing = true;
    }

    public override void Process(float deltaTime)
    {
        if (!IsValid) return;
        base.Process(deltaTime);
        if (!IsValid || IsDead) return;
        RemainTime -= deltaTime;
        if (RemainTime < 0f) Die();
    }

    protected override void OnDie()
    {
        base.OnDie();
        if (fxDie is not null)
        {
            fxDie.GameObject.SetActive(true);
            fxDie.Play();
        }
    }

    public override void Deactivate()
    {
        base.Deactivate();
        RemainTime = 0f;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        isUsing = false;
    }

    private void HideDieEffect()
    {
        if (fxDie is null) return;
        fxDie.Stop();
        fxDie.GameObject.SetActive(false);
    }
}

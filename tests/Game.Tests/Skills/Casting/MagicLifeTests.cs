/*
 * Tests the life that magics share, using a bare GameMagic with nothing of its own but a death
 * effect. The constructor registers a template for it, and Create asks the battle for one at a
 * fixed place with a chosen lifetime. From there the tests follow it through expiry, return to the
 * pool and reuse, and check the values it takes from its configuration and the callers that get
 * none.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Casting;

/// <summary>A plain magic with a death effect, for the life every magic shares.</summary>
public sealed class PlainMagic : GameMagic
{
}

[Collection(SaveDataCollection.Name)]
public sealed class MagicLifeTests : CastingBattle
{
    private const string Id = "test_plain_magic";

    /// <summary>
    /// Builds the object in code: the magic on the root, its death effect on a child, and the whole
    /// returned inactive.
    /// </summary>
    public MagicLifeTests() =>
        run.Host.Engine.Resources.RegisterTemplate(ResourceIds.MagicPrefab + Id, () =>
        {
            var go = new GameObject("Prefab_" + Id);
            PlainMagic magic = go.AddComponent<PlainMagic>();
            var fx = new GameObject("fxDie");
            fx.Transform.SetParent(go.Transform, false);
            magic.fxDie = fx.AddComponent<ParticleEmitter>();
            go.SetActive(false);
            return go;
        });

    /// <summary>
    /// Sets the lifetime before the extra configuration, so that may still replace it. The result
    /// is taken as not null, so a case that expects null must call CreateMagic directly.
    /// </summary>
    private PlainMagic Create(GameEntity caster, float life, Action<PlainMagic>? configure = null) =>
        m.CreateMagic<PlainMagic>(caster, field, Id, p =>
        {
            p.RemainTime = life;
            configure?.Invoke(p);
        })!;

    /// <summary>
    /// The first two rows lie just before and just after the half second; the third shows that a
    /// lifetime of zero ends within the first frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.45f, false)]
    [InlineData(0.5f, 0.55f, true)]
    [InlineData(0f, Frame, true)]
    public void A_magic_lives_its_remaining_time_then_dies_and_plays_its_death_effect(float life, float after, bool dead)
    {
        GameUnit caster = Unit(GameSideType.Enemy, field + new Vector2(2f, 0f));
        PlainMagic magic = Create(caster, life);
        Assert.False(magic.fxDie!.GameObject.ActiveSelf);
        Run(after);
        // A magic that died may already have been removed, so either state counts as dead.
        Assert.Equal(dead, magic.IsDead || !magic.IsValid);
        Assert.Equal(dead, magic.fxDie.GameObject.ActiveSelf);
        Assert.Equal((GameSideType.Enemy, GameEntityType.Magic, false), (magic.side, magic.EntityType, magic.CanBeTarget));
    }

    [Fact]
    public void A_removed_magic_frees_its_pool_slot_and_the_next_one_reuses_it_with_a_new_id()
    {
        GameUnit caster = Unit(GameSideType.Ally, field + new Vector2(2f, 0f));
        PlainMagic first = Create(caster, 0.1f);
        int firstId = first.Id;
        // Made while the first is still in use, so the pool must supply another object.
        PlainMagic second = Create(caster, 5f);
        Assert.NotSame(first, second);
        // Outlasts the first magic's 0.1 seconds and its removal, but not the second's 5.
        Run(0.3f);
        Assert.False(first.IsValid);
        Assert.False(first.IsUsing);
        PlainMagic third = Create(caster, 5f);
        Assert.Same(first, third);
        Assert.NotEqual(firstId, third.Id);
        // Reuse has to clear what the last life left: the dead flag and the effect that was
        // switched on.
        Assert.False(third.IsDead);
        Assert.False(third.fxDie!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fighting_magic_has_its_hp_as_maximum_and_its_own_element_and_bullet()
    {
        GameUnit caster = Unit(GameSideType.Enemy, field + new Vector2(2f, 0f));
        var block = GameEntity.Property.Empty;
        block.hp = 40f;
        block.range = 2f;
        PlainMagic magic = Create(caster, 10f, p => p.Configure(block, MasterElementType.Fire, "bt_none"));
        // Range 2 is kept squared as 4, and hp 40 serves as both current and maximum.
        Assert.Equal((40f, 40f, 4f, MasterElementType.Fire, "bt_none"), (magic.Hp, magic.HpMax, magic.RangeSqr, magic.Element, magic.BulletId));
    }

    [Fact]
    public void No_magic_is_made_for_a_caster_that_has_left_or_an_empty_id()
    {
        GameUnit caster = Unit(GameSideType.Enemy, field);
        Assert.Null(m.CreateMagic<PlainMagic>(caster, field, ""));
        caster.Deactivate();
        // The id is the registered one, so null here comes from the caster's having left.
        Assert.Null(m.CreateMagic<PlainMagic>(caster, field, Id));
    }
}

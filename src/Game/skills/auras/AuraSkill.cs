using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// Every battle tick, the aura of its row: each pass finds the entities of its side within <c>Range</c> of the
/// owner, keeps those it is for, and gives each its effect for one second, so the effect runs out about a second
/// after an entity leaves the range or the owner is gone.
/// </summary>
public sealed class AuraSkill : DecodedSkill<AuraProperty>
{
    [NonSerialized] private AuraRow? row;
    [NonSerialized] private readonly List<GameEntity> found = new();
    [NonSerialized] private Func<bool>? tick;

    public AuraRow? Row => row;

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        row = AuraTable.Find(Battle.SkillData.IdOf(data));
    }

    protected override AuraProperty Scale(AuraProperty written) => AuraProperty.Scaled(written);

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        manager?.RegisterTickEvent(this, tick ??= Tick);
    }

    /// <summary>The values as given this tick: raised by an equipment's level and the owner's stat multiplier where the row says so.</summary>
    public AuraProperty Values => row?.Scaling switch
    {
        AuraScaling.Up => property.Map(v => ApplyUpStatMultiply(v * LevelMultiply)),
        AuraScaling.Down => property.Map(v => ApplyDownStatMultiply(v * LevelMultiply)),
        _ => property,
    };

    private bool Tick()
    {
        if (!ValidateTickEvent() || owner is not { } o || manager is not { } m || row is null) return false;
        AuraProperty values = Values;
        foreach (AuraPass pass in row.Passes)
        {
            Find(m, o, pass.Side);
            if (pass.ToOwner)
            {
                if (found.Exists(e => !ReferenceEquals(e, o) && pass.Keep(e))) pass.Give(m, o, values);
            }
            else
            {
                foreach (GameEntity e in found)
                {
                    if (pass.Keep(e)) pass.Give(m, e, values);
                }
            }

            found.Clear();
        }

        return true;
    }

    private void Find(GameManager m, GameEntity o, AuraSide side)
    {
        if (side == AuraSide.Either) m.FindTargets(o.Position, property.Range, found);
        else m.FindTargets(o.Position, property.Range, side == AuraSide.Foes ? !o.IsEnemy : o.IsEnemy, found);
    }
}

public enum AuraSide
{
    Allies,
    Foes,
    Either,
}

/// <summary>How an aura's values grow: not at all, or by an equipment's level and then the stat multiplier (added, or compounded for reductions).</summary>
public enum AuraScaling
{
    None,
    Up,
    Down,
}

/// <summary>One sweep of an aura: whom it looks at, whom it keeps, and what it gives (to each kept entity, or once to the owner when any is found).</summary>
public sealed record AuraPass(AuraSide Side, Predicate<GameEntity> Keep, Action<GameManager, GameEntity, AuraProperty> Give, bool ToOwner = false);

public sealed record AuraRow(string SkillId, AuraScaling Scaling, params AuraPass[] Passes);

/// <summary>The aura families: what each one looks for and the effect it hands out.</summary>
public static class AuraTable
{
    private static bool Unit(GameEntity e) => e.EntityType == GameEntityType.Unit;

    private static AuraPass Allies<T>(string effectId, Predicate<GameEntity>? keep = null) where T : AuraEffect =>
        new(AuraSide.Allies, keep ?? Unit, Give<T>(effectId));

    private static AuraPass Foes<T>(string effectId, Predicate<GameEntity>? keep = null) where T : AuraEffect =>
        new(AuraSide.Foes, keep ?? Unit, Give<T>(effectId));

    private static Action<GameManager, GameEntity, AuraProperty> Give<T>(string effectId) where T : AuraEffect =>
        (m, e, values) => m.FindOrAddEffect<T>(e, effectId, a =>
        {
            a.Values = values;
            a.RemainTime = GameManager.BUFF_SKILL_DURATION;
        });

    public static readonly IReadOnlyList<AuraRow> Rows = new[]
    {
        new AuraRow("cheer", AuraScaling.None, Allies<CheerEffect>(CheerEffect.Id)),
        new AuraRow("demotivation", AuraScaling.None, Foes<DemotivationEffect>(DemotivationEffect.Id)),
        new AuraRow("encourage", AuraScaling.Down, Allies<EncourageEffect>(EncourageEffect.Id)),
        new AuraRow("give_off_charm", AuraScaling.None, Allies<GiveOffCharmEffect>(GiveOffCharmEffect.Id)),
        new AuraRow("magic_circle_of_guard", AuraScaling.Up, Allies<MagicCircleOfGuardEffect>(MagicCircleOfGuardEffect.Id)),
        new AuraRow("magnetic_field", AuraScaling.None, Foes<MagneticFieldEffect>(MagneticFieldEffect.Id, static _ => true)),
        new AuraRow("megaphone", AuraScaling.Up, Allies<MegaphoneEffect>(MegaphoneEffect.Id)),
        new AuraRow("military_music", AuraScaling.Up, Allies<MilitaryMusicEffect>(MilitaryMusicEffect.Id)),
        new AuraRow("party_mood", AuraScaling.None, Allies<PartyMoodEffect>(PartyMoodEffect.Id)),
        new AuraRow("rainbow_reflect", AuraScaling.Up, Allies<RainbowReflectEffect>(RainbowReflectEffect.Id)),
        new AuraRow("sound_wave_attack", AuraScaling.Down, Foes<SoundWaveAttackEffect>(SoundWaveAttackEffect.Id)),
        new AuraRow("heaven_and_earth", AuraScaling.None,
            Foes<HeavenAndEarthDebuffEffect>(HeavenAndEarthDebuffEffect.Id, static e => Unit(e) && e.Element != MasterElementType.None),
            Allies<HeavenAndEarthBuffEffect>(HeavenAndEarthBuffEffect.Id, static e => Unit(e) && e.Element == MasterElementType.None)),
        new AuraRow("cacao", AuraScaling.None, Allies<CacaoBuffEffect>(CacaoBuffEffect.Id), Foes<CacaoDebuffEffect>(CacaoDebuffEffect.Id)),
        new AuraRow("swimming_ready", AuraScaling.None,
            new AuraPass(AuraSide.Either, static e => e.Element == MasterElementType.Water, Give<SwimmingReadyEffect>(SwimmingReadyEffect.Id), ToOwner: true)),
    };

    public static AuraRow? Find(string? skillId)
    {
        foreach (AuraRow row in Rows)
        {
            if (row.SkillId == skillId) return row;
        }

        return null;
    }
}

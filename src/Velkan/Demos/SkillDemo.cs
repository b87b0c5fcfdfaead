using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Demos;

/// <summary>
/// The skills demo (`--demo skills[:FAMILY]`): one skill family at a time on a small field of a real battle on an
/// empty road. The caster is the first enemy or unit row that carries the family, with its shipped skill data
/// and nothing else; a few dummies of the other side stand before it (they never fall: their health fills up
/// again) and two friends of its own side beside it, hurt, for its heals and buffs. A casting family is cast
/// again and again; a passive family's caster fights the dummies, so whatever its attacks set off shows. The
/// family's name and description stand in the header and the panel below; the arrow buttons (or the A and D
/// keys) step to the previous and next family. FAMILY ("ArrowRain", or the id "arrow_rain") picks the first;
/// `skills:FAMILY:still` sets the same field without the skill (the picture a cast is compared with).
/// </summary>
public sealed class SkillDemo : Component
{
    public const string DemoName = "skills";
    public const string Prefix = "skills:";
    public const char PreviousKey = 'A';
    public const char NextKey = 'D';

    /// <summary>How far up the road from the vehicle the field lies: the vehicle stands at the foot of the picture, a target for the skills that aim at it.</summary>
    public const float FieldAhead = 5f;

    /// <summary>The pause between the end of one cast and the next (the demo's casts skip the shipped waits before and after a cast).</summary>
    public const float CastPause = 1f;

    /// <summary>The last part of a name that shows the field without the cast, for comparing pictures.</summary>
    public const string StillSuffix = ":still";

    public const int DummyCount = 5;
    public const int DummyLevel = 5;

    private string? firstName;
    private bool still;
    private List<SkillFamily> families = new();
    private GameManager? manager;
    private Transform? fieldCentre;
    private GameUnit? caster;
    private GameSkill? skill;
    private readonly List<Standing> dummies = new();
    private readonly List<Standing> friends = new();
    private float nextCast;
    private SkillDemoPanel? panel;

    /// <summary>A dummy or friend as it was put on the field: the unit and its battle id (a pooled unit comes back with another).</summary>
    private readonly record struct Standing(GameUnit? Unit, int Id)
    {
        public static Standing Of(GameUnit? u) => new(u, u?.Id ?? -1);

        public bool IsHere => Unit is { IsValid: true } u && u.Id == Id;
    }

    public static IEnumerable<string> Names => new[] { DemoName, Prefix + "ArrowRain" };

    public static bool TryGet(string name, out Action<Scene> build)
    {
        build = static _ => { };
        if (name != DemoName && !name.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        string? family = name == DemoName ? null : name[Prefix.Length..];
        bool still = family?.EndsWith(StillSuffix, StringComparison.Ordinal) == true;
        if (still) family = family![..^StillSuffix.Length];
        build = _ => Build(family, still);
        return true;
    }

    private static void Build(string? family, bool still)
    {
        GameEngine engine = GameEngine.Current;
        if (!engine.Scenes.IsRegistered(GameManager.SceneName)) GameStartup.RegisterBattle(engine);
        GameStartup.BuildFirstScene(launch: false, quitOnFatalAtOnce: true);
        var go = new GameObject("Skill demo");
        EngineObject.DontDestroyOnLoad(go);
        SkillDemo demo = go.AddComponent<SkillDemo>();
        (demo.firstName, demo.still) = (family, still);
    }

    /// <summary>The battle once it plays.</summary>
    public GameManager? Manager => manager;

    public IReadOnlyList<SkillFamily> Families => families;

    public int Index { get; private set; }

    public SkillFamily? Family => Index >= 0 && Index < families.Count ? families[Index] : null;

    /// <summary>The family's skill on its caster, once the field is set.</summary>
    public GameSkill? Skill => skill;

    public GameUnit? Caster => caster;

    protected override void Start() => StartRoutine(LaunchBattle());

    private IEnumerator LaunchBattle()
    {
        while (!Main.IsInitialized) yield return null;
        families = SkillDemoFamilies.FromMasterData();
        if (families.Count == 0)
        {
            Log.Error("[Demo] No enemy or unit row carries a skill.");
            yield break;
        }

        int first = SkillDemoFamilies.IndexOf(families, firstName);
        if (first < 0) Log.Error(SkillDemoFamilies.Unknown(families, firstName!));
        Index = Math.Max(first, 0);

        if (UserData.Data is null) UserData.Load();
        UserData.Data!.ModifyLife(100, null);
        UserConfig.Save(UserConfig.Load() with { isEnableAutoSummon = false, isEnableAutoTarget = false, isGuestLogin = true, isGuestAlertWatched = true });
        MasterRegion region = MasterData.GetRegion(1) ?? default;
        GameManager.Launch(new GameManager.GameSetting(region, MasterDifficultyType.Normal, MasterMissionContentsType.None, 1), null, m => manager = m);
        while (manager is null || !GameManager.IsPlaying || manager.Player?.Vehicle is null) yield return null;

        // The battle's HUD is for playing; the demo shows its own header and panel.
        while (manager.uiManager?.Page is null) yield return null;
        manager.uiManager.Page.GameObject.SetActive(false);
        HoldPlayerSide(manager);

        var centre = new GameObject("Skill field");
        centre.Transform.SetParent(manager.Transform, false);
        centre.Transform.Position = new Vector3(manager.Player.Vehicle.Position + new Vector2(0f, FieldAhead), 0f);
        fieldCentre = centre.Transform;
        manager.gameCamera?.SetTracker(fieldCentre);

        panel = SkillDemoPanel.Build(() => Show(Index - 1), () => Show(Index + 1));
        EngineObject.DontDestroyOnLoad(panel.Root);
        Show(Index);
        Log.Info("[Demo] Skills demo playing.");
    }

    /// <summary>The vehicle and its equipment stay out of the fight; the vehicle takes the hits aimed at it but never falls.</summary>
    private static void HoldPlayerSide(GameManager m) => m.ForEachEntity(e =>
    {
        if (e.EntityType is GameEntityType.Vehicle or GameEntityType.Equipment) e.SetTestSettings(e.GetTestSettings() with { isBehaviourDisabled = true, isImmortal = true });
    });

    /// <summary>Clears the field and sets up family <paramref name="index"/> (wrapping round the list).</summary>
    public void Show(int index)
    {
        if (manager is not { IsFinished: false } m || fieldCentre is null || families.Count == 0) return;
        Index = ((index % families.Count) + families.Count) % families.Count;
        ClearField(m);
        SkillFamily family = families[Index];
        // The caster stands on its side of the field and looks across at the dummies.
        float across = Across(family);
        Vector2 at = Centre - new Vector2(0f, 1.9f * across);
        caster = family.CasterIsEnemy ? Enemy(m, family.Enemy!.Value, at) : Ally(m, family.Unit!.Value, at);
        if (caster is null)
        {
            Log.Error("[Demo] The caster of " + family.Name + " could not be created.");
            return;
        }

        caster.ClearSkillAndEffect();
        skill = still ? null : m.AddSkill(caster, family.IsCasting ? BackToBack(family.Data) : family.Data);
        Face(caster, across);
        // A casting family's caster stands still and casts; a passive one's fights.
        if (family.IsCasting) Still(caster);
        nextCast = Time.GameTime + CastPause;

        dummies.Clear();
        for (int i = 0; i < DummyCount; i++) dummies.Add(Standing.Of(Dummy(m, family, i)));
        friends.Clear();
        for (int i = 0; i < 2; i++) friends.Add(Standing.Of(Friend(m, family, i)));
        panel?.Show(family, Index, families.Count, skill);
        Log.Info("[Demo] Skill family " + family.Name + " (" + (Index + 1).ToString(CultureInfo.InvariantCulture) + "/" + families.Count.ToString(CultureInfo.InvariantCulture) + ").");
    }

    /// <summary>The skill data with no waits before and after the cast, so that the casts follow each other.</summary>
    public static string BackToBack(string data)
    {
        if (Newtonsoft.Json.JsonConvert.DeserializeObject(data) is not Newtonsoft.Json.Linq.JObject json) return data;
        json["PreDelay"] = 0;
        json["PostDelay"] = 0;
        return json.ToString(Newtonsoft.Json.Formatting.None);
    }

    private Vector2 Centre => fieldCentre is null ? Vector2.Zero : new Vector2(fieldCentre.Position.X, fieldCentre.Position.Y);

    private static float Across(SkillFamily family) => family.CasterIsEnemy ? -1f : 1f;

    /// <summary>The dummies stand in a loose row across the field from the caster.</summary>
    private Vector2 DummyPlace(SkillFamily family, int i) =>
        Centre + new Vector2((i - (DummyCount - 1) / 2f) * 1.35f, Across(family) * (0.8f + (i % 2) * 0.7f));

    private Vector2 FriendPlace(SkillFamily family, int i) => Centre + new Vector2(i == 0 ? -2.2f : 2.2f, -Across(family) * 3.4f);

    private GameUnit? Dummy(GameManager m, SkillFamily family, int i)
    {
        Vector2 at = DummyPlace(family, i);
        GameUnit? u = family.CasterIsEnemy ? Ally(m, AllyRow(i), at) : Enemy(m, FoeRow(i), at);
        if (u is null) return null;
        Prepare(m, u, -Across(family));
        return u;
    }

    private GameUnit? Friend(GameManager m, SkillFamily family, int i)
    {
        Vector2 at = FriendPlace(family, i);
        GameUnit? u = family.CasterIsEnemy ? Enemy(m, FoeRow(i + 1), at) : Ally(m, AllyRow(i + 1), at);
        if (u is null) return null;
        Prepare(m, u, Across(family));
        u.hp = u.hpMax * 0.5f;
        return u;
    }

    /// <summary>A dummy or friend: no skills of its own, still, facing the other side, and holding at 1 hp.</summary>
    private static void Prepare(GameManager m, GameUnit u, float facing)
    {
        u.ClearSkillAndEffect();
        Still(u);
        Face(u, facing);
        m.AddEffect<ImmortalEffect>(u, ImmortalEffect.Id);
    }

    private static MasterUnit AllyRow(int i)
    {
        IReadOnlyList<MasterUnit> units = MasterData.UnitList ?? [];
        return units.Count == 0 ? default : units[(i * 5) % units.Count];
    }

    private static MasterEnemy FoeRow(int i)
    {
        List<MasterEnemy> foes = (MasterData.EnemyList ?? []).Where(e => e.Region == 1 && e.UnitType == MasterUnitType.Normal).ToList();
        return foes.Count == 0 ? default : foes[i % foes.Count];
    }

    private static GameUnit? Enemy(GameManager m, MasterEnemy row, Vector2 at)
    {
        if (row.IsAbsent) return null;
        if (row.UnitType != MasterUnitType.Boss) return m.CreateWolfUnit(row, DummyLevel, false, at) is GameUnit u ? Placed(u, at) : null;
        // The battle loads the bosses of its own region; one of another region is made ready here.
        BattleTemplates.RegisterRegionEntities(GameEngine.Current.Resources, MasterData.GetRegion(row.Region) ?? default);
        GameUnit? boss = m.CreateBossUnit(row, DummyLevel, at);
        boss?.SetReady();
        return boss;
    }

    private static GameUnit? Ally(GameManager m, MasterUnit row, Vector2 at) =>
        row.IsAbsent ? null : m.CreateSheepUnit(new GameRealPlayer.UnitInfo { master = row, level = DummyLevel }, at) is GameUnit u ? Placed(u, at) : null;

    /// <summary>Exactly where it was put (a new unit lands a little off its spot).</summary>
    private static GameUnit Placed(GameUnit u, Vector2 at)
    {
        u.Position = at;
        return u;
    }

    private static void Still(GameEntity e) => e.SetTestSettings(e.GetTestSettings() with { isBehaviourDisabled = true });

    /// <summary>Turns a unit to look up the road (+1) or down it (−1).</summary>
    private static void Face(GameUnit u, float up) => u.Transform.Rotation = up > 0f ? 0f : 180f;

    /// <summary>Everything but the vehicle and its equipment leaves the field.</summary>
    private void ClearField(GameManager m)
    {
        var leaving = new List<GameEntity>();
        m.ForEachEntity(e =>
        {
            if (e.EntityType is not (GameEntityType.Vehicle or GameEntityType.Equipment)) leaving.Add(e);
        });
        foreach (GameEntity e in leaving)
        {
            if (e.IsValid) e.Deactivate();
        }

        caster = null;
        skill = null;
    }

    protected override void Update()
    {
        if (manager is not { IsFinished: false } m || !GameManager.IsPlaying || Family is not SkillFamily family) return;
        if (Input.GetKeyDown(PreviousKey)) Show(Index - 1);
        else if (Input.GetKeyDown(NextKey)) Show(Index + 1);
        // The road has no foes to clear, so the stage's clock would only run out.
        m.StageTimeLimit = MathF.Max(m.StageTimeLimit, 60f);
        if (caster is null) return;
        if (!caster.IsValid || caster.IsDead)
        {
            Show(Index);
            return;
        }

        if (skill is GameCastingSkill casting)
        {
            if (casting.IsCasting) nextCast = Time.GameTime + CastPause;
            // A summoner waits while the foes' side is as full as its cast queue allows.
            else if (Time.GameTime >= nextCast && casting.CanCast && !(casting.IsSummonSkill && caster.IsEnemy && m.EnemyUnitCount > SkillCastQueue.MaxEnemyUnitsForSummon)) casting.Cast();
        }

        if (m.Player?.Vehicle is GameVehicle vehicle && vehicle.hp < vehicle.hpMax * 0.3f) vehicle.hp = vehicle.hpMax;

        KeepStanding(m, family, dummies, hurt: false);
        KeepStanding(m, family, friends, hurt: true);
    }

    /// <summary>
    /// A dummy that has left is put back; one nearly spent is healed, so the hits keep showing on its bar; a friend
    /// healed full is hurt again, so heals keep showing.
    /// </summary>
    private void KeepStanding(GameManager m, SkillFamily family, List<Standing> units, bool hurt)
    {
        for (int i = 0; i < units.Count; i++)
        {
            if (!units[i].IsHere)
            {
                units[i] = Standing.Of(hurt ? Friend(m, family, i) : Dummy(m, family, i));
                continue;
            }

            GameUnit u = units[i].Unit!;
            if (u.IsDead) continue;
            if (!hurt && u.hp < u.hpMax * 0.3f) u.hp = u.hpMax;
            if (hurt && u.hp >= u.hpMax) u.hp = u.hpMax * 0.5f;
        }
    }
}

using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.BattleUI;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// The battle's effects system: every short-lived visual that is not an entity. Particle effects by id, one pool
/// per effect; the gold coins that fly from a kill to the player, with <see cref="GoldOnField"/> the gold they
/// still carry (the HUD counts gold as it lands; the last-stage and Defense clears wait for it); the floating
/// damage numbers, normal and critical. Everything is pre-made in the load phase and stepped on battle time
/// by <see cref="Process"/>; pools grow by one when all their items are busy and never shrink.
/// </summary>
public class GameEffector : GameSystem
{
    public const int POOL_SIZE_FX_GOLD = 12;
    public const int POOL_SIZE_FX_DAMAGE_MARK = 24;
    public const int POOL_SIZE_FX_CRITICAL_MARK = 4;
    public const int POOL_SIZE_FX_DEATH_SHEEP = 8;
    public const int POOL_SIZE_FX_DEATH_WOLF = 8;
    public const int POOL_SIZE_FX_DESTROY_BUILDING = 2;
    public const float FX_GOLD_DELAY_PER_COUNT = 0.05f;
    public const string CoinTemplateId = "ingame_gold";
    public const string DamageMarkTemplateId = "ingame_damage_mark";
    public const string CriticalMarkTemplateId = "ingame_critical_mark";
    public const string DeathSheepId = "fx_death_sheep";
    public const string DeathWolfId = "fx_death_wolf";
    public const string DestroyBuildingId = "fx_destroy_building";
    private const int HistoryLength = 64;

    /// <summary>Gold carried by coins in flight.</summary>
    [NonSerialized] public int GoldOnField;

    [NonSerialized] private Pool<GameItem>? coinPool;
    [NonSerialized] private Pool<GameDamageMark>? damageMarkPool;
    [NonSerialized] private Pool<GameDamageMark>? criticalMarkPool;
    [NonSerialized] private readonly Dictionary<string, GameFx?> templateMap = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<int, Pool<GameFx>> poolMap = new();
    [NonSerialized] private readonly List<Pool<GameFx>> fxPools = new();
    [NonSerialized] private readonly Dictionary<int, (int Frame, Vector2 Position)> lastPlay = new();
    [NonSerialized] private readonly List<string> played = new();
    [NonSerialized] private readonly List<(int Amount, bool Critical, Vector2 Position)> marks = new();
    [NonSerialized] private Action<int>? onGainGold;
    [NonSerialized] private readonly (Vector2 At, float Time)[] recentMarks = NoRecentMarks();
    [NonSerialized] private int recentMarkIndex;
    [NonSerialized] private float clock;

    private static (Vector2 At, float Time)[] NoRecentMarks()
    {
        var marks = new (Vector2 At, float Time)[8];
        Array.Fill(marks, (Vector2.Zero, float.NegativeInfinity));
        return marks;
    }

    /// <summary>Numbers shown this close together in time and place are stacked rather than drawn over each other (a number's whole life).</summary>
    public const float MarkStackTime = 1f;

    /// <summary>How far a number rises over its life (eased in and out), so that a new one is stacked above where an older one is now.</summary>
    public const float MarkRise = 0.9f;

    public const float MarkStackStep = 0.5f;

    /// <summary>The coins' scatter draws: their own source, so that drawing never moves the battle's own draws.</summary>
    [NonSerialized] private GameRandom scatter = new(CoinSeed);

    private const ulong CoinSeed = 0x5EED_C011;

    /// <summary>The effects asked for in this battle, oldest first (kept short).</summary>
    public IReadOnlyList<string> Played => played;

    /// <summary>The damage numbers shown lately, oldest first (kept short).</summary>
    public IReadOnlyList<(int Amount, bool Critical, Vector2 Position)> Marks => marks;

    public int CoinPoolSize => coinPool?.Size ?? 0;

    public int DamageMarkPoolSize => damageMarkPool?.Size ?? 0;

    public int CriticalMarkPoolSize => criticalMarkPool?.Size ?? 0;

    /// <summary>The size of an effect's pool (0 when the effect has no template or was never cached).</summary>
    public int FxPoolSize(string id) => Load(id) is GameFx t && poolMap.TryGetValue(t.InstanceId, out Pool<GameFx>? pool) ? pool.Size : 0;

    /// <summary>Where the coins fly: the point under the HUD's gold counter, kept there by the UI; without a HUD, the player's vehicle.</summary>
    [NonSerialized] public Transform? coinTarget;

    /// <summary>Every coin the battle starts flies to the coin target.</summary>
    public override void Initialize(GameManager gameManager)
    {
        if (!ReferenceEquals(manager, gameManager) && gameManager is not null)
            gameManager.OnCoin += (amount, delay, from) => PlayGold(from, coinTarget ?? gameManager.Player?.Vehicle?.Transform, delay, amount);
        base.Initialize(gameManager!);
    }

    public override IEnumerator LoadRoutine()
    {
        Build();
        yield return null;
    }

    /// <summary>The load phase's work without its frame: the coin and number pools and the pre-filled particle pools.</summary>
    public void Build()
    {
        WorldLayers.Ensure();
        onGainGold ??= OnGainGold;
        scatter = new GameRandom(CoinSeed);
        clock = 0f;
        Array.Fill(recentMarks, (Vector2.Zero, float.NegativeInfinity));
        GlobalResourceManager resources = GlobalResourceManager.Instance;
        if (coinPool is null && resources.LoadPrefab<GameItem>(CoinTemplateId) is GameItem coin)
        {
            coinPool = new Pool<GameItem>(coin, Transform, POOL_SIZE_FX_GOLD, c =>
            {
                c.GameObject.SetActive(false);
                c.Set(onGainGold);
            });
        }

        damageMarkPool ??= MarkPool(resources, DamageMarkTemplateId, POOL_SIZE_FX_DAMAGE_MARK);
        criticalMarkPool ??= MarkPool(resources, CriticalMarkTemplateId, POOL_SIZE_FX_CRITICAL_MARK);
        Cache(DeathSheepId, POOL_SIZE_FX_DEATH_SHEEP);
        Cache(DeathWolfId, POOL_SIZE_FX_DEATH_WOLF);
        Cache(DestroyBuildingId, POOL_SIZE_FX_DESTROY_BUILDING);
        GoldOnField = 0;
    }

    private Pool<GameDamageMark>? MarkPool(GlobalResourceManager resources, string id, int size) =>
        resources.LoadPrefab<GameDamageMark>(id) is GameDamageMark mark ? new Pool<GameDamageMark>(mark, Transform, size, m => m.GameObject.SetActive(false)) : null;

    /// <summary>Steps every coin, number and effect in use; paused battles pass 0.</summary>
    public override void Process(float deltaTime)
    {
        clock += deltaTime;
        // Most pooled coins and effects are idle: their flag is read here rather than in a call to each.
        if (coinPool is { } coins)
        {
            for (int i = 0; i < coins.Size; i++)
            {
                GameItem coin = coins[i];
                if (coin.IsUsing) coin.Step(deltaTime);
            }
        }

        StepMarks(damageMarkPool, deltaTime);
        StepMarks(criticalMarkPool, deltaTime);
        for (int p = 0; p < fxPools.Count; p++)
        {
            Pool<GameFx> pool = fxPools[p];
            for (int i = 0; i < pool.Size; i++)
            {
                GameFx fx = pool[i];
                if (fx.IsUsing) fx.Step(deltaTime);
            }
        }
    }

    private static void StepMarks(Pool<GameDamageMark>? pool, float deltaTime)
    {
        if (pool is null) return;
        for (int i = 0; i < pool.Size; i++)
        {
            GameDamageMark mark = pool[i];
            if (mark.IsUsing) mark.Step(deltaTime);
        }
    }

    /// <summary>The effect template of an id, loaded once ("Ingame/FX/Prefab/Prefab_" + id); an id without one is remembered as absent.</summary>
    public GameFx? Load(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (templateMap.TryGetValue(id, out GameFx? template)) return template;
        template = GlobalResourceManager.Instance.LoadFX<GameFx>(id);
        templateMap[id] = template;
        return template;
    }

    public void Cache(string? id, int count) => Cache(Load(id), count);

    /// <summary>Makes the template's pool with <paramref name="count"/> idle instances, or grows it to at least that many.</summary>
    public void Cache(GameFx? template, int count)
    {
        if (template is null) return;
        int key = template.InstanceId;
        if (!poolMap.TryGetValue(key, out Pool<GameFx>? pool))
        {
            pool = new Pool<GameFx>(template, Transform, Math.Max(count, 1), f => f.GameObject.SetActive(false));
            poolMap[key] = pool;
            fxPools.Add(pool);
            return;
        }

        if (pool.Size < count) pool.IncreaseSize(count - pool.Size);
    }

    public bool Play(string? id, Vector2 position)
    {
        Remember(id);
        return Play(Load(id), position);
    }

    /// <summary>Plays an effect at a world position; nothing for an absent template, or for a second play of the same effect at the same point in the same frame.</summary>
    public bool Play(GameFx? template, Vector2 position)
    {
        if (template is null || IsRepeat(template, position)) return false;
        GameFx fx = Next(template);
        fx.Transform.SetParent(Transform, false);
        fx.Transform.Position = new Vector3(position, 0f);
        fx.Play(null);
        return true;
    }

    public bool Play(string? id, Transform? node)
    {
        Remember(id);
        return Play(Load(id), node);
    }

    /// <summary>Plays an effect that follows a scene node (keeping its local placement), then comes back under the effects system.</summary>
    public bool Play(GameFx? template, Transform? node)
    {
        if (template is null || node is null || !node.IsAlive()) return false;
        GameFx fx = Next(template);
        fx.Transform.SetParent(node, false);
        fx.Transform.LocalPosition = template.Transform.LocalPosition;
        fx.Play(Transform);
        return true;
    }

    /// <summary>A one-off effect at a position (the revival, a spawn, a heal); drawn from the effect's pool, so it costs nothing per play.</summary>
    public virtual bool Create(string fxId, Vector2 position) => Play(fxId, position);

    private GameFx Next(GameFx template)
    {
        Cache(template, 1);
        return poolMap[template.InstanceId].GetNext();
    }

    private bool IsRepeat(GameFx template, Vector2 position)
    {
        int key = template.InstanceId;
        int frame = Time.FrameCount;
        if (lastPlay.TryGetValue(key, out (int Frame, Vector2 Position) last) && last.Frame == frame && Vector2.DistanceSquared(last.Position, position) < 0.01f) return true;
        lastPlay[key] = (frame, position);
        return false;
    }

    private void Remember(string? id)
    {
        if (string.IsNullOrEmpty(id)) return;
        if (played.Count >= HistoryLength) played.RemoveAt(0);
        played.Add(id);
    }

    /// <summary>Starts one coin of <paramref name="amount"/> gold flying from a position to a target after a delay.</summary>
    public void PlayGold(Vector2 position, Transform? target, float delay, int amount)
    {
        if (coinPool is null) return;
        coinPool.GetNext().Show(position, target, delay, amount, scatter);
        GoldOnField += amount;
    }

    /// <summary>A coin has landed (or lost its target): its gold no longer flies.</summary>
    public void OnGainGold(int amount) => GoldOnField -= amount;

    /// <summary>Shows a damage number over a position.</summary>
    public virtual void PlayDamageMark(int amount, Vector2 position)
    {
        AddMark(amount, false, position);
        damageMarkPool?.GetNext().Show(amount, Stacked(position));
    }

    /// <summary>Shows a damage number in the critical style.</summary>
    public virtual void PlayCriticalMark(int amount, Vector2 position)
    {
        AddMark(amount, true, position);
        criticalMarkPool?.GetNext().Show(amount, Stacked(position));
    }

    /// <summary>Where a new number goes: above the numbers that started near it a moment ago (side by side counts as near: numbers are wide).</summary>
    public Vector2 Stacked(Vector2 position)
    {
        Vector2 at = position;
        for (int pass = 0; pass < recentMarks.Length; pass++)
        {
            bool moved = false;
            foreach ((Vector2 other, float time) in recentMarks)
            {
                float age = (clock - time) / MarkStackTime;
                if (age > 1f) continue;
                float now = other.Y + MarkRise * age * age * (3f - 2f * age);
                if (MathF.Abs(other.X - at.X) < 1.1f && MathF.Abs(now - at.Y) < MarkStackStep * 0.9f)
                {
                    at.Y = now + MarkStackStep;
                    moved = true;
                }
            }

            if (!moved) break;
        }

        recentMarks[recentMarkIndex] = (at, clock);
        recentMarkIndex = (recentMarkIndex + 1) % recentMarks.Length;
        return at;
    }

    private void AddMark(int amount, bool critical, Vector2 position)
    {
        if (marks.Count >= HistoryLength) marks.RemoveAt(0);
        marks.Add((amount, critical, position));
    }
}

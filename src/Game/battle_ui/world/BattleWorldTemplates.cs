using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using UiColors = Velkan.Game.App.UiStyle.Colors;

namespace Velkan.Game.BattleUI;

/// <summary>
/// The templates of the battle's short-lived visuals, built in code: the flying coin, the normal and critical
/// damage numbers, the particle effects by id, the pictures of the treasure and tool pickups and the stone stand
/// of a Defense turret slot. A path that the content provides keeps the content's template.
/// </summary>
public static class BattleWorldTemplates
{
    public const string CommonPrefab = "Ingame/Common/Prefab/Prefab_";
    public const string HitId = "fx_hit";
    public const string CriticalHitId = "fx_hit_critical";

    /// <summary>The item picture of the stand a Defense turret slot is built on (painted by tools/ArtBuilder).</summary>
    public const string TurretStandItem = "turret_stand";

    /// <summary>One burst of particles: which sprite, how many, how they fly and fade.</summary>
    public sealed record FxLook(string Sprite, Color Colour, int Count, float Speed, float Lifetime, float Size, float Gravity, float Radius = 0.1f);

    /// <summary>Every effect id the battle plays, with its look.</summary>
    public static readonly IReadOnlyDictionary<string, FxLook> Looks = new Dictionary<string, FxLook>(StringComparer.Ordinal)
    {
        [GameEffector.DeathSheepId] = new("smoke", new Color(0.85f, 0.95f, 1f, 0.9f), 10, 1.6f, 0.55f, 0.55f, -0.2f),
        [GameEffector.DeathWolfId] = new("smoke", new Color(0.55f, 0.3f, 0.5f, 0.95f), 12, 1.8f, 0.6f, 0.6f, -0.2f),
        [GameEffector.DestroyBuildingId] = new("shard", new Color(1f, 0.75f, 0.4f), 24, 3.2f, 0.9f, 0.5f, 0.6f, 0.4f),
        [GameManager.RecoverEffect] = new("plus", new Color(0.5f, 1f, 0.55f), 8, 0.8f, 0.9f, 0.35f, -0.4f, 0.5f),
        [GameManager.RevivalEffect] = new("star", new Color(1f, 0.9f, 0.45f), 28, 2.6f, 1.1f, 0.45f, -0.1f, 0.6f),
        ["fx_spawn_wolf"] = new("dust", new Color(0.6f, 0.45f, 0.75f, 0.9f), 10, 1.4f, 0.5f, 0.5f, 0f, 0.3f),
        [HitId] = new("spark", new Color(1f, 0.95f, 0.7f), 5, 3f, 0.22f, 0.3f, 0f),
        [CriticalHitId] = new("star", new Color(1f, 0.8f, 0.3f), 8, 3.6f, 0.3f, 0.4f, 0f),
    };

    public static void Register(ResourceStore resources)
    {
        Add(resources, CommonPrefab + GameEffector.CoinTemplateId, BuildCoin);
        Add(resources, CommonPrefab + GameEffector.DamageMarkTemplateId, () => BuildMark(GameEffector.DamageMarkTemplateId, 50, Color.White, impression: false));
        Add(resources, CommonPrefab + GameEffector.CriticalMarkTemplateId, () => BuildMark(GameEffector.CriticalMarkTemplateId, 66, UiColors.TextGold, impression: true));
        foreach ((string id, FxLook look) in Looks) Add(resources, ResourceIds.FXPrefab + id, () => BuildFx(id, look));
        Add(resources, BattleTemplates.TreasurePath, () => BuildPickup(GameManager.PREFAB_NAME_TREASURE, "treasure", 1.1f));
        Add(resources, BattleTemplates.ToolsPath, () => BuildPickup(GameManager.PREFAB_NAME_TOOLS, "tools", 0.7f));
        Add(resources, GameStage.TurretTemplatePath, BuildTurretStand);
    }

    private static void Add(ResourceStore resources, string path, Func<GameObject> build)
    {
        if (!BattleTemplates.Provided(resources, path)) resources.RegisterTemplate(path, build);
    }

    /// <summary>A sprite renderer child sized so that the picture's longer side is <paramref name="size"/> world units.</summary>
    public static SpriteRenderer Picture(Transform parent, string name, Sprite? sprite, float size, string layer, int order = 0)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        SetPicture(r, sprite, size);
        return r;
    }

    /// <summary>Puts a sprite on a renderer, scaling its node so that the longer side is <paramref name="size"/> world units.</summary>
    public static void SetPicture(SpriteRenderer renderer, Sprite? sprite, float size)
    {
        renderer.Sprite = sprite;
        float longer = sprite is null ? 1f : MathF.Max(sprite.WorldSize.X, sprite.WorldSize.Y);
        float s = longer > 0f ? size / longer : 1f;
        renderer.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private static GameObject BuildCoin()
    {
        WorldLayers.Ensure();
        var go = new GameObject(GameEffector.CoinTemplateId);
        go.SetActive(false);
        GameItem coin = go.AddComponent<GameItem>();
        coin.body = Picture(go.Transform, "Body", BattleArt.Item("gold"), 0.42f, WorldLayers.Over, 30).GameObject;
        var fx = new GameObject("Gain");
        fx.Transform.SetParent(go.Transform, false);
        coin.fxGain = Emitter(fx, new FxLook("spark", UiColors.Gold, 5, 1.6f, 0.3f, 0.28f, 0f));
        fx.SetActive(false);
        return go;
    }

    private static GameObject BuildMark(string name, float fontSize, Color colour, bool impression)
    {
        WorldLayers.Ensure();
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas));
        go.SetActive(false);
        Canvas canvas = go.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingLayerName = WorldLayers.Over;
        canvas.SortingOrder = impression ? 60 : 50;
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = new Vector2(300, 100);
        Text text = UiKit.Label(rt, "", fontSize, colour);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Outline outline = go.AddComponent<Outline>();
        outline.EffectColor = UiColors.Ink;
        outline.EffectDistance = new Vector2(2.5f, -2.5f);
        GameDamageMark mark = go.AddComponent<GameDamageMark>();
        mark.textValue = text;
        mark.canvas = canvas;
        mark.fade = go.AddComponent<CanvasGroup>();
        mark.useImpressionMark = impression;
        mark.curveDuration = impression ? 1.1f : 0.8f;
        // Numbers start over the head of what was hit and rise from there.
        mark.positionCurve = new ZorvikAsset.FromTo01Curve(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0.95f, impression ? 1.8f : 1.6f);
        return go;
    }

    private static GameObject BuildFx(string id, FxLook look)
    {
        WorldLayers.Ensure();
        var go = new GameObject(id);
        go.SetActive(false);
        GameFx fx = go.AddComponent<GameFx>();
        fx.particle = Emitter(go, look);
        fx.duration = look.Lifetime + 0.1f;
        return go;
    }

    /// <summary>A one-shot burst on an object, drawn over the bodies.</summary>
    public static ParticleEmitter Emitter(GameObject go, FxLook look)
    {
        ParticleEmitter e = go.AddComponent<ParticleEmitter>();
        e.Looping = false;
        e.Duration = look.Lifetime;
        e.RateOverTime = 0f;
        e.Bursts.Add(new ParticleBurst(0f, look.Count));
        e.StartLifetime = new FloatRange(look.Lifetime * 0.7f, look.Lifetime);
        e.StartSpeed = new FloatRange(look.Speed * 0.5f, look.Speed);
        e.StartSize = new FloatRange(look.Size * 0.7f, look.Size);
        e.StartRotation = new FloatRange(0f, 360f);
        e.StartColor = look.Colour;
        e.GravityModifier = look.Gravity;
        e.Radius = look.Radius;
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.MaxParticles = look.Count;
        e.Seed = (uint)(look.Count * 7919 + look.Sprite.Length * 104729);
        e.Sprite = BattleArt.Fx(look.Sprite);
        e.ColorOverLifetime = new Gradient(
            new[] { new GradientColorKey(0f, Color.White), new GradientColorKey(1f, Color.White) },
            new[] { new GradientAlphaKey(0f, 1f), new GradientAlphaKey(0.6f, 0.9f), new GradientAlphaKey(1f, 0f) });
        e.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.5f);
        ParticleRenderer r = go.AddComponent<ParticleRenderer>();
        r.SortingLayerName = WorldLayers.Over;
        r.SortingOrder = 20;
        return e;
    }

    /// <summary>The stand of a Defense turret slot: a stone pad on the ground, a little wider than the turret drawn over it.</summary>
    private static GameObject BuildTurretStand()
    {
        WorldLayers.Ensure();
        var go = new GameObject(Path.GetFileName(GameStage.TurretTemplatePath).Replace("Prefab_", "", StringComparison.Ordinal));
        Picture(go.Transform, "Body", BattleArt.Item(TurretStandItem), 1f, WorldLayers.Ground, 10);
        return go;
    }

    private static GameObject BuildPickup(string name, string item, float size)
    {
        WorldLayers.Ensure();
        var go = new GameObject(name);
        Picture(go.Transform, "Shadow", BattleArt.Shadow, size * 0.8f, WorldLayers.Ground).Color = UiColors.Shadow;
        Picture(go.Transform, "Body", BattleArt.Item(item), size, WorldLayers.Bodies, 0);
        return go;
    }
}

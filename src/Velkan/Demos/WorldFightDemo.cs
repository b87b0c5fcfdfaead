using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Demos;

/// <summary>
/// A real battle on region 1's road (`--demo world`): hold the mouse and drag to steer the vehicle (the
/// drag's direction and length are the joystick's), a short click picks the enemy under it as the main
/// target, and keys 1 to 4 summon the team's four slots. Allies walk round the walls by their paths and
/// fight the enemies and their buildings. Every fighter is drawn as a plain marker: allies blue, foes red,
/// buildings as squares, the vehicle larger with its facing. `--demo world:script` plays the same controls
/// by itself (a drag up the road and the four keys), for the window test.
/// </summary>
public sealed class WorldFightDemo : Component
{
    public const string DemoName = "world";
    public const string ScriptedName = "world:script";
    public const float JoystickRadiusPixels = 90f;
    public const float JoystickDeadZonePixels = 8f;
    public const int MarkerOrder = 200;

    public static readonly Color AllyColour = new(0.25f, 0.6f, 1f);
    public static readonly Color EnemyColour = new(0.95f, 0.25f, 0.2f);
    public static readonly Color BuildingColour = new(0.75f, 0.2f, 0.55f);
    public static readonly Color NeutralColour = new(0.85f, 0.8f, 0.3f);
    public static readonly Color VehicleColour = new(0.2f, 0.9f, 0.45f);
    public static readonly Color JoystickColour = new(1f, 1f, 1f, 0.6f);

    private const string LookName = "DemoLook";

    private bool scripted;
    private GameManager? manager;
    private Sprite disc = null!;
    private Sprite ring = null!;
    private Sprite square = null!;
    private SpriteRenderer joystickBase = null!;
    private SpriteRenderer joystickKnob = null!;
    private Vector2 anchor;
    private bool dragging;
    private bool dragged;
    private Vector2 pointer;
    private Action<GameEntity>? markEntity;
    private Touch? scriptTouch;

    /// <summary>The longest the script holds the stick after the keys.</summary>
    public const float ScriptDriveSeconds = 8f;

    /// <summary>The script stops once an enemy building is this close.</summary>
    public const float ScriptStopDistance = 5f;

    /// <summary>The battle's random seed in the scripted fight.</summary>
    public const ulong ScriptSeed = 3;

    /// <summary>The battle once it plays.</summary>
    public GameManager? Manager => manager;

    public static bool TryGet(string name, out Action<Scene> build)
    {
        build = null!;
        if (name != DemoName && name != ScriptedName) return false;
        bool script = name == ScriptedName;
        build = _ => Build(script);
        return true;
    }

    public static IEnumerable<string> Names => new[] { DemoName, ScriptedName };

    private static void Build(bool script)
    {
        GameEngine engine = GameEngine.Current;
        BattleScene.Register(engine.Scenes);
        BattleTemplates.Register(engine.Resources);
        AbilityTemplates.Register(engine.Resources);
        GameStartup.BuildFirstScene(launch: false, quitOnFatalAtOnce: true);
        var go = new GameObject("World fight demo");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<WorldFightDemo>().scripted = script;
    }

    protected override void Start()
    {
        disc = DemoShapes.Disc();
        ring = DemoShapes.Ring();
        square = Sprite.FromTexture(Texture.Solid("demo square", 8, 8), pixelsPerUnit: 8);
        joystickBase = Overlay("Joystick", ring, 1f);
        joystickKnob = Overlay("Knob", disc, 0.45f);
        markEntity = Mark;
        StartRoutine(LaunchBattle());
    }

    private SpriteRenderer Overlay(string name, Sprite sprite, float size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalScale = new Vector3(size, size, 1f);
        SpriteRenderer look = go.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.Color = JoystickColour;
        WorldLayers.Ensure();
        look.SortingLayerName = WorldLayers.Over;
        look.SortingOrder = MarkerOrder + 10;
        look.Enabled = false;
        return look;
    }

    private IEnumerator LaunchBattle()
    {
        while (!Main.IsInitialized) yield return null;
        if (UserData.Data is null) UserData.Load();
        UserData.Data!.ModifyLife(100, null);
        UserConfig.Save(UserConfig.Load() with { isEnableAutoSummon = false, isEnableAutoTarget = true });
        MasterRegion region = MasterData.GetRegion(1) ?? default;
        GameManager.Launch(new GameManager.GameSetting(region, MasterDifficultyType.Normal, MasterMissionContentsType.None, 1), null, m => manager = m);
        while (manager is null || !GameManager.IsPlaying) yield return null;
        if (!scripted) yield break;
        // The scripted fight draws the same chances every run, so its frames look the same every time.
        manager.Random.Reseed(ScriptSeed);
        // The script's picture is taken mid-fight: its buildings take their hits but hold at 1 hp, so one always stands in it.
        manager.ForEachEntity(e =>
        {
            if (e is GameBuilding { IsEnemy: true } b) manager.AddEffect<ImmortalEffect>(b, ImmortalEffect.Id);
        });
        StartRoutine(Script());
    }

    /// <summary>
    /// The controls a player would use: a drag up the road and the four summon keys. The keys go through the
    /// engine's input; the drag is fed to the joystick as touches (the window's own mouse would overwrite a
    /// pointer fed to the input).
    /// </summary>
    private IEnumerator Script()
    {
        var from = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f);
        scriptTouch = new Touch(0, from, Vector2.Zero, TouchPhase.Began);
        yield return null;
        for (int i = 1; i <= 10; i++)
        {
            scriptTouch = new Touch(0, from + new Vector2(0f, 8f * i), new Vector2(0f, 8f), TouchPhase.Moved);
            yield return null;
        }

        scriptTouch = new Touch(0, from + new Vector2(0f, 80f), Vector2.Zero, TouchPhase.Stationary);
        foreach (char key in "1234")
        {
            for (int f = 0; f < 20; f++) yield return null;
            GameEngine.Current.Input.PressKey(key);
        }

        // Up the road until an enemy building is close ahead (or the time is up), whatever the frame rate.
        float until = Time.GameTime + ScriptDriveSeconds;
        while (Time.GameTime < until && !EnemyBuildingAhead()) yield return null;
        scriptTouch = new Touch(0, from + new Vector2(0f, 80f), Vector2.Zero, TouchPhase.Ended);
        yield return null;
        scriptTouch = null;

        // The allies soon beat the stage's own foes, so a few more keep coming before the vehicle while the picture is due.
        for (int wave = 0; wave < ScriptFoeWaves && manager is { IsFinished: false } m && m.Player?.Vehicle is GameVehicle vehicle; wave++)
        {
            List<MasterEnemy> foes = (MasterData.EnemyList ?? []).Where(e => e.Region == 1 && e.UnitType == MasterUnitType.Normal).ToList();
            for (int i = 0; i < 3 && foes.Count > 0; i++) m.CreateWolfUnit(foes[i % foes.Count], 1, false, vehicle.Position + new Vector2((i - 1) * 1.4f, 4.5f));
            float next = Time.GameTime + ScriptFoeWaveSeconds;
            while (Time.GameTime < next) yield return null;
        }
    }

    private const int ScriptFoeWaves = 30;
    private const float ScriptFoeWaveSeconds = 1.5f;

    private bool EnemyBuildingAhead() =>
        manager?.Player?.Vehicle is GameVehicle v && manager.FindClosestEnemyBuilding(v.Position) is GameEntity b && Vector2.Distance(b.Position, v.Position) < ScriptStopDistance;

    protected override void Update()
    {
        if (manager is not { IsFinished: false } m || !GameManager.IsPlaying || m.Player is not GameRealPlayer player) return;
        if (scriptTouch is Touch scripted) Steer(player, scripted);
        else if (Input.TouchCount > 0) Steer(player, Input.GetTouch(0));
        for (int slot = 0; slot < GameRealPlayer.SLOT_COUNT; slot++)
        {
            if (Input.GetKeyDown((char)('1' + slot))) player.SummonUnit(slot);
        }
    }

    /// <summary>The mouse as a floating joystick: where the press began is the stick's centre.</summary>
    private void Steer(GameRealPlayer player, Touch touch)
    {
        pointer = touch.Position;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                anchor = touch.Position;
                dragging = true;
                dragged = false;
                break;
            case TouchPhase.Moved or TouchPhase.Stationary when dragging:
                Vector2 d = touch.Position - anchor;
                if (d.Length() < JoystickDeadZonePixels) break;
                dragged = true;
                player.SetMovement(d, MathF.Min(d.Length() / JoystickRadiusPixels, 1f));
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                dragging = false;
                player.StopMovement();
                if (!dragged && Camera.Main is Camera camera) player.OnClickPoint(camera.ScreenToWorldPoint(touch.Position));
                break;
        }
    }

    protected override void LateUpdate()
    {
        if (manager is not { } m || !GameManager.IsPlaying) return;
        m.ForEachEntity(markEntity);
        ShowJoystick();
    }

    private void ShowJoystick()
    {
        bool shown = dragging && Camera.Main is not null;
        joystickBase.Enabled = joystickKnob.Enabled = shown;
        if (!shown) return;
        Camera camera = Camera.Main!;
        Vector2 centre = camera.ScreenToWorldPoint(anchor);
        Vector2 d = pointer - anchor;
        if (d.Length() > JoystickRadiusPixels) d = Vector2.Normalize(d) * JoystickRadiusPixels;
        float worldPerPixel = 2f * camera.OrthographicSize / MathF.Max(Screen.Height, 1);
        float ringSize = 2f * JoystickRadiusPixels * worldPerPixel;
        joystickBase.Transform.LocalScale = new Vector3(ringSize, ringSize, 1f);
        joystickKnob.Transform.LocalScale = new Vector3(ringSize * 0.4f, ringSize * 0.4f, 1f);
        joystickBase.Transform.Position = new Vector3(centre, 0f);
        joystickKnob.Transform.Position = new Vector3(camera.ScreenToWorldPoint(anchor + d), 0f);
    }

    /// <summary>Gives a fighter its marker once and keeps its colour and alpha current.</summary>
    private void Mark(GameEntity entity)
    {
        if (entity.EntityType is GameEntityType.Magic) return;
        Transform? look = entity.Transform.Find(LookName);
        SpriteRenderer renderer;
        if (look is null)
        {
            var go = new GameObject(LookName);
            go.Transform.SetParent(entity.Transform, false);
            renderer = go.AddComponent<SpriteRenderer>();
            // Over the battle's own pictures, which the world view draws in its layers above the road.
            WorldLayers.Ensure();
            renderer.SortingLayerName = WorldLayers.Over;
            renderer.SortingOrder = MarkerOrder;
            bool building = entity.EntityType == GameEntityType.Building;
            renderer.Sprite = building ? square : disc;
            float size = entity.Radius * 2f * (building ? 0.9f : 1f);
            go.Transform.LocalScale = new Vector3(size, size, 1f);
            if (entity.EntityType == GameEntityType.Vehicle) AddNose(go.Transform);
        }
        else
        {
            renderer = look.GetComponent<SpriteRenderer>()!;
        }

        Color c = ColourOf(entity);
        renderer.Color = new Color(c.R, c.G, c.B, entity.IsDead ? 0.35f : 1f);
    }

    private void AddNose(Transform parent)
    {
        var nose = new GameObject("Nose");
        nose.Transform.SetParent(parent, false);
        nose.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        nose.Transform.LocalScale = new Vector3(0.25f, 0.3f, 1f);
        SpriteRenderer look = nose.AddComponent<SpriteRenderer>();
        look.Sprite = square;
        look.Color = new Color(0.05f, 0.25f, 0.1f);
        look.SortingLayerName = WorldLayers.Over;
        look.SortingOrder = MarkerOrder + 1;
    }

    public static Color ColourOf(GameEntity entity) => entity switch
    {
        GameVehicle { IsAlly: true } => VehicleColour,
        { IsNeutral: true } => NeutralColour,
        GameBuilding { IsEnemy: true } => BuildingColour,
        { IsEnemy: true } => EnemyColour,
        _ => AllyColour,
    };
}

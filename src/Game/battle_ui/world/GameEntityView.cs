using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using UiColors = Velkan.Game.App.UiStyle.Colors;

namespace Velkan.Game.BattleUI;

/// <summary>
/// How one entity looks in the world: its picture chosen by its master id (taken again whenever a pooled entity
/// comes back with a new life), a shadow, a boss's or elemental unit's ring on the ground, an hp bar, facing,
/// fading and its death effect. It only reads the entity; the world view steps it after the battle's frame.
/// </summary>
public sealed class GameEntityView : Component
{
    private static readonly Material EliteOutline = new("elite") { OutlineColor = UiColors.Primary, OutlineWidth = 0.05f };

    [NonSerialized] private GameEntity entity = null!;
    [NonSerialized] private SpriteRenderer body = null!;
    [NonSerialized] private SpriteRenderer shadow = null!;
    [NonSerialized] private SpriteRenderer tail = null!;
    [NonSerialized] private GameHpBar? hpBar;
    [NonSerialized] private SpriteRenderer? hpFill;
    [NonSerialized] private GameConditionMarks? marks;
    [NonSerialized] private Vector3 lastMarksPosition = new(float.NaN);
    [NonSerialized] private int boundId = int.MinValue;
    [NonSerialized] private float size = 1f;
    [NonSerialized] private bool upright;
    [NonSerialized] private bool flips;
    [NonSerialized] private bool alwaysShowsBar;
    [NonSerialized] private bool wasDead;
    [NonSerialized] private bool barShown = true;
    [NonSerialized] private float footLift;
    [NonSerialized] private GameEntityView? ownerView;
    [NonSerialized] private float barHeight;
    [NonSerialized] private float lastTurn = float.NaN;
    [NonSerialized] private Vector3 lastBarPosition = new(float.NaN);

    public GameEntity Entity => entity;

    public SpriteRenderer Body => body;

    public SpriteRenderer Tail => tail;

    public GameHpBar? HpBar => hpBar;

    /// <summary>The marks of the entity's conditions; null until it first suffers one.</summary>
    public GameConditionMarks? Marks => marks;

    public bool IsBarShown => barShown;

    /// <summary>The drawn height of the body in world units.</summary>
    public float Size => size;

    /// <summary>Builds the view under the entity's display root (so the hit and death animations scale it) and its bar above it.</summary>
    public static GameEntityView Attach(GameEntity entity)
    {
        WorldLayers.Ensure();
        var node = new GameObject("View");
        node.Transform.SetParent(entity.DisplayRoot, false);
        GameEntityView view = node.AddComponent<GameEntityView>();
        view.entity = entity;
        view.shadow = BattleWorldTemplates.Picture(node.Transform, "Shadow", BattleArt.Shadow, 1f, WorldLayers.Ground, 0);
        view.shadow.Color = UiColors.Shadow;
        view.tail = BattleWorldTemplates.Picture(node.Transform, "Tail", null, 1f, WorldLayers.Ground, 1);
        view.body = BattleWorldTemplates.Picture(node.Transform, "Body", null, 1f, WorldLayers.Bodies, 0);
        if (entity is not GameEquipment) view.BuildHpBar();
        view.Bind();
        return view;
    }

    private void BuildHpBar()
    {
        var bar = new GameObject("HpBar");
        bar.Transform.SetParent(entity.Transform, false);
        SpriteRenderer back = bar.AddComponent<SpriteRenderer>();
        back.Sprite = BattleArt.White;
        back.DrawMode = SpriteDrawMode.Sliced;
        back.Color = UiColors.Ink;
        back.SortingLayerName = WorldLayers.Over;
        back.SortingOrder = 0;
        var fillNode = new GameObject("Fill");
        fillNode.Transform.SetParent(bar.Transform, false);
        hpFill = fillNode.AddComponent<SpriteRenderer>();
        hpFill.Sprite = BattleArt.White;
        hpFill.DrawMode = SpriteDrawMode.Sliced;
        hpFill.SortingLayerName = WorldLayers.Over;
        hpFill.SortingOrder = 1;
        hpBar = bar.AddComponent<GameHpBar>();
        hpBar.spriteFill = hpFill;
        // The view keeps the bar level itself, only when its entity turns.
        hpBar.resetRotation = false;
        // The back is sized with the fill in Bind.
        hpBar.textHp = null;
    }

    /// <summary>Takes the entity's current master id and kind: picture, ring, sizes and bar colour.</summary>
    private void Bind()
    {
        boundId = entity.Id;
        wasDead = false;
        lastTurn = float.NaN;
        lastBarPosition = new Vector3(float.NaN);
        lastMarksPosition = new Vector3(float.NaN);
        Sprite? picture = BattleArt.Body(entity);
        float radius = MathF.Max(entity.Radius, 0.2f);
        (size, upright, flips, alwaysShowsBar) = entity switch
        {
            GameCargo => (radius * 2.4f, true, false, true),
            GameVehicle => (radius * 2.6f, false, false, entity.IsAlly),
            GameEquipment => (MathF.Max(radius * 2.2f, 0.6f), entity.FreezeRotation, false, false),
            GameBuilding => (radius * 2.3f, true, false, false),
            _ when entity.UnitType == MasterUnitType.Boss => (radius * 2.4f, true, true, false),
            _ => (radius * 2.6f, true, true, false),
        };
        BattleWorldTemplates.SetPicture(body, picture, size);
        body.Transform.LocalPosition = new Vector3(0f, entity is GameVehicle or GameEquipment ? 0f : size * 0.12f, 0f);
        // Bodies sort by where they stand: the foot of the picture (a tall den and the flat caravan beside it alike).
        footLift = body.Transform.LocalPosition.Y - size * 0.5f;
        body.SharedMaterial = entity.IsElite ? EliteOutline : null;
        body.FlipX = false;
        Sprite? ring = BattleArt.Tail(entity);
        BattleWorldTemplates.SetPicture(tail, ring, size);
        tail.Transform.LocalPosition = body.Transform.LocalPosition;
        tail.Enabled = ring is not null;
        shadow.Enabled = picture is not null && entity is not GameEquipment;
        shadow.Transform.LocalPosition = new Vector3(0f, entity is GameVehicle ? -size * 0.05f : -size * 0.32f, 0f);
        shadow.Transform.LocalScale = new Vector3(size * 0.8f, size * 0.8f, 1f);
        barHeight = body.Transform.LocalPosition.Y + size * 0.5f + 0.12f;
        if (hpBar is not null && hpFill is not null)
        {
            float width = Math.Clamp(radius * 1.8f, 0.7f, 2.4f);
            hpBar.spriteFillWidth = width;
            hpFill.Size = new Vector2(width, 0.1f);
            hpFill.Color = entity.IsAlly ? UiColors.Success : entity.IsEnemy ? UiColors.Danger : UiColors.Primary;
            if (hpBar.GetComponent<SpriteRenderer>() is SpriteRenderer back) back.Size = new Vector2(width + 0.06f, 0.16f);
            hpBar.Cache();
            hpBar.Refresh(entity.Hp, entity.HpMax);
        }
    }

    /// <summary>One frame of looking: called after the battle's own frame.</summary>
    public void Step(GameEffector? effector)
    {
        if (!entity.IsValid) return;
        if (entity.Id != boundId) Bind();
        Vector3 p = entity.Transform.Position;
        int order = SortingOrder(p);
        if (body.SortingOrder != order) body.SortingOrder = order;
        float turn = entity.RotationRoot.Rotation;
        if (turn != lastTurn)
        {
            lastTurn = turn;
            if (upright) Transform.Rotation = 0f;
            if (hpBar is not null) hpBar.Transform.Rotation = 0f;
            if (flips)
            {
                // The up side leads: its x says which way the entity faces.
                float x = -MathF.Sin(turn * MathF.PI / 180f);
                if (x < -0.2f) body.FlipX = true;
                else if (x > 0.2f) body.FlipX = false;
            }
        }

        GameCondition conditions = entity.IsDead ? GameCondition.None : GameConditionMarks.Of(entity);
        if (conditions != GameCondition.None || marks is { Shown: not GameCondition.None }) ShowConditions(conditions, p);

        float alpha = entity.Alpha;
        Color look = (marks?.BodyTint ?? Color.White).WithAlpha(alpha);
        if (body.Color != look)
        {
            body.Color = look;
            tail.Color = Color.White.WithAlpha(alpha);
            shadow.Color = UiColors.Shadow.WithAlpha(UiColors.Shadow.A * alpha);
        }

        if (entity.IsDead && !wasDead)
        {
            wasDead = true;
            OnDied(effector, new Vector2(p.X, p.Y));
        }

        if (hpBar is not null)
        {
            bool show = !entity.IsDead && (alwaysShowsBar || entity.Hp < entity.HpMax) && !entity.IsImmortal;
            if (show != barShown)
            {
                barShown = show;
                hpBar.GameObject.SetActive(show);
            }

            if (show)
            {
                // Placed in the world, so that the entity's turning never swings the bar round it.
                var at = new Vector3(p.X, p.Y + barHeight, p.Z);
                if (at != lastBarPosition)
                {
                    lastBarPosition = at;
                    hpBar.Transform.Position = at;
                }

                hpBar.Refresh(entity.Hp, entity.HpMax);
            }
        }
    }

    /// <summary>The order of the body by where it stands; a turret rides just over its vehicle, so nothing comes between them.</summary>
    private int SortingOrder(Vector3 p)
    {
        if (entity is GameEquipment { vehicle: { IsValid: true } vehicle })
        {
            if (ownerView is null || !ReferenceEquals(ownerView.entity, vehicle)) ownerView = ViewAmong(vehicle.GetComponentsInChildren<GameEntityView>(), vehicle);
            if (ownerView is not null) return WorldLayers.OverOwnBody(ownerView.StandingOrder);
        }

        return WorldLayers.BodyOrder(p.Y + footLift);
    }

    private static GameEntityView? ViewAmong(GameEntityView[] views, GameEntity of)
    {
        foreach (GameEntityView v in views)
        {
            if (ReferenceEquals(v.entity, of)) return v;
        }

        return null;
    }

    /// <summary>The body order of where the entity stands now.</summary>
    public int StandingOrder => WorldLayers.BodyOrder(entity.Transform.Position.Y + footLift);

    /// <summary>The condition marks, kept level in a row above the bar (made the first time a condition shows).</summary>
    private void ShowConditions(GameCondition conditions, Vector3 p)
    {
        if (marks is null)
        {
            var node = new GameObject("Conditions");
            node.Transform.SetParent(entity.Transform, false);
            marks = node.AddComponent<GameConditionMarks>();
        }

        var at = new Vector3(p.X, p.Y + barHeight + ConditionRise, p.Z);
        if (at != lastMarksPosition)
        {
            lastMarksPosition = at;
            marks.Transform.Position = at;
        }

        if (marks.Transform.Rotation != 0f) marks.Transform.Rotation = 0f;

        marks.Show(conditions, Time.DeltaTime);
    }

    /// <summary>How far above the hp bar the condition marks sit, in world units.</summary>
    private const float ConditionRise = 0.3f;

    /// <summary>Units and buildings play their own death effects; the view only shows the vehicle's wreck.</summary>
    private void OnDied(GameEffector? effector, Vector2 at)
    {
        if (entity is not GameVehicle) return;
        BattleWorldTemplates.SetPicture(body, BattleArt.VehicleWreck(entity.IsAlly ? Velkan.Game.SaveData.UserData.Data?.VehicleSkinId : null) ?? body.Sprite, size);
        effector?.Play(GameEffector.DestroyBuildingId, at);
    }
}

using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;

namespace Velkan.Game.BattleUI;

/// <summary>The conditions a fighter can suffer that the world view marks, one bit each.</summary>
[Flags]
public enum GameCondition
{
    None = 0,
    Stunned = 1 << 0,
    Confused = 1 << 1,
    Fascinated = 1 << 2,
    Frozen = 1 << 3,
    Cold = 1 << 4,
    Sticky = 1 << 5,
    SugarAddiction = 1 << 6,
    Wet = 1 << 7,
    Burning = 1 << 8,
}

/// <summary>
/// The marks of the conditions an entity suffers: a small coloured icon for each, in a row above its hp bar,
/// shown only while the condition lasts (a stun's star turns), and a tint of the body while it is frozen, chilled
/// or burning. The icons are the entity's own small pool, made the first time they are needed and reused after,
/// so a warm view allocates nothing per frame.
/// </summary>
public sealed class GameConditionMarks : Component
{
    /// <summary>A condition's icon (a white particle picture, tinted) and the tint it gives the body (white: none).</summary>
    public readonly record struct Look(GameCondition Condition, string Sprite, Color Colour, Color BodyTint);

    /// <summary>Every marked condition, in the order its icon takes in the row.</summary>
    public static readonly Look[] Looks =
    [
        new(GameCondition.Stunned, "star", new Color(1f, 0.86f, 0.2f), Color.White),
        new(GameCondition.Confused, "ring", new Color(0.74f, 0.48f, 1f), Color.White),
        new(GameCondition.Fascinated, "glow", new Color(1f, 0.45f, 0.7f), Color.White),
        new(GameCondition.Frozen, "spark", new Color(0.5f, 0.88f, 1f), new Color(0.5f, 0.78f, 1f)),
        new(GameCondition.Cold, "shard", new Color(0.8f, 0.95f, 1f), new Color(0.8f, 0.92f, 1f)),
        new(GameCondition.Sticky, "droplet", new Color(1f, 0.93f, 0.7f), Color.White),
        new(GameCondition.SugarAddiction, "dust", new Color(1f, 0.62f, 0.86f), Color.White),
        new(GameCondition.Wet, "droplet", new Color(0.3f, 0.6f, 1f), Color.White),
        new(GameCondition.Burning, "flame", new Color(1f, 0.46f, 0.1f), new Color(1f, 0.64f, 0.46f)),
    ];

    /// <summary>The drawn size of an icon, of the dark disc behind it, and the distance between two marks' centres, in world units.</summary>
    public const float IconSize = 0.38f, BadgeSize = 0.48f, IconSpacing = 0.5f;

    /// <summary>The disc behind an icon, so that it reads on grass, dirt and bodies alike.</summary>
    public static readonly Color BadgeColour = new(0.11f, 0.09f, 0.19f, 0.7f);

    /// <summary>Degrees a second a stun's star turns.</summary>
    public const float StarTurnSpeed = 200f;

    [NonSerialized] private readonly List<SpriteRenderer> icons = new();
    [NonSerialized] private SpriteRenderer? star;
    [NonSerialized] private int shown;

    /// <summary>The conditions shown now.</summary>
    public GameCondition Shown { get; private set; }

    /// <summary>The tint of the body for the conditions shown (white: none); frost before fire.</summary>
    public Color BodyTint { get; private set; } = Color.White;

    /// <summary>The icons in use, in the row's order.</summary>
    public int IconCount => shown;

    public SpriteRenderer Icon(int index) => icons[index];

    /// <summary>The conditions among an entity's effects.</summary>
    public static GameCondition Of(GameEntity entity)
    {
        GameCondition all = GameCondition.None;
        IReadOnlyList<GameEffect> effects = entity.Effects;
        for (int i = 0; i < effects.Count; i++)
        {
            all |= effects[i] switch
            {
                StunnedEffect => GameCondition.Stunned,
                ConfusedEffect => GameCondition.Confused,
                FascinatedEffect => GameCondition.Fascinated,
                FrozenEffect => GameCondition.Frozen,
                ColdEffect => GameCondition.Cold,
                StickyEffect => GameCondition.Sticky,
                SugarAddictionEffect => GameCondition.SugarAddiction,
                WetEffect => GameCondition.Wet,
                BurnEffect => GameCondition.Burning,
                _ => GameCondition.None,
            };
        }

        return all;
    }

    /// <summary>Shows the marks of these conditions (a changed set lays the row out again) and turns the star.</summary>
    public void Show(GameCondition conditions, float deltaTime)
    {
        if (conditions != Shown) Layout(conditions);
        if (star is not null) star.Transform.LocalRotation = (star.Transform.LocalRotation + StarTurnSpeed * deltaTime) % 360f;
    }

    private void Layout(GameCondition conditions)
    {
        Shown = conditions;
        star = null;
        int n = 0;
        BodyTint = Color.White;
        foreach (Look look in Looks)
        {
            if ((conditions & look.Condition) == 0) continue;
            SpriteRenderer icon = n < icons.Count ? icons[n] : NewIcon();
            BattleWorldTemplates.SetPicture(icon, BattleArt.Fx(look.Sprite), IconSize);
            icon.Color = look.Colour;
            icon.Transform.LocalRotation = 0f;
            icon.Transform.Parent!.GameObject.SetActive(true);
            if (look.Condition == GameCondition.Stunned) star = icon;
            if (BodyTint == Color.White) BodyTint = look.BodyTint;
            n++;
        }

        for (int i = n; i < shown; i++) icons[i].Transform.Parent!.GameObject.SetActive(false);
        shown = n;
        float left = -(n - 1) * IconSpacing * 0.5f;
        for (int i = 0; i < n; i++) icons[i].Transform.Parent!.LocalPosition = new Vector3(left + i * IconSpacing, 0f, 0f);
    }

    /// <summary>One mark: a node with its disc and, over it, its icon (the icon alone turns).</summary>
    private SpriteRenderer NewIcon()
    {
        var mark = new GameObject("Condition");
        mark.Transform.SetParent(Transform, false);
        BattleWorldTemplates.Picture(mark.Transform, "Badge", BattleArt.Disc, BadgeSize, WorldLayers.Over, 3).Color = BadgeColour;
        SpriteRenderer icon = BattleWorldTemplates.Picture(mark.Transform, "Icon", null, IconSize, WorldLayers.Over, 4);
        icons.Add(icon);
        return icon;
    }
}

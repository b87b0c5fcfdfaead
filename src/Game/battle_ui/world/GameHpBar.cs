using System.Numerics;
using Velkan.Engine;

namespace Velkan.Game.BattleUI;

/// <summary>
/// The hp bar over an entity: a fill drawn sliced so that it shrinks toward its left edge as hp falls, an
/// optional hp text, and, when asked, kept level while the entity turns.
/// </summary>
public sealed class GameHpBar : Component
{
    public SpriteRenderer? spriteFill;
    public float spriteFillWidth = 1f;
    public Text? textHp;
    public bool resetRotation = true;

    [NonSerialized] private Transform? spriteFillNode;
    [NonSerialized] private float spriteFillWidthHalf;
    [NonSerialized] private float prevHp = -1f;
    [NonSerialized] private float prevHpMax = -1f;
    [NonSerialized] private readonly char[] digits = new char[12];

    protected override void Awake() => Cache();

    /// <summary>Takes the fill's node and half width; called again by a builder that sets the fields after adding the bar.</summary>
    public void Cache()
    {
        spriteFillNode = spriteFill?.Transform;
        spriteFillWidthHalf = spriteFillWidth * 0.5f;
        prevHp = prevHpMax = -1f;
    }

    /// <summary>The fill's share of the full width (1 while hpMax is about 0).</summary>
    public static float Ratio(float hp, float hpMax) => MathF.Abs(hpMax) < 1e-6f ? 1f : Math.Clamp(hp / hpMax, 0f, 1f);

    public void Refresh(float hp, float hpMax)
    {
        hp = MathF.Max(hp, 0f);
        hpMax = MathF.Max(hpMax, 0f);
        if (hp == prevHp && hpMax == prevHpMax) return;
        if (spriteFillNode is not null && spriteFill is not null)
        {
            float ratio = Ratio(hp, hpMax);
            Vector3 local = spriteFillNode.LocalPosition;
            spriteFillNode.LocalPosition = new Vector3(ratio * spriteFillWidthHalf - spriteFillWidthHalf, local.Y, local.Z);
            spriteFill.Size = new Vector2(ratio * spriteFillWidth, spriteFill.Size.Y);
        }

        if (textHp is not null) textHp.Value = Whole((int)MathF.Min(MathF.Ceiling(hp), int.MaxValue));
        prevHp = hp;
        prevHpMax = hpMax;
    }

    protected override void LateUpdate()
    {
        if (resetRotation && Transform.Rotation != 0f) Transform.Rotation = 0f;
    }

    /// <summary>The number as text, reusing the last string when it is unchanged.</summary>
    private string Whole(int value)
    {
        string? last = textHp?.Value;
        if (value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture) && last is not null && last.AsSpan().SequenceEqual(digits.AsSpan(0, n))) return last;
        return new string(digits, 0, n);
    }
}

using System.Collections;
using System.Numerics;
using Velkan.Engine;

namespace Velkan.Game.Battle;

public struct PairedReleaseProperty
{
    public int Count;
    public float Dmg;
    public float Duration;
}

/// <summary>
/// <c>Count</c> bullets released two at a time over <c>Duration</c>: the first pair at <c>Duration</c> / <c>Count</c>,
/// the others at <c>Duration</c> × 1/n … (n − 1)/n with n = <c>Count</c> / 2 (with 10 over 2 s: 0.2, 0.4, 0.8,
/// 1.2 and 1.6 s). An odd bullet left over is not fired. The owner keeps moving.
/// </summary>
public abstract class PairedReleaseSkill : CastingFamily<PairedReleaseProperty>
{
    public override bool IsMovementBlocked => false;

    protected abstract string ReleasedBulletId { get; }

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o) yield break;
        int n = property.Count / 2;
        if (n <= 0) yield break;
        Begin(o);
        float next = property.Duration / property.Count, elapsed = 0f;
        for (int k = 0; k < n;)
        {
            if (elapsed >= next)
            {
                if (Caster is not { } c) yield break;
                Release(c);
                Release(c);
                k++;
                next = property.Duration * k / n;
                if (k >= n) yield break;
            }

            yield return null;
            elapsed += Time.DeltaTime;
        }
    }

    /// <summary>Called once when the first release is still to come.</summary>
    protected abstract void Begin(GameEntity owner);

    /// <summary>Fires one bullet of a pair.</summary>
    protected abstract void Release(GameEntity owner);
}

/// <summary>Arrows falling from the top of the play area to its bottom, in a band <see cref="width"/> wide round where the owner stood.</summary>
public sealed class ArrowRainSkill : PairedReleaseSkill
{
    public const string BulletId = "bt_arrow_rain";

    public float width = 4f;

    [NonSerialized] private float bandMin;
    [NonSerialized] private float bandMax;

    protected override string ReleasedBulletId => BulletId;

    protected override void Begin(GameEntity owner)
    {
        bandMin = owner.Position.X - width / 2f;
        bandMax = owner.Position.X + width / 2f;
    }

    protected override void Release(GameEntity owner)
    {
        if (manager is null) return;
        Rect area = manager.PlayRange;
        float x = manager.RandomRange(bandMin, bandMax);
        var info = new GameBullet.AttackInfo(owner, property.Dmg) { position = new Vector2(x, area.YMax) };
        Fire(ReleasedBulletId, info, new Vector2(x, area.YMin), noFeedback: true);
    }
}

/// <summary>Leaves let go where the owner stands; each drifts off on its own way.</summary>
public sealed class LeafSpreadSkill : PairedReleaseSkill
{
    public const string BulletId = "bt_leaf_spread";

    [NonSerialized] private GameBullet.AttackInfo info;

    protected override string ReleasedBulletId => BulletId;

    protected override void Begin(GameEntity owner) => info = new GameBullet.AttackInfo(owner, property.Dmg);

    protected override void Release(GameEntity owner)
    {
        info.position = owner.Position;
        Fire(ReleasedBulletId, info, owner.Position, noFeedback: true);
    }
}

using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Physics2D;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>The tuning keys of the ring of fire: how many orbs, and their hit as a percentage of the owner's attack.</summary>
public struct RotatingFireProperty
{
    public int Count;
    public float Dmg;
}

/// <summary>
/// A ring of fire orbs circling the owner, drifting in and out between the ends of <see cref="fireDistanceRange"/>.
/// An orb burns whatever it touches, friend or foe (the fire does not choose), but never the owner it circles;
/// each entity is hit at most once per second by all the orbs together, and an orb weighs at most
/// <see cref="MaxContacts"/> colliders a frame.
/// </summary>
public sealed class RotatingFireSkill : DecodedSkill<RotatingFireProperty>
{
    public const float HitWindow = 1f;

    /// <summary>The colliders one orb looks at in a frame.</summary>
    public const int MaxContacts = 8;

    public GameFloatingBullet? fireTemplate;
    public float fireSize = 0.5f;
    public MinMaxFloat fireDistanceRange = new(1f, 1.6f);
    public MinMaxFloat fireMoveTimeRange = new(1f, 3f);
    /// <summary>Seconds one radius change takes (eased in and out).</summary>
    public float fireMoveDuration = 0.6f;
    public float rotationSpeed = 180f;
    public string? sfx;

    [NonSerialized] private readonly List<GameFloatingBullet> fires = new();
    [NonSerialized] private readonly Collider2D[] results = new Collider2D[MaxContacts];
    [NonSerialized] private readonly HashSet<int> hitSet = new();
    [NonSerialized] private float fireDistance;
    [NonSerialized] private float fireMoveTime;
    [NonSerialized] private float moveFrom;
    [NonSerialized] private float moveTo;
    [NonSerialized] private float moveElapsed;
    [NonSerialized] private float hitSetClearTime;

    public IReadOnlyList<GameFloatingBullet> Fires => fires;

    public float FireDistance => fireDistance;

    public float FireMoveTime => fireMoveTime;

    protected override RotatingFireProperty Scale(RotatingFireProperty written)
    {
        written.Dmg *= 0.01f;
        return written;
    }

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        ClearFires();
        if (fireTemplate is not null)
        {
            fireTemplate.GameObject.SetActive(false);
            for (int i = 0; i < property.Count; i++)
            {
                GameObject copy = EngineObject.Instantiate(fireTemplate.GameObject, fireTemplate.Transform.Parent);
                copy.SetActive(true);
                if (copy.GetComponent<GameFloatingBullet>() is { } orb) fires.Add(orb);
            }
        }

        fireDistance = moveFrom = moveTo = fireDistanceRange.min;
        moveElapsed = fireMoveDuration;
        fireMoveTime = fireMoveTimeRange.max;
        hitSet.Clear();
        hitSetClearTime = 0f;
    }

    public override void Deactivate()
    {
        base.Deactivate();
        ClearFires();
    }

    private void ClearFires()
    {
        foreach (GameFloatingBullet orb in fires) EngineObject.Destroy(orb.GameObject);
        fires.Clear();
    }

    public override bool Process(float deltaTime)
    {
        if (owner is not { } o || manager is not { } m) return true;
        MoveRadius(m, deltaTime);
        var record = new GameBullet.AttackInfo(o, MasterElementType.Fire, o.GetAttackType(true), property.Dmg);
        bool hit = false;
        int n = fires.Count;
        for (int i = 0; i < n; i++)
        {
            float angle = Time.GameTime * rotationSpeed + i * 360f / n;
            Vector2 at = o.Position + Orbit(angle, fireDistance);
            GameFloatingBullet orb = fires[i];
            orb.Transform.Position = new Vector3(o.Position, 0f);
            orb.Transform.Rotation = angle;
            if (orb.body is not null) orb.body.LocalPosition = new Vector3(0f, fireDistance, 0f);
            if (Burn(m, o, at, record))
            {
                hit = true;
                if (orb.fxHit is not null) Utility.Play(new Vector3(at, 0f), orb.fxHit);
            }
        }

        if (hit) SkillSound.Play(sfx);
        hitSetClearTime += deltaTime;
        if (hitSetClearTime >= HitWindow)
        {
            hitSetClearTime = 0f;
            hitSet.Clear();
        }

        return true;
    }

    /// <summary>The point at <paramref name="distance"/> from the centre, turned <paramref name="angleDeg"/> degrees from straight up.</summary>
    public static Vector2 Orbit(float angleDeg, float distance)
    {
        float r = angleDeg * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(r), MathF.Cos(r)) * distance;
    }

    /// <summary>Hits every entity but the owner whose unit or object collider is within the orb's circle and that this window has not hit yet.</summary>
    private bool Burn(GameManager m, GameEntity o, Vector2 at, GameBullet.AttackInfo record)
    {
        bool any = false;
        int hits = Physics2D.OverlapCircle(at, fireSize, GameManager.LAYERMASK_UNIT_OBJECTS, results);
        for (int i = 0; i < hits; i++)
        {
            GameEntity? e = m.GetEntity(results[i]);
            results[i] = null!;
            if (e is null || ReferenceEquals(e, o) || !hitSet.Add(e.Id)) continue;
            e.BeHit(record, noFeedback: true);
            any = true;
        }

        return any;
    }

    private void MoveRadius(GameManager m, float deltaTime)
    {
        fireMoveTime -= deltaTime;
        if (fireMoveTime <= 0f)
        {
            fireMoveTime = fireMoveTimeRange.Random(m.Random);
            moveFrom = fireDistance;
            moveTo = fireDistanceRange.Random(m.Random);
            moveElapsed = 0f;
        }

        if (moveElapsed >= fireMoveDuration) return;
        moveElapsed += deltaTime;
        float t = fireMoveDuration <= 0f ? 1f : Math.Clamp(moveElapsed / fireMoveDuration, 0f, 1f);
        fireDistance = moveFrom + (moveTo - moveFrom) * t * t * (3f - 2f * t);
    }
}

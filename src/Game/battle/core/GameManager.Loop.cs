using System.Numerics;

namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    /// <summary>Frames and seconds of battle time played (paused and finished frames not counted).</summary>
    public int PlayFrames { get; private set; }

    public double PlayTime { get; private set; }

    /// <summary>One frame of the battle: the components unless paused, then the systems and, while playing on, the rules.</summary>
    public void Process(float deltaTime)
    {
        if (!IsPaused && !IsFinished)
        {
            PlayFrames++;
            PlayTime += deltaTime;
        }

        if (!IsPaused) ProcessComponents(deltaTime);
        foreach (GameSystem system in systems) system.Process(deltaTime);
        if (IsPaused || IsFinished) return;
        ApplyRules(deltaTime);
    }

    private void ProcessComponents(float deltaTime)
    {
        if (IsLive) Player?.Process(deltaTime);
        if (IsStageActive && !IsFinished && Stage is not null)
        {
            if (initialStageDelay > 0f) initialStageDelay -= deltaTime;
            else Stage.Process(deltaTime);
        }

        for (LinkedListNode<GameEntity>? node = allEntities.First; node is not null;)
        {
            LinkedListNode<GameEntity>? next = node.Next;
            GameEntity entity = node.Value;
            if (entity.IsValid) entity.Process(deltaTime);
            else UnregisterEntity(entity);
            node = next;
        }

        for (LinkedListNode<GameBullet>? node = allBullets.First; node is not null;)
        {
            LinkedListNode<GameBullet>? next = node.Next;
            GameBullet bullet = node.Value;
            if (bullet.IsValid) bullet.Process(deltaTime);
            else UnregisterBullet(bullet);
            node = next;
        }

        ProcessTicks(deltaTime);
    }

    private void ProcessTicks(float deltaTime)
    {
        tickTimer -= deltaTime;
        if (tickTimer > 0f) return;
        tickTimer = EVENT_TICK_TIME;
        if (tickEvents.Count == 0) return;
        tickEventActions.Clear();
        if (tickEventActions.Capacity < tickEvents.Count) tickEventActions.Capacity = tickEvents.Count;
        tickEventActions.AddRange(tickEvents);
        foreach ((object owner, Func<bool>? callback) in tickEventActions)
        {
            if (callback is null || !callback()) UnregisterTickEvent(owner, callback);
        }
    }

    /// <summary>
    /// The late step: visuals of every valid entity after the frame's routines (the display's turn after the body).
    /// Nothing in it reaches the fight, so a run whose world nobody draws (headless) leaves it out.
    /// </summary>
    public void LateProcess(float deltaTime)
    {
        if (IsPaused || !Velkan.Engine.GameEngine.Current.Rendering.DrawsWorld) return;
        for (LinkedListNode<GameEntity>? node = allEntities.First; node is not null; node = node.Next)
        {
            if (node.Value.IsValid) node.Value.LateProcess(deltaTime);
        }
    }

    /// <summary>The fixed step: five times a second, crowded units push each other apart.</summary>
    public void ProcessFixed(float deltaTime)
    {
        if (IsPaused) return;
        repulsionTimer += deltaTime;
        if (repulsionTimer < PHYSICS_REPULSION_FIXED_UPDATE_TIME) return;
        repulsionTimer = 0f;
        const float weight = PHYSICS_REPULSION_FIXED_UPDATE_WEIGHT * PHYSICS_REPULSION_FIXED_UPDATE_TIME;
        bool captured = false;
        for (LinkedListNode<GameEntity>? node = allEntities.First; node is not null; node = node.Next)
        {
            GameEntity unit = node.Value;
            if (!unit.IsValid || unit.EntityType != GameEntityType.Unit) continue;
            if (!captured)
            {
                CapturePushTargets();
                captured = true;
            }

            // The target colliders of the pass's capture, nearest first (as the world's overlap query answers).
            Vector2 center = unit.Position;
            int hits = pushTargets.OverlapCircle(center, unit.Radius + PHYSICS_REPULSION_FIXED_UPDATE_OFFSET, pushHits);
            for (int i = 0; i < hits; i++)
            {
                if (pushOwners[pushHits[i]] is not GameEntity other || ReferenceEquals(other, unit)) continue;
                other.physicsRepulsion += weight * (other.Position - center);
            }
        }
    }
}

/*
 * Runs a fighter's choice of target, its walking and its attacks as a four-state machine that
 * ProcessBehaviour advances with the frame time. Each call first drops stale targets, then lets
 * stun, confusion and an ally's comeback take over in that order, and only then runs the current
 * state. Walking is asynchronous: SearchAIPath sends a request to the seeker, OnPathSearched
 * receives the answer and hands the path to the mover, which carries the entity while CanMove is
 * set. ActivateBehaviour has to run at the start of a life, because timers, flags and the held
 * path outlast the previous one.
 */
using System.Numerics;
using Velkan.Engine.Navigation;
using Velkan.Engine.Physics2D;
using Path = Velkan.Engine.Navigation.Path;

namespace Velkan.Game.Battle;

/// <summary>
/// The fighters' frame: pick a target, walk to it along paths from the grid path-finding, turn toward it
/// and attack with a pre-delay, a shot and a post-delay. Allies keep near the commander's vehicle by the
/// player's order. Stun freezes the machine, confusion replaces it with random walks.
/// </summary>
public abstract partial class GameEntity
{
    /// <summary>
    /// ATTACK means aiming and waiting for the attack delay or the post-delay; FIRE lasts only from
    /// the start of an attack until its pre-delay has run out and the shot is made.
    /// </summary>
    public enum BehaviourType
    {
        IDLE = 0,
        MOVE = 1,
        ATTACK = 2,
        FIRE = 3,
    }

    /// <summary>
    /// Shared by all entities, so its contents hold only until the next cast; a cast can report no
    /// more hits than the array has room for.
    /// </summary>
    private static readonly RaycastHit2D[] KnockBackHits = new RaycastHit2D[8];

    [NonSerialized] protected Seeker? seeker;
    [NonSerialized] protected PathMover? ai;
    /// <summary>
    /// Countdown in seconds shared by the comeback, the idle follow and the chase; SearchAIPath
    /// refills it too, so a request from one of them also delays the others.
    /// </summary>
    [NonSerialized] protected float repathTime;
    /// <summary>
    /// A moment on the liveTime clock, not a countdown: until it is reached, a goal that has hardly
    /// moved gets no new path.
    /// </summary>
    [NonSerialized] protected float forceRepathTime;
    /// <summary>
    /// Set when a request goes out and cleared by OnPathSearched; while it is set, further requests
    /// are ignored.
    /// </summary>
    [NonSerialized] protected bool isPathSearching;
    /// <summary>
    /// Held under a claim with this entity as owner, so it must go through ReleasePath before it is
    /// replaced or dropped.
    /// </summary>
    [NonSerialized] protected Path? path;
    [NonSerialized] protected Vector2 aiTargetPosition;
    [NonSerialized] protected readonly Vector3[] aiSearchPoints = new Vector3[GameManager.AI_RANGE_SEARCH_DETAILS];
    /// <summary>
    /// The 2D copy of aiSearchPoints that the seeker takes; both arrays need the same length
    /// because they are filled index by index.
    /// </summary>
    [NonSerialized] private readonly Vector2[] aiSearchTargets = new Vector2[GameManager.AI_RANGE_SEARCH_DETAILS];
    [NonSerialized] protected BehaviourType behaviour;
    [NonSerialized] protected bool isBehaviourTargetPositionSet;
    [NonSerialized] protected Vector2 behaviourTargetPosition;
    [NonSerialized] protected float behaviourTargetSearchDelay;
    [NonSerialized] protected float behaviourTargetRetargetingDelay;
    [NonSerialized] protected float behaviourTargetOutRangeTime;
    /// <summary>
    /// Measured in attacks, not seconds: an attack sets it to 1 and aspd drains it, so at an aspd
    /// of 2 it is used up after 0.5 seconds.
    /// </summary>
    [NonSerialized] protected float behaviourTargetAttackDelay;
    [NonSerialized] protected float behaviourTargetAttackPreDelay;
    [NonSerialized] protected float behaviourTargetAttackPostDelay;
    /// <summary>
    /// Remembers that a return has begun, so it goes on until the inner distance is reached and
    /// does not flicker on and off at the outer one.
    /// </summary>
    [NonSerialized] protected bool behaviourComeback;
    /// <summary>
    /// Centre of the small circle the entity must leave to count as moving.
    /// </summary>
    [NonSerialized] protected Vector2 stuckPosition;

    public bool IsAIValid => seeker is not null && ai is not null;

    public BehaviourType Behaviour => behaviour;

    public bool IsComingBack => behaviourComeback;

    public bool IsPathSearching => isPathSearching;

    /// <summary>The goal of the last path request.</summary>
    public Vector2 AITargetPosition => aiTargetPosition;

    public PathMover? Mover => ai;

    /// <summary>Path requests made so far in this life (for the debug lines and the bench).</summary>
    public int PathRequestCount { get; private set; }

    /// <summary>A point to walk to instead of a target (movement patterns).</summary>
    public void SetBehaviourTargetPosition(Vector2 point)
    {
        isBehaviourTargetPositionSet = true;
        behaviourTargetPosition = point;
    }

    public void ClearBehaviourTargetPosition() => isBehaviourTargetPositionSet = false;

    public bool IsBehaviourTargetPositionSet => isBehaviourTargetPositionSet;

    /// <summary>True while a casting skill holds the entity still; the skills fill it in.</summary>
    protected virtual bool IsCastMovementBlocked => false;

    private void InitializeBehaviour()
    {
        seeker = GetComponent<Seeker>();
        ai = GetComponent<PathMover>();
        if (seeker is not null)
        {
            // Removing the handler first keeps it subscribed once however often this runs; a
            // second subscription would process and claim each answer twice.
            seeker.PathComplete -= OnPathSearched;
            seeker.PathComplete += OnPathSearched;
        }
    }

    /// <summary>Fresh behaviour for a new life.</summary>
    private void ActivateBehaviour()
    {
        if (!IsAIValid) InitializeBehaviour();
        behaviour = BehaviourType.IDLE;
        if (ai is not null) ai.CanMove = false;
        repathTime = forceRepathTime = 0f;
        // A flag left over from the last life would make SearchAIPath turn down the first requests
        // of this one.
        isPathSearching = false;
        behaviourTargetSearchDelay = behaviourTargetRetargetingDelay = behaviourTargetOutRangeTime = 0f;
        behaviourTargetAttackDelay = behaviourTargetAttackPreDelay = behaviourTargetAttackPostDelay = 0f;
        behaviourComeback = false;
        isBehaviourTargetPositionSet = false;
        stuckPosition = Position;
        PathRequestCount = 0;
        // Also clears the mover's path, so the entity does not set off along the route of its
        // former life.
        ReleasePath();
    }

    public virtual void ChangeBehaviour(BehaviourType type)
    {
        // Asking for the current state changes nothing, so repeated MOVE calls from a comeback do
        // not restart the stuck circle.
        if (behaviour == type) return;
        behaviour = type;
        // The state is already stored here, so an entity without a mover still runs the machine
        // and can attack from where it stands.
        if (ai is null) return;
        switch (type)
        {
            case BehaviourType.IDLE:
                ai.CanMove = false;
                break;
            case BehaviourType.MOVE:
                ai.CanMove = true;
                ai.EnableRotation = !freezeRotation;
                stuckPosition = Position;
                break;
            // The mover's own turning is switched off because RotateToward aims the entity in
            // ATTACK and FIRE, and the two would pull against each other.
            default:
                ai.CanMove = false;
                ai.EnableRotation = false;
                break;
        }
    }

    /// <summary>Forgets the behaviour's target and timers; the search starts again (at once when asked).</summary>
    public virtual void ResetBehaviourState(bool clearSearchDelay)
    {
        ChangeBehaviour(BehaviourType.IDLE);
        SetBehaviourTarget(null);
        isBehaviourTargetPositionSet = false;
        stuckTime = 0f;
        // When the flag is false the rest of the search delay stays, so a target that was just
        // given up is not picked again on the very next frame.
        if (clearSearchDelay)
        {
            repathTime = 0f;
            behaviourTargetSearchDelay = 0f;
        }

        behaviourTargetRetargetingDelay = 0f;
        behaviourTargetOutRangeTime = 0f;
        if (IsAIValid) ReleasePath();
    }

    /// <summary>
    /// The mover's pace from the current stats: none while stunned (a unit stunned mid-walk stands where it
    /// is and walks on when the stun ends), slowed while confused. Runs with every stat rebuild, which each
    /// condition's start and end causes.
    /// </summary>
    private void ApplyMoverSpeed()
    {
        if (ai is null) return;
        float speed = property.isStunned ? 0f : property.mspd;
        if (property.isConfused) speed *= Settings.confuseMoveSpeedMultiply;
        ai.MaxSpeed = speed;
        ai.RotationSpeed = GameManager.AI_ROTATION_SPEED_WHEN_MOVE;
    }

    /// <summary>The state machine, once a frame while alive.</summary>
    public virtual void ProcessBehaviour(float deltaTime)
    {
        if (!IsValid || !CanBehave || IsBehaviourBlocked || manager is null || manager.IsPaused || !manager.IsLive || testSettings.isBehaviourDisabled) return;
        // An object whose Id differs from the one noted when it was targeted counts as gone, just
        // like a dead one; the reference alone does not prove it is still the same fighter.
        if (mainTarget is not null && (mainTarget.Id != mainTargetId || mainTarget.IsDead)) SetMainTarget(null);
        if (behaviourTarget is not null && (behaviourTarget.Id != behaviourTargetId || behaviourTarget.IsDead)) ResetBehaviourState(true);
        // Returning before the timers below means the attack delays stand still during a stun, and
        // during confusion too, and run on afterwards.
        if (property.isStunned)
        {
            behaviourComeback = false;
            return;
        }

        if (property.isConfused)
        {
            ProcessConfusion(deltaTime);
            return;
        }

        // Drained in every state, so the pre-delay and post-delay count toward the attack period.
        // With an aspd of 1, a pre-delay of 0.2 and a post-delay of 0.3, the next attack may start
        // 1 second after the last one started, not 1.5.
        if (behaviourTargetAttackDelay >= 0f) behaviourTargetAttackDelay -= property.aspd * deltaTime;
        if (behaviourTargetAttackPreDelay >= 0f) behaviourTargetAttackPreDelay -= deltaTime;
        if (behaviourTargetAttackPostDelay >= 0f) behaviourTargetAttackPostDelay -= deltaTime;

        // A returning ally skips the state machine altogether, so it neither searches for targets
        // nor attacks on the way. The vehicle check here is what lets ProcessComeback use the
        // vehicle without testing for null.
        if (IsAlly && IsAIValid && manager.Player?.Vehicle is { IsValid: true } && ProcessComeback(deltaTime)) return;
        behaviourComeback = false;

        // A held target is chosen anew every period, so a fighter can switch to a better one in
        // the middle of a fight; the search may also leave it with none, which the states below
        // handle.
        if (behaviourTarget is not null)
        {
            behaviourTargetRetargetingDelay += deltaTime;
            if (behaviourTargetRetargetingDelay >= GameManager.BEHAVIOUR_RETARGETING_PERIOD)
            {
                behaviourTargetRetargetingDelay = 0f;
                FindTarget();
            }
        }

        switch (behaviour)
        {
            case BehaviourType.IDLE:
                ProcessIdle(deltaTime);
                break;
            case BehaviourType.MOVE:
                ProcessMove(deltaTime);
                break;
            case BehaviourType.ATTACK:
                ProcessAttack(deltaTime);
                break;
            case BehaviourType.FIRE:
                // Losing the target or the ability to attack during the pre-delay drops the shot,
                // since CheckShot is not reached.
                if (behaviourTarget is null || !IsAttackable)
                {
                    ResetBehaviourState(true);
                    break;
                }

                RotateToward(behaviourTarget.Position, deltaTime);
                CheckShot();
                break;
        }
    }

    private void ProcessConfusion(float deltaTime)
    {
        // Counts down to the next random walk; the mover goes on along the current path meanwhile,
        // as ProcessMove does not run under confusion.
        if (confusedTime > 0f)
        {
            confusedTime -= deltaTime;
            return;
        }

        GameCombatSettings s = Settings;
        confusedTime = manager!.RandomRange(s.confuseMovePeriodMin, s.confuseMovePeriodMax);
        Vector2 goal = manager.RandomPosition(Position, s.confuseMoveDistanceMax);
        ChangeBehaviour(BehaviourType.MOVE);
        SearchAIPath(goal, false, 0f);
    }

    /// <summary>Brings an ally back toward the commander's vehicle; answers true while it is still coming back.</summary>
    private bool ProcessComeback(float deltaTime)
    {
        Vector2 p = manager!.Player!.Vehicle!.Position;
        // Guard mode measures the full distance to the vehicle. A return starts beyond the outer
        // distance and ends inside the inner one; between the two the entity keeps doing what it
        // was doing.
        if (manager.CommandType == GameManager.GameCommandType.GUARD)
        {
            repathTime -= deltaTime;
            // Distances are tested once per repath period; in between, the remembered flag is the
            // answer.
            if (repathTime > 0f) return behaviourComeback;
            repathTime = GameManager.AI_REPATH_PERIOD;
            float d = Vector2.DistanceSquared(Position, p);
            if (!behaviourComeback && d <= GameManager.BEHAVIOUR_GUARD_OUTER_DISTANCE_SQR) return false;
            StartComeback(p);
            // Has to come after StartComeback, which raises the flag. Once it is cleared, the
            // caller goes on to the normal states in the same frame.
            if (d < GameManager.BEHAVIOUR_GUARD_INNER_DISTANCE_SQR) behaviourComeback = false;
            return behaviourComeback;
        }

        // Outside guard mode only the vertical gap counts, so an ally far to the side but level
        // with the vehicle is not called back.
        float dy = MathF.Abs(p.Y - Position.Y);
        // Tested before the timer, so an ally that is near enough goes straight on to fighting and
        // uses up none of the repath time here.
        if (dy <= GameManager.BEHAVIOUR_NORMAL_OUTER_DISTANCE && !behaviourComeback) return false;
        repathTime -= deltaTime;
        if (repathTime > 0f) return behaviourComeback;
        repathTime = GameManager.AI_REPATH_PERIOD;
        StartComeback(p);
        if (dy < GameManager.BEHAVIOUR_NORMAL_INNER_DISTANCE) behaviourComeback = false;
        return behaviourComeback;
    }

    private void StartComeback(Vector2 goal)
    {
        // Raised even when SearchAIPath then declines the request, for example because an answer
        // is still pending; the walk goes on along the path already held.
        behaviourComeback = true;
        ChangeBehaviour(BehaviourType.MOVE);
        SearchAIPath(goal, false, 0f);
    }

    private void ProcessIdle(float deltaTime)
    {
        // With neither attack nor movement possible a target is useless, so it is dropped and no
        // search is made.
        if (!IsAttackable && !IsMovable)
        {
            if (behaviourTarget is not null) ResetBehaviourState(true);
            return;
        }

        if (behaviourTarget is null)
        {
            behaviourTargetSearchDelay -= deltaTime;
            if (behaviourTargetSearchDelay <= 0f)
            {
                behaviourTargetSearchDelay = GameManager.BEHAVIOUR_TARGET_SEARCH_PERIOD;
                FindTarget();
            }
        }

        if (behaviourTarget is null)
        {
            // With nothing to fight, only an ally of a GameRealPlayer goes on from here, to keep
            // near that player's FollowPosition; others stay where they are.
            if (IsEnemy || !IsAIValid || manager?.Player is not GameRealPlayer player) return;
            repathTime -= deltaTime;
            if (repathTime > 0f) return;
            // Refilled before the distance test, so an ally already close enough also waits a full
            // period before it is measured again.
            repathTime = GameManager.AI_REPATH_PERIOD;
            Vector2 f = player.FollowPosition;
            float d = Vector2.DistanceSquared(Position, f);
            if (!behaviourComeback && d <= GameManager.BEHAVIOUR_FOLLOW_OUTER_DISTANCE_SQR) return;
            StartComeback(f);
            if (d < GameManager.BEHAVIOUR_FOLLOW_INNER_DISTANCE_SQR) behaviourComeback = false;
            return;
        }

        // The last branch is reached when the target is out of range, or cannot be attacked, and
        // the entity cannot walk; keeping the search delay stops it from searching every frame.
        if (IsAttackable && GameManager.CheckDistance(this, behaviourTarget)) ChangeBehaviour(BehaviourType.ATTACK);
        else if (IsMovable) ChangeBehaviour(BehaviourType.MOVE);
        else ResetBehaviourState(false);
    }

    private void ProcessMove(float deltaTime)
    {
        repathTime -= deltaTime;
        // A set point outranks the target: the entity walks past enemies without attacking until
        // it arrives. While a cast blocks this movement, the code below deals with the target
        // instead.
        if (isBehaviourTargetPositionSet && !IsCastMovementBlocked)
        {
            if (!IsMovable)
            {
                ResetBehaviourState(true);
                return;
            }

            UpdateStuckState(deltaTime);
            // Called every frame without looking at repathTime; the pending flag and the goal
            // tolerance inside SearchAIPath keep this from becoming a request per frame.
            if (IsAIValid) SearchAIPath(behaviourTargetPosition, false, 0f);
            // Arrival clears the point and the search delay, so the next idle frame looks for a
            // target at once.
            if (Vector2.DistanceSquared(Position, behaviourTargetPosition) < GameManager.BEHAVIOUR_MOVEMENT_PATTERN_STOP_DISTANCE_SQR)
            {
                ResetBehaviourState(true);
            }

            return;
        }

        if (behaviourTarget is null)
        {
            ResetBehaviourState(true);
            return;
        }

        // Range is tested before the ability to move, so an entity rooted in mid-chase still
        // attacks a target within reach.
        if (IsAttackable && GameManager.CheckDistance(this, behaviourTarget))
        {
            behaviourTargetOutRangeTime = 0f;
            ChangeBehaviour(BehaviourType.ATTACK);
            return;
        }

        if (!IsMovable)
        {
            ResetBehaviourState(true);
            return;
        }

        UpdateStuckState(deltaTime);
        if (IsAIValid)
        {
            if (repathTime <= 0f) SearchAIPath(true);
            // The path has ended but the target is still out of range, so the last stretch is
            // walked straight at it.
            if (ai!.ReachedEndOfPath)
            {
                Vector2 to = behaviourTarget.Position - Position;
                float step = ai.MaxSpeed * deltaTime;
                // Limits the move to one frame's step without overshooting: at speed 3 and 0.02
                // seconds the step is 0.06, so a target 0.04 away is met exactly. A zero vector
                // never reaches Normalize, since its length cannot exceed the step.
                if (to.LengthSquared() > step * step) to = Vector2.Normalize(to) * step;
                Position += to;
            }
        }

        // Reached only while the target is out of range; a chase that lasts too long leads to a
        // new choice of target.
        behaviourTargetOutRangeTime += deltaTime;
        if (behaviourTargetOutRangeTime >= GameManager.BEHAVIOUR_OUT_RANGE_TIME)
        {
            behaviourTargetOutRangeTime = 0f;
            FindTarget();
        }
    }

    private void ProcessAttack(float deltaTime)
    {
        // Checked before anything else, so the entity stays in ATTACK until the post-delay is
        // over, even if its target has died or walked away.
        if (behaviourTargetAttackPostDelay > 0f)
        {
            if (behaviourTarget is not null) RotateToward(behaviourTarget.Position, deltaTime);
            return;
        }

        if (behaviourTarget is null || !IsAttackable)
        {
            ResetBehaviourState(true);
            return;
        }

        RotateToward(behaviourTarget.Position, deltaTime);
        if (GameManager.CheckDistance(this, behaviourTarget))
        {
            behaviourTargetOutRangeTime = 0f;
            if (behaviourTargetAttackDelay > 0f) return;
            // Charged when the attack starts, not when the shot leaves, so a shot abandoned during
            // the pre-delay has already set this delay.
            behaviourTargetAttackDelay = 1f;
            behaviourTargetAttackPreDelay = property.preDelay;
            ChangeBehaviour(BehaviourType.FIRE);
            // Called in the same frame so that a pre-delay of zero fires at once; otherwise the
            // FIRE state repeats the check until the time is up.
            CheckShot();
            return;
        }

        if (IsMovable)
        {
            ChangeBehaviour(BehaviourType.MOVE);
            return;
        }

        // An entity that cannot walk gives an out-of-range target this long to come back before
        // letting it go.
        behaviourTargetOutRangeTime += deltaTime;
        if (behaviourTargetOutRangeTime >= GameManager.BEHAVIOUR_OUT_RANGE_TIME) ResetBehaviourState(true);
    }

    private void CheckShot()
    {
        if (behaviourTargetAttackPreDelay > 0f) return;
        Fire();
        behaviourTargetAttackPostDelay = property.postDelay;
        // Going back to ATTACK makes the next shot pass the post-delay, range and attack delay
        // checks again.
        ChangeBehaviour(BehaviourType.ATTACK);
    }

    /// <summary>Picks the target to fight: the commander's target when it is in reach, else the nearest of the other side.</summary>
    public void FindTarget()
    {
        if (manager is null) return;
        // Fascination swaps sides: an ally normally gives true, a fascinated ally gives false and
        // turns on allies, and a fascinated enemy gives true and turns on enemies.
        bool targetEnemies = IsAlly != property.isFascinated;
        if (IsAttackable && mainTarget is not null && mainTarget.IsEnemy == targetEnemies && !mainTarget.IsNeutral && GameManager.CheckDistance(this, mainTarget))
        {
            SetBehaviourTarget(mainTarget);
            return;
        }

        // An entity that cannot close the distance, being immobile or stuck, passes itself for the
        // range check; one that is free to walk passes null.
        GameEntity? rangeCheck = !IsMovable || IsStuck ? this : null;
        SetBehaviourTarget(manager.FindAttackTarget(id, Position, targetEnemies, rangeCheck));
    }

    public void SearchAIPath(bool forAttack)
    {
        if (behaviourTarget is null) return;
        SearchAIPath(behaviourTarget.Position, forAttack, behaviourTarget.Radius);
    }

    /// <summary>Asks for a path to the goal, at most once per repath period, and only for a moved goal until the forced repath.</summary>
    public void SearchAIPath(Vector2 goal, bool forAttack, float targetRadius)
    {
        if (!IsAIValid)
        {
            ReleasePath();
            return;
        }

        // The entity's own mark, not the seeker's last path: a released path goes back to the pool and reads as unanswered.
        if (isPathSearching) return;
        // Refilled before the tolerance test, so a request skipped for an unmoved goal also waits
        // a full period.
        repathTime = GameManager.AI_REPATH_PERIOD;
        // The held path still leads close enough to the goal; once forceRepathTime has passed, a
        // new one is requested even for a goal that has not moved.
        if (liveTime < forceRepathTime && Vector2.DistanceSquared(goal, aiTargetPosition) <= GameManager.AI_TARGET_POSITION_TOLERANCE_SQR) return;
        aiTargetPosition = goal;
        isPathSearching = true;
        forceRepathTime = liveTime + GameManager.AI_FORCE_REPATH_PERIOD;
        PathRequestCount++;
        // A ranged attacker need not walk up to its target, so the seeker is offered several end
        // points worked out from the firing distance. A range of 5 with radii of 0.5 and 0.5 gives
        // 6 plus the search offset.
        if (forAttack && IsRanged)
        {
            float range = property.range + radius + targetRadius + GameManager.AI_RANGE_SEARCH_OFFSET;
            GameManager.GetAISearchPoints(new Vector3(Position, 0f), new Vector3(goal, 0f), range, aiSearchPoints);
            for (int i = 0; i < aiSearchPoints.Length; i++) aiSearchTargets[i] = new Vector2(aiSearchPoints[i].X, aiSearchPoints[i].Y);
            seeker!.StartMultiTargetPath(Position, aiSearchTargets);
        }
        else
        {
            seeker!.StartPath(Position, goal);
        }
    }

    /// <summary>The seeker's answer: an error is dropped; a good path replaces the held one and goes to the mover.</summary>
    protected void OnPathSearched(Path newPath)
    {
        // Cleared before the early exits below; otherwise a failed or late answer would block
        // further requests.
        isPathSearching = false;
        if (!IsAIValid || !IsValid)
        {
            ReleasePath();
            return;
        }

        // Claimed before the error test so that both outcomes let go of it in the same way. On an
        // error the previous path stays held and the mover keeps following it.
        newPath.Claim(this);
        if (newPath.Error)
        {
            newPath.Release(this);
            return;
        }

        // Must come before SetPath, because it also empties the mover's path and would wipe out
        // the new one.
        ReleasePath();
        path = newPath;
        if (newPath.IsDone) ai!.SetPath(newPath);
    }

    private void ReleasePath()
    {
        if (path is not null)
        {
            path.Release(this);
            path = null;
        }

        // Runs even when no path is held, so the mover is left without a route either way.
        ai?.SetPath(null);
    }

    /// <summary>Counts the time the entity has stayed within a small circle while it means to move.</summary>
    public void UpdateStuckState(float deltaTime)
    {
        if (!IsMovable)
        {
            stuckTime = 0f;
            return;
        }

        // Leaving the circle moves it to the current position and restarts the count; jittering
        // inside it keeps adding time.
        if (Vector2.DistanceSquared(Position, stuckPosition) >= GameManager.BEHAVIOUR_STUCK_THRESHOLD_DISTANCE_SQR)
        {
            stuckPosition = Position;
            stuckTime = 0f;
        }
        else
        {
            stuckTime += deltaTime;
        }
    }

    /// <summary>Turns the rotation root toward a point at the attack turning speed (the up side leads).</summary>
    public void RotateToward(Vector2 point, float deltaTime)
    {
        if (freezeRotation) return;
        Vector2 d = point - Position;
        if (d.LengthSquared() < 1e-8f) return;
        Velkan.Engine.Transform root = RotationRoot;
        // Zero degrees points up and angles grow counterclockwise: a point directly to the right
        // gives -90, one to the left gives 90.
        float wanted = MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI;
        float current = root.Rotation;
        // The remainder keeps its sign, so one shift by 360 is enough to find the shorter way
        // round: from -170 to 170 the difference is 340, which becomes -20.
        float delta = (wanted - current) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta <= -180f) delta += 360f;
        float most = GameManager.AI_ROTATION_SPEED_WHEN_ATTACK * deltaTime;
        root.Rotation = current + Math.Clamp(delta, -most, most);
    }

    /// <summary>Pushes the entity along a direction; without a body it stops short of the first wall or object.</summary>
    public virtual void KnockBack(Vector2 direction, float distance)
    {
        // Writing the distance test as a negation also rejects NaN, which a plain comparison with
        // zero would let through.
        if (!IsValid || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || direction.LengthSquared() < 1e-12f || !(distance > 0f)) return;
        Vector2 n = Vector2.Normalize(direction);
        if (Rigidbody is Rigidbody2D body && body.IsActiveAndEnabled)
        {
            body.Position = Position + n * distance;
            Position = body.Position;
            return;
        }

        int hits = Physics2D.CircleCast(Position, radius, n, distance, GameManager.LAYERMASK_LANDSCAPE_OBJECTS, KnockBackHits);
        for (int i = 0; i < hits; i++)
        {
            // The cast starts inside the entity, so its own colliders can be among the hits and
            // must not stop the push. The first other hit decides, which relies on hits being
            // ordered nearest first.
            if (KnockBackHits[i].Collider is Collider2D c && (ReferenceEquals(c, bodyCollider) || ReferenceEquals(c, targetCollider))) continue;
            // Stops half a radius short of the hit distance: a hit at 2 with radius 1 allows 1.5,
            // while a hit at 0.3 gives zero and no movement.
            distance = MathF.Max(KnockBackHits[i].Distance - radius * 0.5f, 0f);
            break;
        }

        if (distance > 0f) Position += n * distance;
    }
}

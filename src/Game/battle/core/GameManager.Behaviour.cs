/*
 * Holds tuning constants alone, with no state or logic. A name ending in _SQR carries a squared
 * distance, to be compared with a squared length, while the other distances are plain.
 */
namespace Velkan.Game.Battle;

/// <summary>The timings and distances of the fighters' behaviour: path requests, target searches, comeback and follow.</summary>
public sealed partial class GameManager
{
    public const float AI_REPATH_PERIOD = 0.4f;
    public const float AI_FORCE_REPATH_PERIOD = 2f;
    public const float AI_TARGET_POSITION_TOLERANCE_SQR = 0.15f;
    public const float AI_RANGE_SEARCH_OFFSET = -2f;
    public const float AI_ROTATION_SPEED_WHEN_MOVE = 350f;
    public const float AI_ROTATION_SPEED_WHEN_ATTACK = 500f;
    public const float BEHAVIOUR_TARGET_SEARCH_PERIOD = 0.25f;
    public const float BEHAVIOUR_MOVEMENT_PATTERN_STOP_DISTANCE_SQR = 0.25f;
    public const float BEHAVIOUR_RETARGETING_PERIOD = 1.9f;
    public const float BEHAVIOUR_OUT_RANGE_TIME = 1.1f;
    /// <summary>
    /// Plain distances, so they can't be compared directly with the guard and follow values below.
    /// </summary>
    public const float BEHAVIOUR_NORMAL_OUTER_DISTANCE = 12f;
    public const float BEHAVIOUR_NORMAL_INNER_DISTANCE = 9f;
    /// <summary>
    /// 4.25 squared; the inner value below is 3.5 squared, so the pair leaves a band 0.75 wide.
    /// </summary>
    public const float BEHAVIOUR_GUARD_OUTER_DISTANCE_SQR = 18.0625f;
    public const float BEHAVIOUR_GUARD_INNER_DISTANCE_SQR = 12.25f;
    /// <summary>
    /// 2 squared, with 0.75 squared as the inner value.
    /// </summary>
    public const float BEHAVIOUR_FOLLOW_OUTER_DISTANCE_SQR = 4f;
    public const float BEHAVIOUR_FOLLOW_INNER_DISTANCE_SQR = 0.5625f;
    public const float BEHAVIOUR_STUCK_THRESHOLD_DISTANCE_SQR = 1.45f;
    public const float BEHAVIOUR_FOLLOW_POSITION_FORWARD_WEIGHT = 6f;
}

using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>
/// The first battle's guide: a pointer on a summon button until the first ally is summoned, and an arrow
/// up the road (with its line) whenever there has been nothing to fight in view for half a second; done once
/// the third stage is cleared of enemy units and buildings.
/// </summary>
public sealed class TutorialGameGuideStep : TutorialStep
{
    public const float MoveUpArrowSeconds = 0.5f;

    public GameObject? moveUpArrow;
    public GameObject? summonArrow;

    [NonSerialized] public float noBuildingInViewTime;
    [NonSerialized] public bool isUnitSummoned;

    public override void Activate()
    {
        base.Activate();
        // A pointer on an anchor shows once it is placed on it; an arrow placed on the screen shows at once.
        if (summonArrow is not null && !indicateInfos.Any(i => i.indicator == summonArrow)) summonArrow.SetActive(true);
    }

    public override bool IsDone => base.IsDone && CheckGuide();

    private bool CheckGuide()
    {
        if (Game is not GameManager game) return true;
        if (game.StageNumber == 3 && game.EnemyUnitCount == 0 && game.EnemyBuildingCount == 0) return true;
        if (IsNothingToFightInView(game)) noBuildingInViewTime += Time.UnscaledDeltaTime;
        else noBuildingInViewTime = 0f;
        isUnitSummoned = isUnitSummoned || game.AllyUnitCount > 0;
        // Hidden for good: an anchor that appears only now must not bring the pointer back.
        if (isUnitSummoned && summonArrow is { ActiveSelf: true }) summonArrow.SetActive(false);

        moveUpArrow?.SetActive(noBuildingInViewTime >= MoveUpArrowSeconds);
        return false;
    }

    /// <summary>
    /// The road ahead wants driving: the enemy buildings stand beyond the view, or the stage is cleared of
    /// buildings and units and the next one is still up the road.
    /// </summary>
    private static bool IsNothingToFightInView(GameManager game) =>
        game.EnemyBuildingCount > 0 ? !game.IsEnemyBuildInView() : game.EnemyUnitCount == 0;
}

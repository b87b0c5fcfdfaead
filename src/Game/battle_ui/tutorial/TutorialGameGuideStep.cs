using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>
/// The first battle's guide: an arrow at the summon buttons until the first ally is summoned, and an arrow
/// up the road whenever the enemy buildings have been out of view for half a second; done once the third
/// stage is cleared of enemy units and buildings.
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
        summonArrow?.SetActive(true);
    }

    public override bool IsDone => base.IsDone && CheckGuide();

    private bool CheckGuide()
    {
        if (Game is not GameManager game) return true;
        if (game.StageNumber == 3 && game.EnemyUnitCount == 0 && game.EnemyBuildingCount == 0) return true;
        if (game.EnemyBuildingCount > 0 && !game.IsEnemyBuildInView()) noBuildingInViewTime += Time.UnscaledDeltaTime;
        else noBuildingInViewTime = 0f;
        if (!isUnitSummoned && game.AllyUnitCount > 0)
        {
            isUnitSummoned = true;
            summonArrow?.SetActive(false);
        }

        moveUpArrow?.SetActive(noBuildingInViewTime >= MoveUpArrowSeconds);
        return false;
    }
}

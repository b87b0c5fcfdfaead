/*
 * Shows one unit's picture, level and experience gauge, either at once through Set or over many
 * frames through Animate. Both use the same helpers for the picture, the level text and the gauge,
 * and both fall back to an emptied slot when the id is null or empty. Animate starts ExpRoutine,
 * which moves its own level and exp from the before values to the after values, one step per
 * frame, and finishes by writing the after values exactly. LevelUpCount grows with each level the
 * routine passes and is not reset between runs.
 */
using System.Collections;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;
using UnitInfo = Velkan.Game.SaveData.UserData.UnitInfo;

namespace Velkan.Game.Screens;

/// <summary>
/// One team unit's level and experience on the battle result: it shows the unit as it was and then fills the
/// gauge with the experience the battle gave, a particle and the "levelup" sound for every level gained.
/// </summary>
public sealed class UnitLevelUpComponent : UIComponent
{
    public Image? image;
    public Slider? expGauge;
    public Text? levelText;
    public GameObject? lockedIcon;
    /// <summary>
    /// Gauge fills per unscaled second: at 1 a whole level takes about one second, whatever
    /// experience it needs.
    /// </summary>
    public float expGaugeSpeed = 1f;
    public GameObject? fxLevelUpPrefab;

    /// <summary>How many level-up particles the animation has made.</summary>
    public int LevelUpCount { get; private set; }

    /// <summary>
    /// The lock shows at the unit's own cap while that is still below the general maximum: with a
    /// maximum of 50, level 20 of 20 is locked and level 50 of 50 is not.
    /// </summary>
    public void Set(UnitInfo info) =>
        Set(info.id, info.lv, info.lv >= info.lvMx && info.lv < MasterData.ContentsSetting.UnitLevelMax, info.ex);

    public void Set(string? id, int level, bool isLocked, int exp)
    {
        if (string.IsNullOrEmpty(id))
        {
            ShowEmpty();
            // ShowEmpty leaves the lock icon alone, so it is hidden here.
            Utility.Deactivate(lockedIcon);
            return;
        }

        ShowUnit(id);
        SetLevel(level);
        SetGauge(exp, MasterData.GetUnitLevel(level)?.NextExp ?? 0);
        Utility.SetActive(isLocked, lockedIcon);
    }

    public Routine? Animate(UnitInfo beforeInfo, UnitInfo afterInfo) =>
        Animate(beforeInfo.id, beforeInfo.lv, beforeInfo.ex, afterInfo.lv, afterInfo.ex, afterInfo.lvMx);

    public Routine? Animate(string? id, int beforeLevel, int beforeExp, int afterLevel, int afterExp, int maxLevel) =>
        StartRoutine(ExpRoutine(id, beforeLevel, beforeExp, afterLevel, afterExp, maxLevel));

    /// <summary>
    /// From level 3 with 80 of 100 to level 4 with 30, the gauge runs from 0.8 to 1, restarts empty
    /// at level 4 and stops at 30 of that level's need.
    /// </summary>
    private IEnumerator ExpRoutine(string? id, int beforeLevel, int beforeExp, int afterLevel, int afterExp, int maxLevel)
    {
        if (string.IsNullOrEmpty(id))
        {
            ShowEmpty();
            yield break;
        }

        ShowUnit(id);
        int level = beforeLevel;
        float exp = beforeExp;
        SetLevel(level);
        MasterUnitLevel? row = MasterData.GetUnitLevel(level);
        while (row is { } r && (level < afterLevel || exp < afterExp))
        {
            float next = r.NextExp;
            if (level < afterLevel)
            {
                // Reaching the top and gaining the level are separate passes, so the full gauge is
                // drawn for a frame before it empties.
                if (exp < next)
                {
                    exp = MathF.Min(exp + expGaugeSpeed * next * Time.UnscaledDeltaTime, next);
                }
                else
                {
                    level++;
                    // Nothing is carried over, because afterExp counts from the start of the final
                    // level.
                    exp = 0;
                    SetLevel(level);
                    Utility.SetActive(level >= maxLevel, lockedIcon);
                    LevelUpParticle();
                    GlobalSoundManager.Instance.Play("levelup");
                    // A level without a row ends the loop; the lines after it then jump to the
                    // final values.
                    row = MasterData.GetUnitLevel(level);
                }
            }
            else
            {
                exp = MathF.Min(exp + expGaugeSpeed * next * Time.UnscaledDeltaTime, afterExp);
            }

            SetGauge(exp, next);
            yield return null;
        }

        SetGauge(afterExp, row?.NextExp ?? 0);
        SetLevel(afterLevel);
    }

    private void LevelUpParticle()
    {
        LevelUpCount++;
        if (fxLevelUpPrefab is null) return;
        // The copy goes under the parent of fxLevelUpPrefab, so it appears where that object sits
        // in the hierarchy.
        GameObject fx = EngineObject.Instantiate(fxLevelUpPrefab, fxLevelUpPrefab.Transform.Parent);
        fx.SetActive(true);
        EngineObject.Destroy(fx, 0.6f);
    }

    private void ShowUnit(string id)
    {
        if (image is not null)
        {
            image.Sprite = GlobalResourceManager.Instance.LoadUnitSprite(id);
            // An id without a sprite disables the image rather than drawing it with none.
            image.Enabled = image.Sprite is not null;
        }

        Utility.Activate(image);
        Utility.Activate(expGauge);
    }

    private void ShowEmpty()
    {
        if (image is not null) image.Sprite = null;
        Utility.Deactivate(image);
        Utility.Deactivate(expGauge);
        if (levelText is not null) levelText.Value = "";
    }

    private void SetLevel(int level)
    {
        if (levelText is not null) levelText.Value = EntityTexts.Whole(level);
    }

    /// <summary>The gauge at exp of next; empty without a level row.</summary>
    private void SetGauge(float exp, float next)
    {
        // The test keeps a zero need out of the division; 30 of 120 gives 0.25.
        if (expGauge is not null) expGauge.Value = next > 0 ? exp / next : 0f;
    }
}

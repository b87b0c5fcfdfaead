using System.Globalization;
using Velkan.Engine;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// One copy of the player data in the data choice: how far it has come (and whether it is the one further
/// ahead), when it was saved, the level, gems, gold, units and equipment.
/// </summary>
public sealed class DataDisplayComponent : UIComponent
{
    public Text? progressText;
    public GameObject? aheadBadge;
    public Text? timeText;
    public Text? levelText;
    public Text? gemText;
    public Text? goldText;
    public Text? unitText;
    public Text? equipmentText;

    public void Set(UserData data)
    {
        SetText(progressText, ProgressText(SaveProgress.Of(data)));
        SetText(timeText, SaveTimeText(data.Timestamp));
        SetText(levelText, data.Level.ToString(CultureInfo.InvariantCulture));
        SetText(gemText, string.Format(CultureInfo.InvariantCulture, "x{0:N0}", data.Gem));
        SetText(goldText, string.Format(CultureInfo.InvariantCulture, "x{0:N0}", data.Gold));
        SetText(unitText, string.Format(CultureInfo.InvariantCulture, "x{0}", data.UnitInfos.Count));
        SetText(equipmentText, string.Format(CultureInfo.InvariantCulture, "x{0}", data.EquipmentInfos.Count));
    }

    /// <summary>Shows or hides the mark of the copy further ahead.</summary>
    public void SetAhead(bool isAhead)
    {
        if (aheadBadge.IsAlive()) aheadBadge!.SetActive(isAhead);
    }

    /// <summary>"Region 2 - Stage 12" for the furthest stage cleared, else "Lv.3"; "New game" for a copy that has not begun.</summary>
    public static string ProgressText(SaveProgress progress)
    {
        ITextSource texts = FoundationServices.Text;
        if (progress.IsNewGame) return texts.Get("progress_not_started");
        return progress.Region == 0 ? texts.Format("level_en_p1", progress.Level) : texts.Format("progress_region_stage_p2", progress.Region, progress.Stage);
    }

    /// <summary>A local-epoch save time (milliseconds from 1970-01-01 00:00 read as local wall-clock time) as "yyyy.MM.dd HH:mm".</summary>
    public static string SaveTimeText(long localEpochMillis)
    {
        DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
        // A corrupt or hand-edited stamp far outside the calendar shows the epoch instead of failing the screen.
        DateTime time = localEpochMillis is >= 0 and <= 253402300799999L ? epoch.AddMilliseconds(localEpochMillis) : epoch;
        return string.Format(CultureInfo.InvariantCulture, "{0:0000}.{1:00}.{2:00} {3:00}:{4:00}", time.Year, time.Month, time.Day, time.Hour, time.Minute);
    }

    private static void SetText(Text? label, string value)
    {
        if (label.IsAlive()) label!.Value = value;
    }
}

/*
 * Lists the week's missions and, once closed, opens a RewardPopup with the points paid. Set copies
 * one template row per mission and keeps the total; OnClickClose uses that total after the close
 * has finished. The popup only displays: the caller supplies the total, which is not summed from
 * the rows.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>The weekly mission reward: each kind's best level this week and its points; closing shows the points paid.</summary>
[UIResourcePath("Common", "MissionRewardPopup")]
public sealed class MissionRewardPopup : UIPopup
{
    public readonly record struct MissionData(MasterMissionContentsType mission, UserData.MissionInfo info);

    public MissionRewardComponent? rewardComponent;
    public Button? closeButton;
    [NonSerialized] private int totalPoint;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>The points of a weekly level: none below 1, the highest level's above the table.</summary>
    public static int PointOf(int level)
    {
        if (level < 1 || MasterData.MissionPointList is not { Count: > 0 } rows) return 0;
        // With a table that ends at level 10, level 12 is paid as level 10.
        int cap = rows.Max(r => r.Level);
        int at = Math.Min(level, cap);
        return rows.FirstOrDefault(r => r.Level == at).Point;
    }

    public void Set(IReadOnlyList<MissionData> datas, int total)
    {
        totalPoint = total;
        if (rewardComponent is null) return;
        // Row height plus a gap of 16: a template 120 high puts the copies at offsets 0, -136 and
        // -272 from its own place.
        float step = ((RectTransform)rewardComponent.Transform).SizeDelta.Y + 16;
        for (int i = 0; i < datas.Count; i++)
        {
            MissionRewardComponent row = EngineObject.Instantiate(rewardComponent, rewardComponent.Transform.Parent);
            row.GameObject.SetActive(true);
            ((RectTransform)row.Transform).AnchoredPosition -= new System.Numerics.Vector2(0, step * i);
            int level = datas[i].info.weeklyClearLevelMax;
            row.Set(Localization.GetMissionContentsName(datas[i].mission), level, PointOf(level));
        }

        // The template is hidden only after the copying, as it serves as the pattern and not as a
        // row.
        rewardComponent.GameObject.SetActive(false);
    }

    public void OnClickClose()
    {
        if (!IsActivated) return;
        int points = totalPoint;
        // The next popup opens from the close callback, and only for a total above 0.
        GlobalUIManager.Instance.ClosePopup(this, null, () =>
        {
            if (points > 0)
                GlobalUIManager.Instance.OpenPopup<RewardPopup>(popup => popup?.Set(Localization.Get("normal_reward_get"),
                    [new RewardInfo { type = MasterRewardType.MissionPoint, amount = points }]));
        });
    }

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }
}

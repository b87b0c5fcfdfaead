using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>The mission-point shop: offers renewed each local day, paid with mission points.</summary>
[UIResourcePath("Shop", "MissionPointShopPopup")]
public sealed class MissionPointShopPopup : ClosablePopup
{
    public Text? textMissionPoint;
    public Text? textTime;
    public ShopItemComponent[] shopComponents = [];

    [NonSerialized] public float tick;

    protected override void OnOpen()
    {
        base.OnOpen();
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        tick += Time.UnscaledDeltaTime;
        if (tick < 1f) return;
        tick = 0f;
        Refresh();
    }

    public void Refresh()
    {
        if (UserData.Data is not UserData data) return;
        if (textMissionPoint is not null) textMissionPoint.Value = data.MissionPoint.ToString("N0", CultureInfo.InvariantCulture);
        data.UpdateMissionShop(out int remain);
        if (textTime is not null) textTime.Value = Common.GetHourTimeString(remain);
        List<UserData.MissionShopItemInfo> offers = data.GetMissionShopItemInfos();
        for (int i = 0; i < shopComponents.Length; i++)
        {
            if (i < offers.Count) shopComponents[i].Set(offers[i]);
            else shopComponents[i].SetEmpty(true);
        }
    }
}

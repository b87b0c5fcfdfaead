using Velkan.Engine;
using Velkan.Game.App;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>One row of the weekly mission reward: the kind, the level reached and its points.</summary>
public sealed class MissionRewardComponent : UIComponent
{
    public Text? textMission;
    public Text? textLevel;
    public Text? textPoint;

    public void Set(string name, int level, int point)
    {
        if (textMission is not null) textMission.Value = name;
        if (textLevel is not null) textLevel.Value = Localization.Format("mission_level_achieve_p1", level);
        if (textPoint is not null) textPoint.Value = point.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}

using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>One row of the pause screen's blessing list: a filled mark and the name, or an empty row.</summary>
public sealed class IngameBlessInfoComponent : UIComponent
{
    public SimpleToggle? toggle;
    public Text? textName;

    public void Set(MasterBlessType type)
    {
        bool any = type != MasterBlessType.None;
        if (toggle is not null) toggle.IsOn = any;
        if (textName is not null) textName.Value = any ? Localization.GetBlessName(type) : "";
    }

    /// <summary>The row that stands for the gains beyond the list.</summary>
    public void SetMore(int count)
    {
        if (toggle is not null) toggle.IsOn = true;
        if (textName is not null) textName.Value = "+" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

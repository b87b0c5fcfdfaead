/*
 * DailyMissionPopup sets IsClear and IsNow on each number whenever it refreshes. Both setters
 * store their flag and then redraw everything through Refresh, so they can be called in either
 * order.
 */
using Velkan.Engine;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>One number of the row of the day's three missions: done (its icon and colour) and current.</summary>
public sealed class DailyMissionNumber : SimpleToggle
{
    public GameObject? clearIcon;
    public Text? numberText;
    public GameObject? nowIcon;
    public Color nonClearColor = Color.White;
    public Color clearColor = Color.White;
    public bool isClear;
    public bool isNow;

    public bool IsClear
    {
        get => isClear;
        set
        {
            // Stored before IsOn changes, so a redraw set off by the toggle already sees the new
            // state.
            isClear = value;
            IsOn = value;
            Refresh();
        }
    }

    public bool IsNow
    {
        get => isNow;
        set
        {
            isNow = value;
            Refresh();
        }
    }

    public override void Refresh()
    {
        base.Refresh();
        Utility.SetActive(isClear, clearIcon);
        if (numberText is not null) numberText.Color = isClear ? clearColor : nonClearColor;
        Utility.SetActive(isNow, nowIcon);
    }
}

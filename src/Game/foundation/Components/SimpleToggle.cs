using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Foundation;

/// <summary>An on/off look: shows <see cref="objectOn"/> while on and <see cref="objectOff"/> while off.</summary>
public class SimpleToggle : UIComponent
{
    public GameObject? objectOn;
    public GameObject? objectOff;
    public bool isOn;

    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            Refresh();
        }
    }

    public virtual void Refresh()
    {
        Utility.SetActive(isOn, objectOn);
        Utility.SetActive(!isOn, objectOff);
    }
}

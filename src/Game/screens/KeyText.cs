using Velkan.Engine;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>A fixed label of a screen template: shows the text of its key in the current language each time it is shown.</summary>
public sealed class KeyText : UIComponent
{
    public string key = "";
    public Text? text;

    protected override void OnEnable()
    {
        base.OnEnable();
        Localize();
    }

    public void Localize()
    {
        text ??= GetComponent<Text>();
        if (text is not null && !string.IsNullOrEmpty(key)) text.Value = FoundationServices.Text.Get(key);
    }
}

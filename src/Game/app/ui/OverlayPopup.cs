using System.Collections;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// A popup over a dimming overlay that shows and hides with it. The popup's own transition ends with its
/// own curves; it does not wait for the overlay's fade.
/// </summary>
public abstract class OverlayPopup : UIPopup
{
    public UITransitionComponent? overlay;

    protected override IEnumerator ShowRoutine()
    {
        overlay?.Show();
        return base.ShowRoutine();
    }

    protected override IEnumerator HideRoutine()
    {
        overlay?.Hide();
        return base.HideRoutine();
    }

    protected override void ShowImmediatelyRoutine()
    {
        overlay?.ShowImmediately();
        base.ShowImmediatelyRoutine();
    }

    protected override void HideImmediatelyRoutine()
    {
        overlay?.HideImmediately();
        base.HideImmediatelyRoutine();
    }
}

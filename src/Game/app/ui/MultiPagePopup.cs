using Velkan.Engine;
using Velkan.Game.Foundation;

namespace Velkan.Game.App;

/// <summary>An overlay popup that flips through pages with page dots; previous and next wrap around.</summary>
public abstract class MultiPagePopup : OverlayPopup
{
    public GameObject[] pages = Array.Empty<GameObject>();
    public SimpleToggle[] dots = Array.Empty<SimpleToggle>();
    public int pageIndex;

    protected override void OnOpen()
    {
        base.OnOpen();
        Refresh();
    }

    public void Refresh()
    {
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == pageIndex);
        for (int i = 0; i < dots.Length; i++) dots[i].IsOn = i == pageIndex;
    }

    public void OnClickPrevious()
    {
        if (pages.Length == 0) return;
        pageIndex = pageIndex <= 0 ? pages.Length - 1 : pageIndex - 1;
        Refresh();
    }

    public void OnClickNext()
    {
        if (pages.Length == 0) return;
        pageIndex = (pageIndex + 1) % pages.Length;
        Refresh();
    }
}

using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.UI;

public sealed class TemplateCopyTests
{
    [Fact]
    public void A_copied_panel_lays_out_in_its_new_parent_and_its_button_has_its_own_listeners()
    {
        using var ui = new UiScene();
        int templateClicks = 0;
        ui.Engine.Resources.RegisterTemplate("UI/Test/Panel", () =>
        {
            var panel = new GameObject("Panel", typeof(RectTransform));
            ((RectTransform)panel.Transform).StretchToParent();
            var button = UiScene.Control<Button>("Ok", panel.Transform, size: new Vector2(200, 100));
            var rt = (RectTransform)button.Transform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1, 0);
            rt.AnchoredPosition = new Vector2(-20, 20);
            button.OnClick.AddListener(() => templateClicks++);
            return panel;
        });

        GameObject template = ui.Engine.Resources.Load<GameObject>("UI/Test/Panel")!;
        GameObject copy = EngineObject.Instantiate(template, ui.Root);
        var ok = copy.Transform.Find("Ok")!.GetComponent<Button>()!;
        int copyClicks = 0;
        ok.OnClick.AddListener(() => copyClicks++);
        ui.Engine.Rendering.Canvases.ForceUpdate();

        // Bottom-right of the 540x960 screen, at half scale.
        Assert.Equal(new Rect(430, 10, 100, 50), ((RectTransform)ok.Transform).WorldRect);
        ui.Tap(new Vector2(480, 35));
        Assert.Equal((1, 0), (copyClicks, templateClicks));
        Assert.Equal(1, template.Transform.Find("Ok")!.GetComponent<Button>()!.OnClick.ListenerCount);
    }
}

using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Demos;

/// <summary>
/// The shell on one screen (`--demo shell`): the launch without its first screen, then a page in the game's
/// style with a message box over it, opened through the screen manager; the page's button plays the curtain.
/// </summary>
public static class ShellDemo
{
    /// <summary>A plain page of the demo: header, a grid of slots and a footer button that plays the scene curtain.</summary>
    [UIResourcePath("Demo", "ShowcasePage")]
    public sealed class ShowcasePage : UIPage
    {
        public Button? start;

        protected override void Awake()
        {
            base.Awake();
            start?.OnClick.AddListener(() => SceneScreen.Create()?.Go(true, CurtainWork()));
        }

        private static IEnumerator CurtainWork()
        {
            yield return new WaitForSecondsRealtime(1.2f);
        }
    }

    private sealed class Opener : Component
    {
        protected override void Start() => StartRoutine(Open());

        private static IEnumerator Open()
        {
            while (!Main.IsInitialized) yield return null;
            GlobalUIManager.Instance.OpenPage<ShowcasePage>(null, _ =>
                GlobalUIManager.Instance.OpenPopup<CommonPopup>(popup =>
                    popup?.Set(Localization.Get("notice"), "Every screen opens through the screen manager.\nPress OK or Escape.")));
        }
    }

    /// <summary>Builds the demo in the active scene.</summary>
    public static void Build()
    {
        GameEngine.Current.Resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(ShowcasePage)), BuildPage);
        GameStartup.BuildFirstScene(launch: false, quitOnFatalAtOnce: true);
        new GameObject("Opener").AddComponent<Opener>();
    }

    private static GameObject BuildPage()
    {
        (GameObject go, ShowcasePage page, RectTransform root) = DemoPages.FullScreen<ShowcasePage>("ShowcasePage");

        RectTransform header = UiKit.Node("Header", root);
        header.AnchorMin = new Vector2(0, 1);
        header.AnchorMax = new Vector2(1, 1);
        header.Pivot = new Vector2(0.5f, 1);
        header.SizeDelta = new Vector2(0, UiStyle.Spacing.HeaderHeight + 40);
        UiKit.Panel(header, UiStyle.Kit.Panel, UiStyle.Colors.PanelLight);
        UiKit.Label(UiKit.Stretch("Title", header, UiStyle.Spacing.Normal), "VELKAN", UiStyle.FontSizes.Headline, UiStyle.Colors.TextGold);

        for (int i = 0; i < 9; i++)
        {
            int col = i % 3, row = i / 3;
            RectTransform slot = UiKit.Place("Slot" + i, root, new Vector2(0.5f, 1f), new Vector2(300, 300),
                new Vector2((col - 1) * 330, -(UiStyle.Spacing.HeaderHeight + 260 + row * 330)));
            UiKit.Panel(slot, UiStyle.Kit.Slot, Color.White);
            UiKit.Label(UiKit.Stretch("Number", slot, UiStyle.Spacing.Large), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                UiStyle.FontSizes.Title, UiStyle.Colors.TextMuted);
        }

        RectTransform footer = UiKit.Place("Start", root, new Vector2(0.5f, 0f), new Vector2(600, UiStyle.Spacing.ButtonHeight + 20), new Vector2(0, 200));
        page.start = UiKit.Button(footer, "START", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text).Button;
        return go;
    }
}

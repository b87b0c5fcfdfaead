using System.Globalization;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.Battle;

/// <summary>The tutorial page's template and the pieces authored tutorials are made of (a tutorial object with its steps in order).</summary>
public static class TutorialTemplates
{
    /// <summary>The page's pointer templates by name.</summary>
    public const string ArrowIndicator = "arrow";

    public static readonly Color WhiteBlock = new(1f, 1f, 1f, 0.01f);

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(TutorialPage)), BuildPage);
    }

    /// <summary>The resource path of a tutorial at a progress.</summary>
    public static string PathOf(string id, int progress) => string.Format(CultureInfo.InvariantCulture, Battle.Tutorial.TemplatePathFormat, id, progress);

    private static GameObject BuildPage()
    {
        GameObject go = UiKit.ScreenRoot(nameof(TutorialPage), typeof(TutorialPage));
        TutorialPage page = go.GetComponent<TutorialPage>()!;
        page.ignoreTimeScale = true;
        // The light blocker stops touches and leaves the screen as it is; the dark one dims it.
        page.whiteBlocker = UiKit.Fill(UiKit.Stretch("WhiteBlocker", go.Transform), WhiteBlock).GameObject;
        page.blackBlocker = UiKit.Fill(UiKit.Stretch("BlackBlocker", go.Transform), UiStyle.Colors.Dim).GameObject;
        RectTransform arrow = UiKit.Place("Arrow", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(120, 120));
        KitSprites.Apply(arrow.GameObject.AddComponent<Image>(), UiStyle.Kit.EdgeArrow).RaycastTarget = false;
        arrow.GameObject.SetActive(false);
        page.indicatorInfos = [new TutorialPage.IndicatorInfo { name = ArrowIndicator, template = arrow.GameObject }];
        page.whiteBlocker.SetActive(false);
        page.blackBlocker.SetActive(false);
        return go;
    }

    /// <summary>A tutorial object: its end progress, its successor, and its steps in order.</summary>
    public static GameObject Lesson(string name, int endProgress, string nextTutorial = "", int nextTutorialProgress = 0, params GameObject[] steps)
    {
        GameObject go = UiKit.Node(name, null).GameObject;
        Battle.Tutorial tutorial = go.AddComponent<Battle.Tutorial>();
        tutorial.endProgress = endProgress;
        tutorial.nextTutorial = nextTutorial;
        tutorial.nextTutorialProgress = nextTutorialProgress;
        foreach (GameObject step in steps) step.Transform.SetParent(go.Transform, worldPositionStays: false);
        return go;
    }

    /// <summary>A step object of kind T, authored by <paramref name="author"/>.</summary>
    public static GameObject Step<T>(string name, Action<T>? author = null) where T : TutorialStep, new()
    {
        GameObject go = UiKit.Node(name, null).GameObject;
        T step = go.AddComponent<T>();
        author?.Invoke(step);
        return go;
    }
}

using System.Globalization;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Screens;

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
        MainTutorial.Register(resources);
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
        GameObject go = Cover(UiKit.Node(name, null)).GameObject;
        Battle.Tutorial tutorial = go.AddComponent<Battle.Tutorial>();
        tutorial.endProgress = endProgress;
        tutorial.nextTutorial = nextTutorial;
        tutorial.nextTutorialProgress = nextTutorialProgress;
        foreach (GameObject step in steps) step.Transform.SetParent(go.Transform, worldPositionStays: false);
        return go;
    }

    /// <summary>Where a speech bubble sits on the screen.</summary>
    public enum BubblePlace
    {
        Top,
        Middle,
        Bottom,
    }

    /// <summary>The key a speech bubble's tap sends (a step waits for it to go on).</summary>
    public const string NextKey = "tutorial_next";

    /// <summary>
    /// A speech bubble with the text of <paramref name="textKey"/>, a child of its step. A bubble the player
    /// taps away covers the screen with a tap area answering <see cref="NextKey"/>; one beside a pointed
    /// control lets every touch through to the lifted control.
    /// </summary>
    public static GameObject Bubble(string textKey, BubblePlace place, bool tapToGo)
    {
        RectTransform root = Cover(UiKit.Node("Bubble", null));
        if (tapToGo) TutorialObject.Tag(ScreenKit.TapArea(root).GameObject, NextKey);
        float y = place switch { BubblePlace.Top => 0.80f, BubblePlace.Middle => 0.52f, _ => 0.30f };
        RectTransform panel = UiKit.Place("Panel", root, new Vector2(0.5f, y), new Vector2(940, 300));
        UiKit.Panel(panel, UiStyle.Kit.Panel, Color.White).RaycastTarget = false;
        RectTransform speaker = UiKit.Place("Speaker", panel, new Vector2(0f, 0.5f), new Vector2(170, 170), new Vector2(110, 0));
        ScreenKit.Icon(speaker, "icon_book");
        Text line = ScreenKit.KeyLabel(UiKit.Place("Line", panel, new Vector2(0.5f, 0.5f), new Vector2(680, 240), new Vector2(95, 10)), textKey,
            UiStyle.FontSizes.Body, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        line.RaycastTarget = false;
        if (tapToGo)
        {
            Text tap = ScreenKit.KeyLabel(UiKit.Place("Tap", panel, new Vector2(1f, 0f), new Vector2(420, 50), new Vector2(-230, 34)), "tutorial_tap_to_continue",
                UiStyle.FontSizes.Caption, UiStyle.Colors.TextGold, TextAnchor.MiddleRight);
            tap.RaycastTarget = false;
        }

        return root.GameObject;
    }

    /// <summary>
    /// A pointer a step puts on an anchor: an arrow just above the control, pointing down at it, or with a
    /// negative <paramref name="above"/> just below it pointing up (for a control at the top of a clipped list).
    /// </summary>
    public static GameObject Pointer(float above = 130f)
    {
        RectTransform root = UiKit.Place("Pointer", null!, new Vector2(0.5f, 0.5f), new Vector2(10, 10));
        RectTransform arrow = UiKit.Place("Arrow", root, new Vector2(0.5f, 0.5f), new Vector2(110, 110), new Vector2(0, above));
        KitSprites.Apply(arrow.GameObject.AddComponent<Image>(), UiStyle.Kit.EdgeArrow).RaycastTarget = false;
        arrow.LocalRotation = above >= 0f ? 180f : 0f;
        arrow.GameObject.AddComponent<TutorialPointerBob>();
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>A step object of kind T, authored by <paramref name="author"/>.</summary>
    public static GameObject Step<T>(string name, Action<T>? author = null) where T : TutorialStep, new()
    {
        GameObject go = Cover(UiKit.Node(name, null)).GameObject;
        T step = go.AddComponent<T>();
        author?.Invoke(step);
        return go;
    }

    /// <summary>Makes a node cover its parent (the tutorial page), so screen-placed children land where authored.</summary>
    private static RectTransform Cover(RectTransform node)
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.OffsetMin = Vector2.Zero;
        node.OffsetMax = Vector2.Zero;
        return node;
    }

    /// <summary>Puts made children (bubbles, pointers) under a step object.</summary>
    public static GameObject With(this GameObject step, params GameObject[] children)
    {
        foreach (GameObject child in children)
        {
            child.Transform.SetParent(step.Transform, worldPositionStays: false);
            if (child.Name == "Bubble") Cover((RectTransform)child.Transform);
        }

        return step;
    }
}

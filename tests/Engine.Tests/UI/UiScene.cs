using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.UI;

/// <summary>A headless engine with a 1080x1920-reference screen canvas, a raycaster and an event system.</summary>
internal sealed class UiScene : IDisposable
{
    private readonly TestEngine test;

    public UiScene(int width = 540, int height = 960)
    {
        test = new TestEngine();
        Engine.Screen.SetSizes(width, height, width, height);
        Canvas = NewCanvas("Canvas");
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public GameEngine Engine => test.Engine;

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform!;

    public void Step(int frames = 1) => test.Step(frames);

    public void Resize(int width, int height)
    {
        Engine.Screen.SetSizes(width, height, width, height);
        Engine.Rendering.Canvases.ForceUpdate();
    }

    public Canvas NewCanvas(string name, string layer = "Default", int order = 0)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var c = go.GetComponent<Canvas>()!;
        c.SortingLayerName = layer;
        c.SortingOrder = order;
        return c;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A centred image of the given size in canvas units.</summary>
    public static Image Image(string name, Transform parent, Vector2? size = null, Vector2? at = null)
    {
        RectTransform rt = Rect(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), at ?? Vector2.Zero, size ?? new Vector2(400, 400));
        return rt.GameObject.AddComponent<Image>();
    }

    public static T Control<T>(string name, Transform parent, Vector2? size = null, Vector2? at = null) where T : Component, new()
    {
        Image image = Image(name, parent, size, at);
        return image.GameObject.AddComponent<T>();
    }

    /// <summary>Presses at a screen point, optionally moves, and releases, a frame for each step.</summary>
    public void Tap(Vector2 at, Vector2? releaseAt = null)
    {
        Engine.Input.PointerDown(at);
        Step();
        if (releaseAt is Vector2 end)
        {
            Engine.Input.PointerMove(end);
            Step();
        }

        Engine.Input.PointerUp(releaseAt ?? at);
        Step();
    }

    /// <summary>Drags from one screen point to another over several frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        Engine.Input.PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Engine.Input.PointerMove(Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }

        if (!release) return;
        Engine.Input.PointerUp(to);
        Step();
    }

    public void Dispose() => test.Dispose();
}

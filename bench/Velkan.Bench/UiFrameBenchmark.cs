/*
 * Compares a screen that changes with the same screen at rest. Setup builds the canvas, the scroll
 * view and its cells once, and keeps the content, the first label and the scroll view for the
 * benchmarks to change. Both benchmarks step the host and then refill the same draw list, so their
 * difference is the cost of the text change, the layout and the scrolling. The frame counter runs
 * on across calls.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkan.Engine;

namespace Velkan.Bench;

/// <summary>
/// One frame of a UI screen of 500 elements: a masked, scrolled list of 250 cells (an image and a label
/// each) in a vertical layout group with a size fitter, its labels' glyphs rasterised as in a window. In
/// <see cref="LayoutAndDrawList"/> one label changes each frame, the whole list is laid out again and the
/// frame's draw list is built; in <see cref="StaticFrame"/> nothing changes (a screen at rest: 0 B a frame).
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private HeadlessHost host = null!;
    private readonly DrawList list = new();
    private RectTransform content = null!;
    private Velkan.Engine.Text counter = null!;
    private ScrollRect scroll = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        // The rasterizer is static and is set only when none is there yet, so one installed
        // earlier in the process stays in use.
        GlyphAtlas.Rasterizer ??= new RaylibGlyphRasterizer();
        host = new HeadlessHost(new EngineOptions { RandomSeed = 1, ContentFolder = ContentFolder.Resolve(null), ScreenWidth = 540, ScreenHeight = 960 });
        GameEngine engine = host.Engine;
        engine.Scenes.Register("Bench", _ => { });
        engine.Scenes.LoadScene("Bench");
        var canvasObject = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var root = (RectTransform)canvasObject.Transform;
        var view = new GameObject("View", typeof(RectTransform));
        var viewRect = (RectTransform)view.Transform;
        viewRect.SetParent(root, false);
        viewRect.StretchToParent();
        view.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.2f);
        view.AddComponent<RectMask>();
        scroll = view.AddComponent<ScrollRect>();
        var contentObject = new GameObject("Content", typeof(RectTransform));
        content = (RectTransform)contentObject.Transform;
        content.SetParent(viewRect, false);
        // Anchored across the view's top edge with a top pivot: zero SizeDelta gives it the view's
        // width, and the height set by the fitter extends downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = contentObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        column.ChildForceExpandHeight = false;
        // The fitter takes its height from the column: 250 cells of 60 and 249 gaps of 4 come to
        // 15996.
        contentObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Horizontal = false;
        for (int i = 0; i < 250; i++)
        {
            var cell = new GameObject("Cell" + i, typeof(RectTransform));
            cell.Transform.SetParent(content, false);
            cell.AddComponent<Image>().Color = new Color(0.3f, 0.3f, 0.5f);
            cell.AddComponent<LayoutElement>().PreferredHeight = 60;
            var labelObject = new GameObject("Label", typeof(RectTransform));
            labelObject.Transform.SetParent(cell.Transform, false);
            ((RectTransform)labelObject.Transform).StretchToParent();
            var label = labelObject.AddComponent<Velkan.Engine.Text>();
            label.FontSize = 30;
            label.Value = string.Format(CultureInfo.InvariantCulture, "Item {0} · 항목 {0}", i);
            if (i == 0) counter = label;
        }

        host.Step(2);
        engine.Rendering.BuildFrame(list);
        // Stops a run whose labels produce no glyphs, since its timings would leave out the text
        // work. The count is read only after a first draw list is built.
        if (engine.Rendering.Glyphs.GlyphCount == 0) throw new InvalidOperationException("The labels drew no glyphs.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int LayoutAndDrawList()
    {
        // Alternates two texts so that the value differs from the previous call's; the first call
        // replaces the "Item 0" text from Setup.
        counter.Value = (frame++ & 1) == 0 ? "Changed · 바뀜" : "Item 0 · 항목 0";
        LayoutRebuilder.MarkLayoutForRebuild(content);
        // The counter has already moved on here, so the position runs 0.01, 0.02 up to 0.99, then
        // 0, and repeats every 100 calls.
        scroll.VerticalNormalizedPosition = (frame % 100) / 100f;
        host.Step();
        host.Engine.Rendering.BuildFrame(list);
        return list.QuadCount;
    }

    [Benchmark]
    public int StaticFrame()
    {
        host.Step();
        host.Engine.Rendering.BuildFrame(list);
        return list.QuadCount;
    }
}

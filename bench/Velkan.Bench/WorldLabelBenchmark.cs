using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkan.Engine;

namespace Velkan.Bench;

/// <summary>
/// Damage numbers at battle scale: 50 pooled world-space labels (a canvas, a group and a label each) under
/// the camera on a 1080x1920 screen. Every frame each label rises, pops in scale and fades through its group,
/// and five of them go back to the pool and come out again with a new number. Measured: one engine frame
/// plus the draw list.
/// </summary>
[MemoryDiagnoser]
public class WorldLabelBenchmark
{
    private const int Count = 50;
    private HeadlessHost host = null!;
    private readonly DrawList list = new();
    private readonly GameObject[] labels = new GameObject[Count];
    private readonly CanvasGroup[] groups = new CanvasGroup[Count];
    private readonly Velkan.Engine.Text[] texts = new Velkan.Engine.Text[Count];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { RandomSeed = 1, ContentFolder = ContentFolder.Resolve(null), ScreenWidth = 1080, ScreenHeight = 1920 });
        host.Engine.Scenes.Register("Bench", _ => { });
        host.Engine.Scenes.LoadScene("Bench");
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().OrthographicSize = 10;
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("Damage" + i, typeof(RectTransform), typeof(Canvas), typeof(CanvasGroup));
            go.GetComponent<Canvas>()!.RenderMode = RenderMode.WorldSpace;
            ((RectTransform)go.Transform).SizeDelta = new Vector2(300, 100);
            Velkan.Engine.Text text = go.AddComponent<Velkan.Engine.Text>();
            text.FontSize = 60;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = new Color(1, 0.3f, 0.2f);
            text.Value = (i * 37).ToString(CultureInfo.InvariantCulture);
            labels[i] = go;
            groups[i] = go.GetComponent<CanvasGroup>()!;
            texts[i] = text;
        }

        host.Step(2);
    }

    [Benchmark]
    public int Frame()
    {
        frame++;
        for (int i = 0; i < Count; i++)
        {
            float t = ((frame + i * 7) % 60) / 60f;
            float pop = t < 0.2f ? 0.5f + 5f * t : 1.5f - 0.5f * t;
            labels[i].Transform.Position = new Vector3(i % 10 - 5, i / 10 * 2 - 5 + t, 0);
            labels[i].Transform.LocalScale = new Vector3(0.01f * pop, 0.01f * pop, 1);
            groups[i].Alpha = 1f - t;
        }

        for (int k = 0; k < 5; k++)
        {
            int i = (frame * 5 + k) % Count;
            labels[i].SetActive(false);
            texts[i].Value = ((frame * 13 + k) % 1000).ToString(CultureInfo.InvariantCulture);
            labels[i].SetActive(true);
        }

        host.Step();
        host.Engine.Rendering.BuildFrame(list);
        return list.QuadCount;
    }
}

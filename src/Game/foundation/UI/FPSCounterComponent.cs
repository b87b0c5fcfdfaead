using System.Globalization;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>Shows the frame rate, averaged over each display period of game time, in a text label.</summary>
public sealed class FPSCounterComponent : UIComponent
{
    public float displayPeriod = 0.5f;
    public Text? text;
    [NonSerialized] private int frame;
    [NonSerialized] private float lastDisplaytime;

    protected override void Start() => lastDisplaytime = Time.GameTime;

    protected override void Update()
    {
        frame++;
        float now = Time.GameTime;
        if (now <= lastDisplaytime + displayPeriod) return;
        double rate = frame / (double)(now - lastDisplaytime);
        lastDisplaytime = now;
        Utility.SetText(text, Math.Round(rate, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture));
        frame = 0;
    }
}

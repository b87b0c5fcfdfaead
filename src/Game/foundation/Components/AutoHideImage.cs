/*
 * Runs the fade from Update, on a clock that TurnOn rewinds. While time is below realMaintainTime
 * the alpha climbs to 1 and stays there; after that it falls. Reaching zero disables the image and
 * this component, which also stops the updates.
 */
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Foundation;

/// <summary>Fades its image in, holds it, fades it out, then switches itself and the image off until <see cref="TurnOn"/>.</summary>
public sealed class AutoHideImage : UIComponent
{
    public float turnOnTime = 0.5f;
    public float turnOffTime = 0.5f;
    public float maintainTime = 1f;
    [NonSerialized] private ComponentCache<Image> image;
    [NonSerialized] private float realMaintainTime;
    [NonSerialized] private float time;

    public Image? Image => image.Get(this);

    public void TurnOn()
    {
        time = 0f;
        if (Image is { } i) i.Enabled = true;
        Enabled = true;
    }

    /// <summary>
    /// With the default times the sum is 1.5 s, the moment the fade-out starts. It is taken on
    /// enabling, so editing the times during a run does not move that moment.
    /// </summary>
    protected override void OnEnable() => realMaintainTime = turnOnTime + maintainTime;

    protected override void Update()
    {
        if (Image is not { } img) return;
        float delta = Time.DeltaTime;
        time += delta;
        float a = img.Color.A;
        if (realMaintainTime > time)
        {
            float target = Math.Min(turnOnTime > 0f ? a + delta / turnOnTime : 1f, 1f);
            if (target != a) img.Color = img.Color.Alpha(target);
            return;
        }

        a = turnOffTime > 0f ? a - delta / turnOffTime : 0f;
        img.Color = img.Color.Alpha(a);
        if (a > 0f) return;
        img.Enabled = false;
        Enabled = false;
    }
}

using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>
/// One summon button: the unit's picture and element badge, the radial wait over it and the auto-summon mark. A
/// locked slot (one the battle does not let the player press) shows its unit dimmed under a lock.
/// </summary>
public sealed class IngameUnitComponent : UIComponent
{
    public Image? image;
    public Image? imageElement;
    public Image? imageDelay;
    public Color dimmedColor = new(0.45f, 0.45f, 0.5f, 1f);
    public GameObject? autoFX;
    public GameObject? lockMark;
    public Button? button;

    public GameRealPlayer.UnitInfo Info { get; private set; }

    public bool IsActivated { get; private set; }

    public bool IsAutoOn { get; private set; }

    public float Delay { get; private set; }

    public float DelayMax { get; private set; }

    public bool HasUnit => !Info.master.IsAbsent;

    /// <summary>The slot takes no press this battle: its unit is dimmed under the lock, with no wait and no auto mark.</summary>
    public bool IsLocked { get; private set; }

    public void SetLocked(bool locked)
    {
        if (locked == IsLocked) return;
        IsLocked = locked;
        Utility.SetActive(locked, lockMark);
        if (imageDelay is not null) imageDelay.GameObject.SetActive(!locked && HasUnit);
        RefreshToggle();
        RefreshImage();
    }

    public void Initialize() => Set(default);

    public void Set(GameRealPlayer.UnitInfo info)
    {
        Info = info;
        bool any = !info.master.IsAbsent;
        Sprite? picture = any ? GlobalResourceManager.Existing?.LoadUnitSprite(info.master.Id) : null;
        Sprite? badge = any ? GlobalResourceManager.Existing?.LoadElementSprite(info.master.Element) : null;
        Show(image, picture, any);
        Show(imageElement, badge, any);
        if (imageDelay is not null)
        {
            imageDelay.Sprite = picture;
            imageDelay.GameObject.SetActive(any && !IsLocked);
            imageDelay.FillAmount = 0f;
        }

        RefreshImage();
    }

    private static void Show(Image? target, Sprite? sprite, bool visible)
    {
        if (target is null) return;
        target.Sprite = sprite;
        target.GameObject.SetActive(visible);
    }

    public void Refresh(bool isActivated, bool isAutoOn)
    {
        if (isActivated != IsActivated)
        {
            IsActivated = isActivated;
            RefreshImage();
        }

        if (isAutoOn != IsAutoOn)
        {
            IsAutoOn = isAutoOn;
            RefreshToggle();
        }
    }

    public void Refresh(float delay, float delayMax)
    {
        Delay = delay;
        DelayMax = delayMax;
        if (imageDelay is not null) imageDelay.FillAmount = delayMax <= 0f ? 0f : Math.Clamp(delay / delayMax, 0f, 1f);
        RefreshImage();
    }

    public void RefreshImage()
    {
        if (image is not null) image.Color = IsActivated && Delay <= 0f && !IsLocked ? Color.White : dimmedColor;
    }

    public void RefreshToggle() => Utility.SetActive(IsAutoOn && !IsLocked, autoFX);
}

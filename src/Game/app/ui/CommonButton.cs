using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// The feedback of every pressable control: the control shrinks while pressed, springs back when released and
/// bounces on a click, on unscaled time and on the shared routine host (so it completes while the game is
/// paused and after its screen has closed), and a click plays the button sound.
/// </summary>
public sealed class CommonButton : UIComponent
{
    public const string DefaultSoundKey = "button";

    public string soundKey = "";
    public bool disableSound;
    public CommonButtonData? data;
    [NonSerialized] private Vector3 originalScale = Vector3.One;
    [NonSerialized] private Button? selectableObject;
    [NonSerialized] private SafeRoutine? routine;
    [NonSerialized] private bool interactableOnRelease;
    [NonSerialized] private bool squeezed;

    public CommonButtonData Data => data ??= GlobalResource.Instance?.CommonButtonData ?? CommonButtonData.Default;

    public bool IsInteractable => GameObject.ActiveInHierarchy && Enabled && selectableObject is not null && selectableObject.IsInteractable();

    protected override void Awake()
    {
        originalScale = Transform.LocalScale;
        selectableObject = GetComponent<Button>();
        if (selectableObject is null)
        {
            Enabled = false;
            return;
        }

        selectableObject.OnDown.AddListener(OnPointerDown);
        selectableObject.OnUp.AddListener(OnPointerUp);
        selectableObject.OnClick.AddListener(OnClick);
    }

    private void OnPointerDown()
    {
        if (!IsInteractable) return;
        squeezed = true;
        Animate(Data.curveTouchDown.UnscaledRoutine(ApplyScale));
    }

    private void OnPointerUp()
    {
        interactableOnRelease = IsInteractable;
        if (!interactableOnRelease) return;
        SpringBack();
    }

    /// <summary>A control switched off or hidden under the finger gets no release; it springs back at once instead of staying small.</summary>
    protected override void Update()
    {
        if (squeezed && !IsInteractable) SpringBack();
    }

    protected override void OnDisable()
    {
        if (squeezed) SpringBack();
    }

    private void SpringBack()
    {
        squeezed = false;
        Animate(Data.curveTouchUp.UnscaledRoutine(ApplyScale));
    }

    private void OnClick()
    {
        // The screen's own click handler may run first and start a close that switches interaction off:
        // the click still counts when the control was interactable as it was released.
        bool interactable = IsInteractable || interactableOnRelease;
        interactableOnRelease = false;
        if (!interactable) return;
        if (!disableSound) FoundationServices.Sound.Play(string.IsNullOrEmpty(soundKey) ? DefaultSoundKey : soundKey);
        Animate(Data.curveClick.UnscaledRoutine(ApplyScale));
    }

    private void Animate(System.Collections.IEnumerator feedback)
    {
        routine?.Stop();
        routine = FoundationServices.StartSafeRoutine(feedback);
    }

    private void ApplyScale(float factor)
    {
        if (IsDestroyed) return;
        Transform.LocalScale = originalScale * factor;
    }
}

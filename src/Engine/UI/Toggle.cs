/*
 * An on/off control and the group that makes several of them exclusive. Clicks and the IsOn setter
 * go through Toggle.Set, which may refuse, stores the state, has the group switch the others off,
 * updates the mark and then raises the event. The group calls back into Set on those other
 * toggles, so the two classes depend on each other's order of steps.
 */
namespace Velkan.Engine;

/// <summary>
/// An on/off control: a click flips it (in a group, a click turns it on and the others off). Its
/// <see cref="Graphic"/> (the check mark) shows while it is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? mark;

    /// <summary>The mark shown while on.</summary>
    public Graphic? Graphic
    {
        get => mark;
        set
        {
            mark = value;
            ShowMark();
        }
    }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value)) return;
            group?.Unregister(this);
            group = value;
            if (group is not null)
            {
                // Registering comes before the notice, so a toggle that joins while on is already
                // a member when the others are switched off; their listeners are told.
                group.Register(this);
                if (isOn) group.NotifyToggleOn(this);
            }
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // The last toggle that is on in a group that forbids switching off stays on, so clicking
        // it changes nothing and raises no event.
        if (!value && group is not null && !group.AllowSwitchOff && group.IsOnlyOn(this)) return;
        // Stored before the group is told, so listeners of the toggles going off already read this
        // one as on. Its own event comes last.
        isOn = value;
        if (value) group?.NotifyToggleOn(this, notify);
        ShowMark();
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private void ShowMark()
    {
        if (mark is not null && mark.IsAlive()) mark.GameObject.SetActive(isOn);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowMark();
    }

    protected internal override void OnDestroy() => group?.Unregister(this);

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        e.Use();
        IsOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>
    /// Does not test t itself; Set asks only while t is on.
    /// </summary>
    internal bool IsOnlyOn(Toggle t) => toggles.All(o => ReferenceEquals(o, t) || !o.IsOn);

    internal void NotifyToggleOn(Toggle on, bool notify = true)
    {
        // Walks a copy, because a listener may move a toggle to another group and so change the
        // list.
        foreach (Toggle t in toggles.ToArray())
        {
            if (ReferenceEquals(t, on) || !t.IsOn) continue;
            bool keep = AllowSwitchOff;
            // Raised for the one call so that the guard in Set cannot refuse, then put back.
            AllowSwitchOff = true;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
            AllowSwitchOff = keep;
        }
    }

    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    /// <summary>
    /// Leaves none on even where the group otherwise forbids it; each toggle that was on tells its
    /// listeners.
    /// </summary>
    public void SetAllTogglesOff()
    {
        bool keep = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (Toggle t in toggles.ToArray()) t.IsOn = false;
        AllowSwitchOff = keep;
    }
}

/*
 * Turns an integer into a row of sprite elements, leaving the element kind to subclasses through
 * three setters. Start and changes to value, digit set, alignment or offset go through Refresh,
 * which collects the child elements once, has NumberRow.Layout compute the slots and
 * NumberRow.Fill match elements to them. Alpha travels separately, through ApplyAlpha over the
 * same list. Writing the layout fields directly, past the properties, shows nothing until the next
 * Refresh or Build.
 */
using System.Numerics;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>
/// Draws a non-negative integer with one display element per digit (plus separators and a rank suffix
/// from a <see cref="NumberTextAsset"/>), copying <see cref="template"/> when more elements are needed and
/// disabling the ones a shorter number no longer uses.
/// </summary>
public abstract class NumberTextBase<T> : Component where T : Component
{

    public T? template;
    public NumberTextAlignment alignment = NumberTextAlignment.CENTER;
    public Vector2 offset;
    public NumberTextAsset? asset;
    public int value;
    public float alpha = 1f;
    /// <summary>
    /// When set, Update reapplies alpha each frame, which also reaches elements copied since the
    /// last pass and direct writes to the alpha field.
    /// </summary>
    public bool alwaysRefreshAlpha;
    [NonSerialized] private bool isInitialized;
    [NonSerialized] private List<T> elements = new();
    [NonSerialized] private bool useComma;

    public NumberTextAlignment Alignment
    {
        get => alignment;
        set
        {
            if (alignment == value) return;
            alignment = value;
            Refresh();
        }
    }

    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            Refresh();
        }
    }

    public NumberTextAsset? Asset
    {
        get => asset;
        set
        {
            if (ReferenceEquals(asset, value)) return;
            asset = value;
            Refresh();
        }
    }

    public int Value
    {
        get => value;
        set
        {
            // Inside the setter the incoming argument hides the field of the same name, hence the
            // explicit this.
            if (this.value == value) return;
            this.value = value;
            Refresh();
        }
    }

    public float Alpha
    {
        get => alpha;
        set
        {
            if (alpha == value) return;
            alpha = value;
            ApplyAlpha();
        }
    }

    /// <summary>The elements in fill order (suffix first, then units upwards).</summary>
    public IReadOnlyList<T> Elements => elements;

    protected abstract void SetEnable(T element, bool enabled);

    protected abstract void SetSprite(T element, Sprite? sprite);

    protected abstract void SetAlpha(T element, float alpha);

    private void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        elements = new List<T>(GameObject.GetComponentsInChildren<T>());
        // Sampled together with the children, so it keeps its answer when the digit set changes,
        // until Build clears the flag.
        useComma = asset?.comma is not null;
    }

    /// <summary>Forgets the collected elements, rebuilds and applies the alpha.</summary>
    public void Build()
    {
        // Makes Refresh collect the children anew; alpha follows so that it covers copies Refresh
        // has just made.
        isInitialized = false;
        Refresh();
        ApplyAlpha();
    }

    public void Refresh()
    {
        Initialize();
        // Without a digit set or template the row stays as it was; it is not cleared.
        if (asset is null || EngineObject.IsNull(template)) return;
        List<NumberRow.Slot> slots = NumberRow.Layout(value, asset.numbers, asset.numberGap, asset.comma, asset.commaGap, useComma,
            asset.useRankSuffix ? asset.SuffixFor(value) : null, alignment);
        NumberRow.Fill(elements, slots, () => EngineObject.Instantiate(template!, template!.Transform.Parent), (e, slot) =>
        {
            SetSprite(e, slot.Sprite);
            if (!slot.IsSuffix) SetEnable(e, true);
            // The offset is added after layout and moves the row as a whole: a slot at X 2 with
            // offset (0.5, 1) lands at (2.5, 1, 0).
            e.Transform.LocalPosition = new Vector3(slot.X + offset.X, offset.Y, 0f);
        }, e => SetEnable(e, false));
    }

    private void ApplyAlpha()
    {
        Initialize();
        foreach (T e in elements) SetAlpha(e, alpha);
    }

    protected override void Start()
    {
        Refresh();
        ApplyAlpha();
    }

    protected override void Update()
    {
        if (alwaysRefreshAlpha) ApplyAlpha();
    }
}

/*
 * Draws numbers with sprite renderers in two ways. SpriteNumberText supplies just the element
 * operations and inherits the flow of NumberTextBase, while SpriteNumberFont runs a similar flow
 * over its own digit fields, without suffix, offset or alpha. SpriteNumberFont depends on Start to
 * seed its list: until then Refresh returns early, so a Value set before is merely stored and
 * appears once Start lays it out.
 */
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>A sprite-digit number drawn with sprite renderers.</summary>
public sealed class SpriteNumberText : NumberTextBase<SpriteRenderer>
{
    protected override void SetEnable(SpriteRenderer element, bool enabled) => element.Enabled = enabled;

    protected override void SetSprite(SpriteRenderer element, Sprite? sprite) => element.Sprite = sprite;

    protected override void SetAlpha(SpriteRenderer element, float alpha) => Utility.SetAlpha(element, alpha);
}

/// <summary>A self-contained sprite-digit number on sprite renderers, its digit set kept on the component.</summary>
public sealed class SpriteNumberFont : Component
{
    public SpriteRenderer? baseSprite;
    public NumberTextAlignment alignment = NumberTextAlignment.CENTER;
    public Sprite[] numbers = Array.Empty<Sprite>();
    public float numberGap;
    public Sprite? comma;
    public float commaGap;
    public int value;
    [NonSerialized] private List<SpriteRenderer> sprites = new();
    [NonSerialized] private bool useComma;

    public int Value
    {
        get => value;
        set
        {
            if (this.value == value) return;
            this.value = value;
            Refresh();
        }
    }

    public IReadOnlyList<SpriteRenderer> Sprites => sprites;

    protected override void Start()
    {
        // The base renderer goes first in the list and so is reused before copies are needed; the
        // Contains check prevents a second entry.
        if (baseSprite is not null && !sprites.Contains(baseSprite)) sprites.Insert(0, baseSprite);
        // Read before the first layout and not again, so assigning comma after Start leaves this
        // flag unchanged.
        useComma = comma is not null;
        Refresh();
    }

    private void Refresh()
    {
        if (EngineObject.IsNull(baseSprite) || sprites.Count == 0) return;
        List<NumberRow.Slot> slots = NumberRow.Layout(value, numbers, numberGap, comma, commaGap, useComma, null, alignment);
        NumberRow.Fill(sprites, slots, () => EngineObject.Instantiate(baseSprite!, baseSprite!.Transform.Parent), (r, slot) =>
        {
            r.Sprite = slot.Sprite;
            r.Enabled = true;
            r.Transform.LocalPosition = new System.Numerics.Vector3(slot.X, 0f, 0f);
        }, r => r.Enabled = false);
    }
}

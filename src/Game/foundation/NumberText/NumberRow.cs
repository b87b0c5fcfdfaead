using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>Where a sprite-digit number sits relative to its position.</summary>
public enum NumberTextAlignment
{
    CENTER = 0,
    LEFT = 1,
    RIGHT = 2,
}

/// <summary>
/// The layout of a number drawn one sprite per element: what each element shows and where it sits. Elements
/// are filled from the right: the suffix first (when used), then digits from the units up, with a separator
/// in every fourth slot. Positions run leftwards from the first element by the gaps: centred, the first element
/// starts half the suffix gap, the digit gaps and one separator gap per separator to the right of 0; left-aligned,
/// the leftmost element sits at 0; right-aligned, the first element does.
/// </summary>
internal static class NumberRow
{
    /// <summary>Gives the first elements the slots, copying more elements when the list is short, and hides the rest.</summary>
    public static void Fill<T>(List<T> elements, List<Slot> slots, Func<T> copy, Action<T, Slot> show, Action<T> hide)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            while (elements.Count <= i) elements.Add(copy());
            show(elements[i], slots[i]);
        }

        for (int i = slots.Count; i < elements.Count; i++) hide(elements[i]);
    }

    public readonly record struct Slot(Sprite? Sprite, float X, bool IsSuffix);

    public static List<Slot> Layout(int value, Sprite[] numbers, float numberGap, Sprite? comma, float commaGap, bool useComma,
        (Sprite? Sprite, float Gap)? suffix, NumberTextAlignment alignment)
    {
        var sprites = new List<(Sprite? Sprite, bool IsSuffix)>();
        var moves = new List<float>();
        if (suffix is { } sx)
        {
            sprites.Add((sx.Sprite, true));
            moves.Add(sx.Gap);
        }

        int a = Math.Max(value, 0);
        int digits = 0, separators = 0;
        for (int s = 0; ; s++)
        {
            if (useComma && s % 4 == 3)
            {
                sprites.Add((comma, false));
                moves.Add(commaGap);
                separators++;
                continue;
            }

            sprites.Add((numbers.Length == 0 ? null : numbers[Math.Min(a % 10, numbers.Length - 1)], false));
            moves.Add(useComma && s % 4 == 2 ? commaGap : numberGap);
            digits++;
            a /= 10;
            if (a == 0) break;
        }

        float x = alignment switch
        {
            // Centred: half the suffix gap plus half of one digit gap per digit after the first and one separator gap per separator.
            NumberTextAlignment.CENTER => ((suffix?.Gap ?? 0f) + numberGap * (digits - 1) + commaGap * separators) * 0.5f,
            NumberTextAlignment.LEFT => Span(moves),
            _ => 0f,
        };

        var slots = new List<Slot>(sprites.Count);
        for (int i = 0; i < sprites.Count; i++)
        {
            slots.Add(new Slot(sprites[i].Sprite, x, sprites[i].IsSuffix));
            x -= moves[i];
        }

        return slots;
    }

    /// <summary>The distance from the first element to the last: the sum of the moves between them.</summary>
    private static float Span(List<float> moves)
    {
        float span = 0f;
        for (int i = 0; i < moves.Count - 1; i++) span += moves[i];
        return span;
    }
}

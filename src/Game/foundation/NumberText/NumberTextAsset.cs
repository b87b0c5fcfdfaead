using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>A digit set for sprite-digit number texts: digits 0 to 9, an optional thousands separator and rank suffixes.</summary>
public sealed class NumberTextAsset
{
    public Sprite[] numbers = Array.Empty<Sprite>();
    public float numberGap;
    public Sprite? comma;
    public float commaGap;
    public bool useRankSuffix;
    public Sprite? suffixST;
    public float suffixSTGap;
    public Sprite? suffixND;
    public float suffixNDGap;
    public Sprite? suffixRD;
    public float suffixRDGap;
    public Sprite? suffixTH;
    public float suffixTHGap;

    /// <summary>The rank suffix of a value and its distance to the units digit: 1st, 2nd, 3rd, every other value th.</summary>
    public (Sprite? Sprite, float Gap) SuffixFor(int value) => value switch
    {
        1 => (suffixST, suffixSTGap),
        2 => (suffixND, suffixNDGap),
        3 => (suffixRD, suffixRDGap),
        _ => (suffixTH, suffixTHGap),
    };
}

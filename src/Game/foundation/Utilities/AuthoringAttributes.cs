/*
 * Attributes that tag members with metadata: constructor arguments are kept in get-only
 * properties, which a tool reads back through reflection.
 */
using Velkan.Engine;

namespace ZorvikAsset;

// Markers read only by authoring tools; they change nothing at run time.

[AttributeUsage(AttributeTargets.Field)]
public sealed class BitMaskAttribute(int maxBits, bool useZero = true) : Attribute
{
    public int MaxBits { get; } = maxBits;

    /// <summary>
    /// True when the second argument is left out, so [BitMask(8)] gives MaxBits 8 and UseZero true.
    /// </summary>
    public bool UseZero { get; } = useZero;
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class LongBitMaskAttribute(int maxBits, bool useZero = true) : Attribute
{
    public int MaxBits { get; } = maxBits;

    public bool UseZero { get; } = useZero;
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class ButtonAttribute(string functionName) : Attribute
{
    /// <summary>
    /// Held as plain text, so the compiler does not check it against any method.
    /// </summary>
    public string FunctionName { get; } = functionName;

    public Color Color { get; init; } = Color.White;
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagsAttribute(Type? enumType = null) : Attribute
{
    /// <summary>
    /// Null when the attribute is written without an argument.
    /// </summary>
    public Type? EnumType { get; } = enumType;
}

/// <summary>
/// Carries no data, so its presence is the whole signal; properties accept it too.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadOnlyAttribute : Attribute
{
}

[AttributeUsage(AttributeTargets.Field)]
public sealed class SortingLayerAttribute : Attribute
{
}

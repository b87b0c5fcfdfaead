using Velkan.Engine;

namespace Velkan.Game.BattleUI;

/// <summary>A label made from numbers: its text is built only when the numbers change, so a HUD at rest allocates nothing.</summary>
public sealed class HudNumberText
{
    private long shown = long.MinValue;

    /// <summary>Two whole numbers as one key.</summary>
    public static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    public void Set(Text? text, long key, Func<long, string> make)
    {
        if (text is null || key == shown) return;
        shown = key;
        text.Value = make(key);
    }

    public void Reset() => shown = long.MinValue;
}

using Google.FlatBuffers;

namespace Velkan.Game.Masterdata;

/// <summary>
/// Field reads of a table in a master-data buffer, shared by every view. A view over no buffer and a field
/// missing from the table's vtable both read as the default (0, false, null, an empty vector); an element
/// index outside its vector reads as the default too. Reads outside the buffer throw
/// <see cref="ArgumentOutOfRangeException"/>, which a verified buffer never causes.
/// </summary>
internal static class TableReader
{
    /// <summary>The absolute position of the field in <paramref name="slot"/>, or 0 when it is absent.</summary>
    public static int Field(ByteBuffer? bb, int table, int slot)
    {
        if (bb is null) return 0;
        int vtable = table - bb.GetInt(table);
        int entry = 4 + 2 * slot;
        if (entry >= bb.GetUshort(vtable)) return 0;
        int offset = bb.GetUshort(vtable + entry);
        return offset == 0 ? 0 : table + offset;
    }

    public static int Int(ByteBuffer? bb, int table, int slot)
    {
        int p = Field(bb, table, slot);
        return p == 0 ? 0 : bb!.GetInt(p);
    }

    public static float Float(ByteBuffer? bb, int table, int slot)
    {
        int p = Field(bb, table, slot);
        return p == 0 ? 0f : bb!.GetFloat(p);
    }

    public static bool Bool(ByteBuffer? bb, int table, int slot)
    {
        int p = Field(bb, table, slot);
        return p != 0 && bb!.GetSbyte(p) != 0;
    }

    public static string? String(ByteBuffer? bb, int table, int slot)
    {
        int p = Field(bb, table, slot);
        return p == 0 ? null : StringAt(bb!, p);
    }

    /// <summary>The raw UTF-8 bytes of a string field; null when it is absent.</summary>
    public static ArraySegment<byte>? StringBytes(ByteBuffer? bb, int table, int slot)
    {
        int p = Field(bb, table, slot);
        if (p == 0) return null;
        int s = Follow(bb!, p);
        int length = bb!.GetInt(s);
        return bb.ToArraySegment(s + 4, length);
    }

    /// <summary>The position of a sub-table, or 0 when it is absent.</summary>
    public static int Table(ByteBuffer? bb, int table, int slot)
    {
        int p = Field(bb, table, slot);
        return p == 0 ? 0 : Follow(bb!, p);
    }

    public static int VectorLength(ByteBuffer? bb, int table, int slot)
    {
        int p = Field(bb, table, slot);
        return p == 0 ? 0 : bb!.GetInt(Follow(bb, p));
    }

    /// <summary>The position of element <paramref name="index"/> of a vector field, or 0 when there is none.</summary>
    public static int Element(ByteBuffer? bb, int table, int slot, int index)
    {
        int p = Field(bb, table, slot);
        if (p == 0 || index < 0) return 0;
        int vector = Follow(bb!, p);
        if (index >= bb!.GetInt(vector)) return 0;
        return vector + 4 + 4 * index;
    }

    public static int IntAt(ByteBuffer? bb, int table, int slot, int index)
    {
        int e = Element(bb, table, slot, index);
        return e == 0 ? 0 : bb!.GetInt(e);
    }

    public static float FloatAt(ByteBuffer? bb, int table, int slot, int index)
    {
        int e = Element(bb, table, slot, index);
        return e == 0 ? 0f : bb!.GetFloat(e);
    }

    public static string? StringAt(ByteBuffer? bb, int table, int slot, int index)
    {
        int e = Element(bb, table, slot, index);
        return e == 0 ? null : StringAt(bb!, e);
    }

    /// <summary>The position of row <paramref name="index"/> of a vector of tables, or 0 when there is none.</summary>
    public static int TableAt(ByteBuffer? bb, int table, int slot, int index)
    {
        int e = Element(bb, table, slot, index);
        return e == 0 ? 0 : Follow(bb!, e);
    }

    public static int[] IntArray(ByteBuffer? bb, int table, int slot)
    {
        var values = new int[VectorLength(bb, table, slot)];
        for (int i = 0; i < values.Length; i++) values[i] = IntAt(bb, table, slot, i);
        return values;
    }

    public static float[] FloatArray(ByteBuffer? bb, int table, int slot)
    {
        var values = new float[VectorLength(bb, table, slot)];
        for (int i = 0; i < values.Length; i++) values[i] = FloatAt(bb, table, slot, i);
        return values;
    }

    private static int Follow(ByteBuffer bb, int at) => at + (int)bb.GetUint(at);

    private static string StringAt(ByteBuffer bb, int at)
    {
        int s = Follow(bb, at);
        return bb.GetStringUTF8(s + 4, bb.GetInt(s));
    }
}

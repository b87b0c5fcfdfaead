/*
 * Bounds-checks a FlatBuffers buffer by following its offsets from the root down. VerifyRoot
 * creates one verifier, checks the root table and passes both to a callback, which calls a method
 * for each field; SubTable and TableVector descend through further callbacks. A table must pass
 * Table before its fields are checked, because their positions are found through its vtable. Path
 * entries are pushed on the way down and popped on the way up, so each normal return leaves the
 * path as it was.
 */
using Google.FlatBuffers;

namespace Velkan.Game.Masterdata;

/// <summary>
/// Walks a whole master-data buffer before it is used and stops at the first table, field, string or vector
/// that does not lie inside the buffer, naming where it is (for example "Region[2].BuildingData").
/// The generated views call it field by field from their Verify methods.
/// </summary>
internal sealed class BufferVerifier
{
    private readonly ByteBuffer bb;
    private readonly int length;
    // Where the walk is: field names, and element indexes (Name null); formatted only for an error message.
    private readonly List<(string? Name, int Index)> path = new();

    public BufferVerifier(ByteBuffer bb)
    {
        this.bb = bb;
        length = bb.Length;
    }

    /// <summary>Verifies the buffer from its root and answers the root table's position.</summary>
    public static int VerifyRoot(ByteBuffer bb, Action<BufferVerifier, int> verifyRoot)
    {
        if (bb.Length < 8) throw new MasterDataException($"The master data is truncated: {bb.Length} bytes is too short for a buffer.");
        var verifier = new BufferVerifier(bb);
        int root = (int)bb.GetUint(0);
        // An offset too large for int turns negative in the cast and is caught by the first test;
        // the second leaves room for the table's leading four bytes.
        if (root <= 0 || root > bb.Length - 4)
            throw new MasterDataException($"The master data is unreadable: its root offset {root} lies outside the buffer of {bb.Length} bytes.");
        verifier.Table(root);
        verifyRoot(verifier, root);
        return root;
    }

    /// <summary>
    /// The entries Region, 2 and BuildingData join to ".Region[2].BuildingData", and the leading
    /// dot is trimmed.
    /// </summary>
    private string Where =>
        path.Count == 0 ? "the root table" : string.Concat(path.Select(p => p.Name is null ? $"[{p.Index}]" : "." + p.Name)).TrimStart('.');

    private MasterDataException Damaged(string what) =>
        new($"The master data is damaged or truncated: {what} of {Where} lies outside the buffer of {length} bytes.");

    /// <summary>
    /// Works in long so that a position plus a size read from the buffer cannot wrap round and
    /// pass.
    /// </summary>
    private bool Inside(long position, long size) => position >= 0 && size >= 0 && position + size <= length;

    /// <summary>Checks a table's header and vtable.</summary>
    public void Table(int table)
    {
        if (!Inside(table, 4)) throw Damaged("the table");
        // The table starts with a signed distance back to its vtable: a table at 100 holding 20
        // has its vtable at 80.
        long vtable = (long)table - bb.GetInt(table);
        if (!Inside(vtable, 4)) throw Damaged("the vtable");
        int vtableLength = bb.GetUshort((int)vtable);
        int inlineLength = bb.GetUshort((int)vtable + 2);
        // The vtable length counts its own four-byte header, and its entries are two bytes each,
        // so it must be even and at least 4.
        if (vtableLength < 4 || (vtableLength & 1) != 0 || !Inside(vtable, vtableLength)) throw Damaged("the vtable");
        if (!Inside(table, inlineLength)) throw Damaged("the table's fields");
    }

    /// <summary>
    /// Answers the field's position, or 0 for an absent field, which passes unchecked. The name
    /// joins the path only while the error is built, since callers push it themselves afterwards.
    /// </summary>
    private int FieldPosition(int table, int slot, int size, string name)
    {
        int p = TableReader.Field(bb, table, slot);
        if (p != 0 && !Inside(p, size))
        {
            path.Add((name, 0));
            var e = Damaged("the field");
            path.RemoveAt(path.Count - 1);
            throw e;
        }

        return p;
    }

    public void Scalar(int table, int slot, int size, string name) => FieldPosition(table, slot, size, name);

    public void String(int table, int slot, string name)
    {
        int p = FieldPosition(table, slot, 4, name);
        if (p == 0) return;
        path.Add((name, 0));
        StringAt(p);
        path.RemoveAt(path.Count - 1);
    }

    public void ScalarVector(int table, int slot, string name) => VectorAt(table, slot, name, 4, null);

    public void StringVector(int table, int slot, string name) =>
        VectorAt(table, slot, name, 4, (v, element) => v.StringAt(element));

    public void TableVector(int table, int slot, string name, Action<BufferVerifier, int> verifyRow) =>
        VectorAt(table, slot, name, 4, (v, element) =>
        {
            // The element holds an offset, so the row's header is checked before verifyRow looks
            // up fields in it.
            int row = v.Follow(element);
            v.Table(row);
            verifyRow(v, row);
        });

    public void SubTable(int table, int slot, string name, Action<BufferVerifier, int> verifyTable)
    {
        int p = FieldPosition(table, slot, 4, name);
        if (p == 0) return;
        path.Add((name, 0));
        int sub = Follow(p);
        Table(sub);
        verifyTable(this, sub);
        path.RemoveAt(path.Count - 1);
    }

    private void VectorAt(int table, int slot, string name, int elementSize, Action<BufferVerifier, int>? verifyElement)
    {
        int p = FieldPosition(table, slot, 4, name);
        if (p == 0) return;
        path.Add((name, 0));
        int vector = Follow(p);
        if (!Inside(vector, 4)) throw Damaged("the vector");
        long count = bb.GetUint(vector);
        // The count is a long, so multiplying it cannot overflow. A vector at 60 with three
        // four-byte elements needs bytes 64 to 75.
        if (!Inside(vector + 4L, count * elementSize)) throw Damaged("the vector's elements");
        if (verifyElement is not null)
        {
            for (int i = 0; i < count; i++)
            {
                path.Add((null, i));
                verifyElement(this, vector + 4 + elementSize * i);
                path.RemoveAt(path.Count - 1);
            }
        }

        path.RemoveAt(path.Count - 1);
    }

    private void StringAt(int at)
    {
        int s = Follow(at);
        if (!Inside(s, 4)) throw Damaged("the string");
        long size = bb.GetUint(s);
        if (!Inside(s + 4L, size)) throw Damaged("the string's text");
    }

    /// <summary>
    /// Offsets are relative to where they are stored: 12 read at 40 leads to 52. The caller must
    /// have checked the four bytes at this position; the bound on the target also makes the cast to
    /// int lossless.
    /// </summary>
    private int Follow(int at)
    {
        long target = at + (long)bb.GetUint(at);
        if (target >= length) throw Damaged("an offset");
        return (int)target;
    }
}

namespace Velkan.Engine.Physics2D;

/// <summary>
/// The named physics layers of the game (an object's layer is <see cref="GameObject.Layer"/>) and the masks
/// made from them. Layer ids run from 0 to 31; a mask has bit n set for layer n.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int Unit = 1;
    public const int EntityTarget = 2;
    public const int Objects = 3;
    public const int Landscape = 4;
    public const int RailObjects = 5;

    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = -1;

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[Unit] = "Unit";
        names[EntityTarget] = "EntityTarget";
        names[Objects] = "Objects";
        names[Landscape] = "Landscape";
        names[RailObjects] = "RailObjects";
        return names;
    }

    /// <summary>The id of the named layer (names match exactly), or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        }

        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed or out-of-range id.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>The mask of one layer (0 for an out-of-range id).</summary>
    public static int MaskOf(int layer) => layer is >= 0 and < Count ? 1 << layer : 0;

    /// <summary>True when <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & MaskOf(layer)) != 0;
}

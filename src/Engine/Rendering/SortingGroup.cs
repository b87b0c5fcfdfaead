namespace Velkan.Engine;

/// <summary>
/// Makes the renderers below its object sort as one block: the block takes the group's sorting layer and
/// order among the other renderers, and inside it the renderers keep their own layers and orders.
/// </summary>
public sealed class SortingGroup : Component
{
    private string sortingLayerName = SortingLayers.DefaultName;
    [NonSerialized] internal long sequence;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = SortingLayers.Normalize(value);
    }

    public int SortingLayerID { get => SortingLayers.IdOf(sortingLayerName); set => sortingLayerName = SortingLayers.NameOf(value); }

    public int SortingOrder { get; set; }

    protected internal override void OnEnable() => sequence = GameEngine.Current.Rendering.NextSequence();

    /// <summary>The nearest enabled sorting group on the object or above it.</summary>
    public static SortingGroup? Of(Transform t)
    {
        for (Transform? cur = t; cur is not null; cur = cur.Parent)
        {
            // Indexed: enumerating the read-only list would allocate for every renderer of every frame.
            IReadOnlyList<Component> components = cur.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is SortingGroup g && g.IsActiveAndEnabled) return g;
            }
        }

        return null;
    }
}

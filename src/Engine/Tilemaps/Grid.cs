namespace Velkan.Engine.Tilemaps;

/// <summary>The cell layout shared by the tilemaps below it: square cells of <see cref="CellSize"/> local units.</summary>
public sealed class Grid : Component
{
    private float cellSize = 1f;

    public float CellSize
    {
        get => cellSize;
        set
        {
            float size = value > 1e-6f ? value : 1e-6f;
            if (size == cellSize) return;
            cellSize = size;
            Tilemap.ShapesChanged();
        }
    }

    protected internal override void Awake() => Tilemap.ShapesChanged();

    protected internal override void OnDestroy() => Tilemap.ShapesChanged();

    protected internal override void OnTransformParentChanged() => Tilemap.ShapesChanged();
}

namespace Velkan.Engine.Tilemaps;

/// <summary>How a placed tile takes part in collisions.</summary>
public enum TileColliderType
{
    /// <summary>The tile never collides.</summary>
    None,

    /// <summary>The tile collides over its cell (the engine does not trace sprite outlines).</summary>
    Sprite,

    /// <summary>The tile collides over its cell.</summary>
    Grid,
}

/// <summary>
/// A palette entry that tilemaps place in their cells: a sprite, a colour and a collider kind. One tile is
/// shared by every cell that shows it; change its collider kind before placing it, or refresh the tilemaps
/// that hold it (<see cref="Tilemap.RefreshAllTiles"/>).
/// </summary>
public sealed class Tile
{
    public Tile(string name = "Tile", Sprite? sprite = null, TileColliderType colliderType = TileColliderType.None)
    {
        Name = name;
        Sprite = sprite;
        ColliderType = colliderType;
    }

    public string Name { get; set; }

    public Sprite? Sprite { get; set; }

    public TileColliderType ColliderType { get; set; }

    /// <summary>Multiplies the tilemap's colour for the cells of this tile.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True when a cell holding this tile blocks.</summary>
    public bool Collides => ColliderType != TileColliderType.None;

    public override string ToString() => Name;
}

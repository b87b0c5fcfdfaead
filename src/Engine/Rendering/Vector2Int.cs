namespace Velkan.Engine;

/// <summary>A 2D vector of integers: a cell of a grid, a size in pixels.</summary>
public readonly record struct Vector2Int(int X, int Y);

using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Tilemaps;
using Velkan.Game.Foundation;

namespace Velkan.Game.Battle;

/// <summary>
/// The boss arena's floor: sprite tiles over a tilemap's cells that grow in column by column from the middle
/// outwards when the fight starts and shrink away when the boss stage is cleared. Column 0 is the middle
/// (world x about 0); the others count |x| rounded up, so both sides animate alike.
/// </summary>
public class GameTileChanger : Component
{
    public Tilemap? tilemap;
    public Grid? gird;
    public Sprite?[] sprites = Array.Empty<Sprite?>();
    public GameObject? template;
    public Transform? tileRoot;
    public List<GameObject> tiles = new();
    public AnimationCurve changeCurve = new(new Keyframe(0f, 0f), new Keyframe(0.25f, 1.1f), new Keyframe(0.35f, 1f));
    public AnimationCurve removeCurve = new(new Keyframe(0f, 1f), new Keyframe(0.3f, 0f));
    public float period = 0.2f;
    public string button_Create = "Create";

    /// <summary>Columns counted from the middle: (width + 1) / 2.</summary>
    public int ColumnCount => tilemap is null ? 0 : (tilemap.CellBounds.Size.X + 1) / 2;

    public static int ColumnOf(float worldX) => MathF.Abs(worldX) < 0.01f ? 0 : (int)MathF.Ceiling(MathF.Abs(worldX) - 0.001f);

    /// <summary>Builds the tiles over every cell of the tilemap (done when the template is made, never in play).</summary>
    public void Create()
    {
        foreach (GameObject t in tiles) EngineObject.Destroy(t);
        tiles.Clear();
        if (tilemap is null || template is null || tileRoot is null || sprites.Length == 0) return;
        BoundsInt b = tilemap.CellBounds;
        Vector3 offset = Transform.Position + (gird?.Transform.Position ?? Vector3.Zero) + new Vector3(0.5f, 0.5f, 0f);
        for (int y = b.YMin; y < b.YMax; y++)
        {
            for (int x = b.XMin; x < b.XMax; x++)
            {
                GameObject tile = EngineObject.Instantiate(template, tileRoot);
                tile.Transform.Position = new Vector3(x, y, 0f) + offset;
                tile.Transform.Rotation = 0f;
                if (tile.GetComponent<SpriteRenderer>() is SpriteRenderer r) r.Sprite = sprites[Math.Abs(x + y) % sprites.Length];
                tile.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Tile ({0}, {1})", x, y);
                tile.SetActive(true);
                tiles.Add(tile);
            }
        }

        template.SetActive(false);
    }

    public void Change() => StartRoutine(ChangeRoutine());

    public void Remove() => StartRoutine(RemoveRoutine());

    private IEnumerator ChangeRoutine()
    {
        int columns = ColumnCount;
        foreach (GameObject t in tiles) t.Transform.LocalScale = Vector3.Zero;
        tileRoot?.GameObject.SetActive(true);
        for (int line = 0; line <= columns; line++)
        {
            AnimateTile(line, changeCurve);
            yield return WaitCache.ForSeconds(period);
        }
    }

    private IEnumerator RemoveRoutine()
    {
        int columns = ColumnCount;
        for (int line = 0; line <= columns; line++)
        {
            AnimateTile(line, removeCurve);
            yield return WaitCache.ForSeconds(period);
        }

        yield return WaitCache.ForSeconds(2f);
        foreach (GameObject t in tiles) EngineObject.Destroy(t);
        tiles.Clear();
    }

    /// <summary>Runs the curve on every tile of one column.</summary>
    public void AnimateTile(int line, AnimationCurve curve)
    {
        foreach (GameObject t in tiles)
        {
            if (ColumnOf(t.Transform.Position.X) == line) StartRoutine(Scale(t, curve));
        }
    }

    private static IEnumerator Scale(GameObject tile, AnimationCurve curve)
    {
        float time = 0f, end = curve.Length == 0 ? 0f : curve[curve.Length - 1].Time;
        while (true)
        {
            if (tile.IsDestroyed) yield break;
            float s = curve.Evaluate(time);
            tile.Transform.LocalScale = new Vector3(s, s, s);
            if (time >= end) yield break;
            yield return null;
            time += Time.DeltaTime;
        }
    }
}

using System.Numerics;
using Velkan.Engine;

namespace ZorvikAsset;

public static class RectExtension
{
    // Under an overlay canvas the world coordinates are screen pixels; a camera maps them otherwise.
    private static Vector2 ScreenToWorld(Vector2 screen, Camera? camera) => camera is null ? screen : camera.ScreenToWorldPoint(screen);

    private static bool TryScreenToLocal(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = rect.InverseTransformPoint(ScreenToWorld(screen, camera));
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>Whether a screen point falls inside the rectangle, seen through <paramref name="camera"/>.</summary>
    public static bool ContainsScreenPoint(this RectTransform rect, Vector2 screenPosition, Camera? camera) =>
        TryScreenToLocal(rect, screenPosition, camera, out Vector2 local) && rect.Rect.Contains(local);

    /// <summary>Where <paramref name="to"/>'s pivot lies in <paramref name="from"/>'s local space.</summary>
    public static Vector2 RelativeLocalPosition(this RectTransform from, RectTransform to, Camera? camera = null)
    {
        Vector3 world = to.Position;
        Rect r = to.Rect;
        Vector2 screen = new Vector2(world.X, world.Y) + new Vector2(r.X + r.Width * to.Pivot.X, r.Y + r.Height * to.Pivot.Y);
        TryScreenToLocal(from, screen, camera, out Vector2 local);
        return local;
    }
}

using System.Numerics;

namespace Velkan.Engine;

/// <summary>Screen points and UI rectangles. Under a screen canvas world units are screen pixels; a world-space canvas goes through its camera.</summary>
public static class RectTransformUtility
{
    /// <summary>The world point under a screen point for a rectangle (through <paramref name="camera"/> for a world-space canvas).</summary>
    public static Vector2 ScreenToWorld(RectTransform rect, Vector2 screenPoint, Camera? camera)
    {
        Canvas? canvas = rect.GameObject.GetComponentInParent<Canvas>();
        if (canvas?.RootCanvas.RenderMode == RenderMode.WorldSpace)
        {
            Camera? cam = camera ?? canvas.RootCanvas.WorldCamera ?? Camera.Main;
            if (cam is not null) return cam.ScreenToWorldPoint(screenPoint);
        }

        return screenPoint;
    }

    /// <summary>The rectangle's local point under a screen point; false when the rectangle is flattened to nothing.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        rect.ValidateUpwards();
        if (!Matrix3x2.Invert(rect.WorldMatrix, out Matrix3x2 inv))
        {
            localPoint = Vector2.Zero;
            return false;
        }

        localPoint = Vector2.Transform(ScreenToWorld(rect, screenPoint, camera), inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local) && rect.Rect.Contains(local);

    /// <summary>
    /// The local point of a UI rectangle that shows over a world point seen through <paramref name="worldCamera"/>
    /// (a marker over a target, a caption over a unit); <paramref name="uiCamera"/> is the camera of the
    /// rectangle's canvas when that canvas is in the world. False when the rectangle is flattened to nothing.
    /// </summary>
    public static bool WorldToLocalPointInRectangle(RectTransform rect, Camera worldCamera, Vector2 world, Camera? uiCamera, out Vector2 localPoint) =>
        ScreenPointToLocalPointInRectangle(rect, worldCamera.WorldToScreenPoint(world), uiCamera, out localPoint);

    /// <summary>The screen point of a rectangle's local point (through <paramref name="camera"/> for a world-space canvas).</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint, Camera? camera)
    {
        rect.ValidateUpwards();
        Vector2 world = Vector2.Transform(localPoint, rect.WorldMatrix);
        Canvas? canvas = rect.GameObject.GetComponentInParent<Canvas>();
        if (canvas?.RootCanvas.RenderMode == RenderMode.WorldSpace && (camera ?? canvas.RootCanvas.WorldCamera ?? Camera.Main) is Camera cam)
        {
            return cam.WorldToScreenPoint(world);
        }

        return world;
    }

    /// <summary>A world point in screen pixels (through the camera when one is given).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector2 world) => camera?.WorldToScreenPoint(world) ?? world;
}

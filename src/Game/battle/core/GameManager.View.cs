using System.Numerics;
using Velkan.Engine;

namespace Velkan.Game.Battle;

public sealed partial class GameManager
{
    /// <summary>The world point under the pointer through the battle camera (z 0).</summary>
    public Vector3 TouchPosition => new(GetTouchPosition(Input.PointerPosition), 0f);

    /// <summary>The world point under a screen point through the battle camera; the point itself without a camera.</summary>
    public Vector2 GetTouchPosition(Vector2 screenPoint) => gameCamera?.Camera is Camera camera ? camera.ScreenToWorldPoint(screenPoint) : screenPoint;

    /// <summary>Half the visible height: the orthographic size stretched by tall screens (at least 16:9).</summary>
    private float ViewHalfHeight()
    {
        float size = gameCamera?.Camera?.OrthographicSize ?? 0f;
        float shape = Screen.Width > 0 ? MathF.Max((float)Screen.Height / Screen.Width, GameCamera.AuthoredAspect) : GameCamera.AuthoredAspect;
        return size * shape * 0.5f;
    }

    private float CameraY => gameCamera?.Camera?.Transform.Position.Y ?? 0f;

    /// <summary>Whether a height lies in the camera's view (ends included).</summary>
    public bool IsInView(float y)
    {
        float h = ViewHalfHeight();
        return y >= CameraY - h && y <= CameraY + h;
    }

    /// <summary>Whether an enemy building stands below the view's top edge less two units.</summary>
    public bool IsEnemyBuildInView()
    {
        float top = CameraY + ViewHalfHeight() - 2f;
        foreach (GameBuilding building in enemyBuildings.Values)
        {
            if (building.Position.Y < top) return true;
        }

        return false;
    }
}

using System.Globalization;
using System.Numerics;
using Velkan.Engine;

namespace Velkan.Tools.BattleSim;

/// <summary>
/// The bot's finger and eyes on the screen: it reads the labels of a popup and taps its controls by their paths
/// of names ("Panel/Revive"), down and up at the control's middle through the engine's touch input, so the tap
/// goes through the screens' own raycasts as a player's would. A tap takes two frames (the press, then the
/// release that clicks).
/// </summary>
internal sealed class Finger
{
    public const int TapFrames = 2;

    private int framesLeft;

    /// <summary>True while the last tap is still being pressed and released.</summary>
    public bool IsBusy => framesLeft > 0;

    /// <summary>Called once a frame before the engine steps.</summary>
    public void Step()
    {
        if (framesLeft > 0) framesLeft--;
    }

    /// <summary>The shown control at the path under the root, or none (missing or hidden).</summary>
    public static GameObject? Find(Component root, string path) =>
        root.Transform.Find(path) is { GameObject: { ActiveInHierarchy: true } found } ? found : null;

    /// <summary>Whether the control at the path is there, shown and takes touches (a greyed-out button does not).</summary>
    public static bool CanTap(Component root, string path) =>
        Find(root, path) is GameObject control && (control.GetComponent<Selectable>()?.IsInteractable() ?? true) && IsOnTop(control);

    /// <summary>The text of the label at the path, or "" when it is not shown.</summary>
    public static string Read(Component root, string path) => Find(root, path)?.GetComponent<Text>()?.Value ?? "";

    /// <summary>A number as the screens print it ("1,250"; a capped "99,999+" reads as its cap), or -1 when the label holds none.</summary>
    public static int ReadNumber(Component root, string path) =>
        int.TryParse(Read(root, path).TrimEnd('+'), NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out int n) ? n : -1;

    /// <summary>Taps the control at the path; false (and no touch) when it is missing, hidden, greyed out or covered by another screen.</summary>
    public bool Tap(Component root, string path)
    {
        if (IsBusy || !CanTap(root, path)) return false;
        Vector2 centre = Centre(Find(root, path)!);
        InputState input = GameEngine.Current.Input;
        input.PointerDown(centre);
        input.PointerUp(centre);
        framesLeft = TapFrames;
        return true;
    }

    /// <summary>Whether a touch at the control's middle lands on it (on it or one of its children) rather than on a screen above.</summary>
    private static bool IsOnTop(GameObject control) =>
        GameEngine.Current.Rendering.Canvases.Raycast(Centre(control)) is Graphic hit && hit.Transform.IsChildOf(control.Transform);

    private static Vector2 Centre(GameObject control)
    {
        Rect r = ((RectTransform)control.Transform).WorldRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }
}

using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// Player input for one frame: the pointer seen as one touch (finger 0), the back key, focus and quit.
/// Hosts and tests feed raw events; each frame turns at most one press or release into a touch phase,
/// so a press and a release that arrive between two frames still show as Began, then Ended.
/// </summary>
public sealed class InputState
{
    private readonly Queue<(bool Down, Vector2 Position)> transitions = new();
    private readonly List<Touch> touches = new(2);
    private Vector2 rawPosition;
    private bool rawDown;
    private bool down;
    private Vector2 position;
    private bool backPending;
    private bool? focusPending;
    private readonly List<char> keysPending = new(4);
    private readonly List<char> keysDown = new(4);

    /// <summary>When off (the default, as the game wants), only finger 0 is reported.</summary>
    public bool MultiTouchEnabled { get; set; }

    public int TouchCount => touches.Count;

    public IReadOnlyList<Touch> Touches => touches;

    public Touch GetTouch(int index) => touches[index];

    /// <summary>The pointer position in screen pixels (bottom-left origin), pressed or not.</summary>
    public Vector2 PointerPosition => position;

    public bool PointerHeld => down;

    /// <summary>True in the frame the back key (Escape) went down.</summary>
    public bool BackKeyDown { get; private set; }

    /// <summary>True in the frame a character key (a digit or a letter, letters upper case) went down.</summary>
    public bool GetKeyDown(char key)
    {
        char k = char.ToUpperInvariant(key);
        foreach (char c in keysDown)
        {
            if (c == k) return true;
        }

        return false;
    }

    public bool FocusChangedThisFrame { get; private set; }

    public bool HasFocus { get; private set; } = true;

    // ---- raw events, from a host or a test ----

    public void PointerDown(Vector2 screenPosition)
    {
        rawPosition = screenPosition;
        if (rawDown) return;
        rawDown = true;
        transitions.Enqueue((true, screenPosition));
    }

    public void PointerUp(Vector2 screenPosition)
    {
        rawPosition = screenPosition;
        if (!rawDown) return;
        rawDown = false;
        transitions.Enqueue((false, screenPosition));
    }

    public void PointerMove(Vector2 screenPosition) => rawPosition = screenPosition;

    /// <summary>Feeds the pointer's current state; a host calls this once per frame.</summary>
    public void SetPointer(Vector2 screenPosition, bool pressed)
    {
        if (pressed) PointerDown(screenPosition);
        else PointerUp(screenPosition);
        rawPosition = screenPosition;
    }

    public void PressBackKey() => backPending = true;

    /// <summary>A character key went down (a digit or a letter); it shows in the next frame.</summary>
    public void PressKey(char key) => keysPending.Add(char.ToUpperInvariant(key));

    public void SetFocus(bool focused) => focusPending = focused;

    internal void BeginFrame()
    {
        touches.Clear();
        BackKeyDown = backPending;
        backPending = false;
        keysDown.Clear();
        keysDown.AddRange(keysPending);
        keysPending.Clear();
        FocusChangedThisFrame = false;
        if (focusPending is bool f && f != HasFocus)
        {
            HasFocus = f;
            FocusChangedThisFrame = true;
        }

        focusPending = null;
        Vector2 previous = position;
        if (transitions.Count > 0)
        {
            (bool nowDown, Vector2 at) = transitions.Dequeue();
            // The pointer jumps to where the newer events left it only once the queue is drained.
            position = transitions.Count == 0 ? rawPosition : at;
            down = nowDown;
            touches.Add(new Touch(0, position, position - previous, nowDown ? TouchPhase.Began : TouchPhase.Ended));
            return;
        }

        position = rawPosition;
        if (down)
        {
            Vector2 delta = position - previous;
            touches.Add(new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
    }
}

using System.Numerics;
using Raylib_cs;

namespace Velkan.Engine;

/// <summary>
/// Turns the window's mouse and keys into the engine's input. Raylib keeps one button state per poll, so a
/// click that starts and ends between two polls leaves no trace: the host polls the window many times a
/// frame (see <see cref="DesktopHost"/>) and hands every poll's changes here, where they queue up in
/// <see cref="InputState"/> until the next frames take them one by one. Keys come from Raylib's queue of
/// pressed keys, which holds every press since the last poll however short it was. A press and release that
/// reach the window together still fold into nothing there; where the X server's raw button events can be
/// read (<see cref="X11RawButtons"/>), those clicks are found (<see cref="FoldedClicks"/>) and given back.
/// </summary>
internal sealed class DesktopInput
{
    private readonly InputState input;
    private readonly CanvasSystem canvases;
    private readonly X11RawButtons? rawButtons;
    private readonly FoldedClicks foldedClicks = new();

    public DesktopInput(InputState input, CanvasSystem canvases, X11RawButtons? rawButtons)
    {
        this.input = input;
        this.canvases = canvases;
        this.rawButtons = rawButtons;
    }

    /// <summary>Raised for each press of F3 (the frame-time overlay's key).</summary>
    public event Action? FrameTimeKeyPressed;

    /// <summary>Takes what the window reported in its latest poll; call after every poll.</summary>
    public void TakePoll(Letterbox box)
    {
        Vector2 pos = box.WindowToScreen(Raylib.GetMousePosition());
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (pressed) input.PointerDown(pos);
        input.PointerMove(pos);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (!Raylib.IsMouseButtonDown(MouseButton.Left) && input.PointerHeld)) input.PointerUp(pos);
        if (rawButtons is not null) TakeFoldedClicks(rawButtons, pressed, pos);
        if (Raylib.GetMouseWheelMoveV() is var wheel && wheel != Vector2.Zero) canvases.FeedScroll(pos, new Vector2(-wheel.X, wheel.Y));
        for (KeyboardKey key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.Escape) input.PressBackKey();
            else if (key == KeyboardKey.F3) FrameTimeKeyPressed?.Invoke();
            else if (key is >= KeyboardKey.Zero and <= KeyboardKey.Nine or >= KeyboardKey.A and <= KeyboardKey.Z) input.PressKey((char)key);
        }
    }

    private void TakeFoldedClicks(X11RawButtons raw, bool windowShowedPress, Vector2 pos)
    {
        foldedClicks.BeginPoll(windowShowedPress);
        bool accepted = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        while (raw.TryRead(out bool down)) foldedClicks.Raw(down, accepted, pos);
        while (foldedClicks.TryTakeLost(out Vector2 at))
        {
            input.PointerDown(at);
            input.PointerUp(at);
        }
    }

    /// <summary>Reports whether the window has the focus; call once a frame.</summary>
    public void TakeFocus() => input.SetFocus(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
}

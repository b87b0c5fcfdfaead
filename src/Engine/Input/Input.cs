namespace Velkan.Engine;

/// <summary>The current engine's input.</summary>
public static class Input
{
    private static InputState State => GameEngine.Current.Input;

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static System.Numerics.Vector2 PointerPosition => State.PointerPosition;

    public static bool BackKeyDown => State.BackKeyDown;

    /// <summary>True in the frame a digit or letter key went down.</summary>
    public static bool GetKeyDown(char key) => State.GetKeyDown(key);

    public static bool MultiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }
}

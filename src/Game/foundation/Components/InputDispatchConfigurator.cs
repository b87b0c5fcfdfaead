/*
 * Runs once at start: finds the event system, derives a factor from screen size over reference
 * size, and writes the scaled threshold back.
 */
using System.Numerics;
using Velkan.Engine;

namespace Velkan.Game.Foundation;

/// <summary>Scales the input dispatcher's drag threshold with the screen against a reference resolution.</summary>
public sealed class InputDispatchConfigurator : Component
{
    public enum MatchModeType
    {
        WIDTH = 0,
        HEIGHT = 1,
    }

    public Vector2 referenceResolution = new(720f, 1280f);
    public MatchModeType matchMode = MatchModeType.WIDTH;
    public float scaleRate = 1f;
    public EventSystem? eventSystem;
    public int pixelDragThreshold;

    protected override void Start()
    {
        // Only a system found here overwrites pixelDragThreshold with its own value; an assigned
        // eventSystem is scaled from the number set on this component.
        if (eventSystem is null)
        {
            eventSystem = GetComponent<EventSystem>();
            if (eventSystem is null) return;
            pixelDragThreshold = eventSystem.PixelDragThreshold;
        }

        float factor = 1f;
        if (matchMode == MatchModeType.WIDTH && referenceResolution.X > 0f) factor = Screen.Width / referenceResolution.X;
        else if (matchMode == MatchModeType.HEIGHT && referenceResolution.Y > 0f) factor = Screen.Height / referenceResolution.Y;
        // Width 1080 against 720 gives 1.5, so a threshold of 10 becomes 15; the cast drops any
        // fraction.
        eventSystem.PixelDragThreshold = (int)(factor * scaleRate * pixelDragThreshold);
    }
}

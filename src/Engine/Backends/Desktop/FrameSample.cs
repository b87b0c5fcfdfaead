namespace Velkan.Engine;

/// <summary>
/// One frame of the desktop host, timed: the engine's frame without the UI layout (simulation), the UI layout
/// and the building of the draw list (UI), the draw list handed to the graphics driver (draw; <see cref="DriverMs"/>
/// of it spent in the driver's draw calls), and the end of the frame where the driver finishes the picture and
/// swaps it onto the window (present); <see cref="DrawCalls"/> counts the draw calls handed to the driver. Allocated bytes are those of the host's thread from the previous frame's
/// end to this one's, the wait between frames included.
/// </summary>
public readonly record struct FrameSample(double SimulationMs, double UiMs, double DrawMs, double PresentMs, long AllocatedBytes, double DriverMs = 0, int DrawCalls = 0)
{
    /// <summary>The frame's own work: simulation, UI and draw (the present waits on the driver, not on the game).</summary>
    public double WorkMs => SimulationMs + UiMs + DrawMs;

    /// <summary>Work and present: how long the frame kept the host from the next one.</summary>
    public double BusyMs => WorkMs + PresentMs;
}

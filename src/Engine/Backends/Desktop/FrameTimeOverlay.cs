using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Velkan.Engine;

/// <summary>
/// The frame-time overlay (F3): the mean frame work of the last half second, split into simulation, UI and draw,
/// and the frame rate. Its text is made again at most twice a second and only while it is shown.
/// </summary>
internal sealed class FrameTimeOverlay
{
    private const int FramesPerText = 30;

    private double simulation, ui, draw;
    private int frames;
    private double shownSimulation, shownUi, shownDraw;
    private bool stale = true;
    private string? text;

    public void Add(in FrameSample sample)
    {
        simulation += sample.SimulationMs;
        ui += sample.UiMs;
        draw += sample.DrawMs;
        if (++frames < FramesPerText) return;
        (shownSimulation, shownUi, shownDraw) = (simulation / frames, ui / frames, draw / frames);
        simulation = ui = draw = 0;
        frames = 0;
        stale = true;
    }

    /// <summary>Draws the overlay; its text is made only when shown and newer figures came in.</summary>
    public void Draw(Letterbox box)
    {
        if (stale)
        {
            text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.00} ms (sim {1:0.00}, ui {2:0.00}, draw {3:0.00})  {4} fps",
                shownSimulation + shownUi + shownDraw, shownSimulation, shownUi, shownDraw, Raylib.GetFPS());
            stale = false;
        }

        string shown = text!;
        int size = Math.Max(10, box.Height / 60);
        int w = Raylib.MeasureText(shown, size);
        Raylib.DrawRectangle(box.X + 4, box.Y + 4, w + 8, size + 6, new RlColor(0, 0, 0, 160));
        Raylib.DrawText(shown, box.X + 8, box.Y + 7, size, new RlColor(160, 255, 160, 255));
    }
}

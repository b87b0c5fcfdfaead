namespace Velkan.Engine;

/// <summary>
/// Lets the pointer hit the graphics of the canvas on its object (those whose nearest canvas it is).
/// Switch it off to make a canvas's controls ignore touches while it stays visible.
/// </summary>
public sealed class GraphicRaycaster : UIBehaviour
{
}

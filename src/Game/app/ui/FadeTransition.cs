using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>A transition component with no hooks of its own: the dimming overlays and busy indicators.</summary>
public sealed class FadeTransition : UITransitionComponent
{
}

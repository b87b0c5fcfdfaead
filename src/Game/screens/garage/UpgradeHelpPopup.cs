using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.Screens;

/// <summary>The garage's help text.</summary>
[UIResourcePath("Garage", "UpgradeHelpPopup")]
public sealed class UpgradeHelpPopup : ClosablePopup
{
}

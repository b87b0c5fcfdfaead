using Velkan.Game.App;

namespace Velkan.Game.Screens;

/// <summary>The title page, the first page the launch opens.</summary>
[UIResourcePath("Title", "TitlePage")]
public sealed class TitlePage : UIPage
{
}

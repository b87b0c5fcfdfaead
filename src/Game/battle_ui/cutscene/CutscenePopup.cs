using Velkan.Game.App;
using Velkan.Game.Foundation;

namespace Velkan.Game.BattleUI;

/// <summary>
/// The dialog that plays a story cutscene by its template id ("cutscene_region_{0}") with the cutscene music
/// and closes itself when the cutscene ends.
/// </summary>
[UIResourcePath("Cutscene", "CutscenePopup")]
public sealed class CutscenePopup : CutscenePlayerPopup
{
    /// <summary>The template id of a region's story.</summary>
    public static string RegionCutsceneId(int region) => "cutscene_region_" + region.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Loads the cutscene template and prepares it; with no template the popup stays empty.</summary>
    public void Set(string cutscenePrefabId) => LoadCutscene(cutscenePrefabId);

    protected override void OnOpen()
    {
        base.OnOpen();
        FoundationServices.Sound.PlayBGM(Music);
    }
}

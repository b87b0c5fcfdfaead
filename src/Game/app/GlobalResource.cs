using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.App;

/// <summary>
/// The configuration asset of the launch, loaded from the resource "GlobalResource": the master-data bytes,
/// the curtain template and the shared button feedback. Its values are authored; nothing writes them.
/// </summary>
public sealed class GlobalResource
{
    public const string ResourcePath = "GlobalResource";

    private static readonly PerEngine<GlobalResource?> Loaded = new();

    public TextAsset? masterData;
    public SceneScreen? sceneScreen;
    public CommonButtonData? commonButtonData;

    public TextAsset? MasterData => masterData;

    public SceneScreen? SceneScreen => sceneScreen;

    public CommonButtonData? CommonButtonData => commonButtonData;

    /// <summary>The asset, loaded on first use (and again while none is loaded); null when the content has none.</summary>
    public static GlobalResource? Instance => Loaded.Value ??= Assets.Load<GlobalResource>(ResourcePath);

    /// <summary>Registers the game's configuration asset, made from the content on first use.</summary>
    public static void Register(ResourceStore resources) => resources.RegisterFactory(ResourcePath, () => new GlobalResource
    {
        masterData = resources.Load<TextAsset>(MasterDataResource.Path),
        sceneScreen = resources.Load<SceneScreen>(ShellTemplates.SceneScreenPath),
        commonButtonData = CommonButtonData.Default,
    });
}

using Velkan.Engine;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>
/// The configuration asset of the launch, loaded from the resource "GlobalResource": the master-data bytes,
/// the curtain template, the shared button feedback, the battle's entity and stage common data, the fallback texts, the default font set (the Latin
/// font, with the CJK font behind it, for Latin-script languages; the CJK font, with the Latin font behind
/// it, for Korean and Japanese) and the list of font sets a font can be traced back to. Its values are
/// authored; nothing writes them.
/// </summary>
public sealed class GlobalResource
{
    public const string ResourcePath = "GlobalResource";
    public const string LatinFontPath = "Fonts/Latin";
    public const string CJKFontPath = "Fonts/CJK";

    /// <summary>Japanese labels are drawn a little smaller: kana and kanji fill their em square.</summary>
    public const float JapaneseSizeOffset = -0.05f;

    private static readonly PerEngine<GlobalResource?> Loaded = new();

    public TextAsset? masterData;
    public SceneScreen? sceneScreen;
    public CommonButtonData? commonButtonData;
    public StaticLocalizationData staticLocalizationData = new();
    public FontSetData defaultFontSet = new();
    public FontSetData[] fontSetList = Array.Empty<FontSetData>();
    public Velkan.Game.Battle.GameEntityCommonData gameEntityCommonData = new();
    public Velkan.Game.Battle.GameStageCommonData gameStageCommonData = new();

    public TextAsset? MasterData => masterData;

    public SceneScreen? SceneScreen => sceneScreen;

    public CommonButtonData? CommonButtonData => commonButtonData;

    public Velkan.Game.Battle.GameEntityCommonData GameEntityCommonData => gameEntityCommonData;

    public Velkan.Game.Battle.GameStageCommonData GameStageCommonData => gameStageCommonData;

    public StaticLocalizationData StaticLocalizationData => staticLocalizationData;

    public FontSetData DefaultFontSet => defaultFontSet;

    /// <summary>The first font set of the list whose entry for every other language (None) draws with exactly this font; null when none does.</summary>
    public FontSetData? FindFontSet(Font? font)
    {
        foreach (FontSetData set in fontSetList)
        {
            if (set is not null && ReferenceEquals(set.Get(LanguageType.None).font, font)) return set;
        }

        return null;
    }

    /// <summary>The asset, loaded on first use (and again while none is loaded); null when the content has none.</summary>
    public static GlobalResource? Instance => Loaded.Value ??= Assets.Load<GlobalResource>(ResourcePath);

    /// <summary>Replaces this engine's asset (tests).</summary>
    internal static void Use(GlobalResource resource) => Loaded.Value = resource;

    /// <summary>Registers the game's configuration asset, made from the content on first use.</summary>
    public static void Register(ResourceStore resources) => resources.RegisterFactory(ResourcePath, () =>
    {
        FontSetData fonts = BuildDefaultFontSet(resources);
        return new GlobalResource
        {
            masterData = resources.Load<TextAsset>(MasterDataResource.Path),
            sceneScreen = resources.Load<SceneScreen>(ShellTemplates.SceneScreenPath),
            commonButtonData = CommonButtonData.Default,
            staticLocalizationData = FallbackTexts.Create(),
            defaultFontSet = fonts,
            fontSetList = new[] { fonts },
        };
    });

    private static FontSetData BuildDefaultFontSet(ResourceStore resources)
    {
        Font? latin = resources.Load<Font>(LatinFontPath);
        Font? cjk = resources.Load<Font>(CJKFontPath);
        if (latin is not null && cjk is not null)
        {
            if (!latin.Fallbacks.Contains(cjk)) latin.Fallbacks.Add(cjk);
            if (!cjk.Fallbacks.Contains(latin)) cjk.Fallbacks.Add(latin);
        }

        return new FontSetData
        {
            fontDatas = new[]
            {
                new LanguageFontData { language = LanguageType.None, font = latin ?? cjk },
                new LanguageFontData { language = LanguageType.Korean, font = cjk ?? latin },
                new LanguageFontData { language = LanguageType.Japanese, font = cjk ?? latin, sizeOffset = JapaneseSizeOffset },
            },
        };
    }
}

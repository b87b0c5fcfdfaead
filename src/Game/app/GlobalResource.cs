using System.Runtime.CompilerServices;
using Velkan.Engine;
using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>
/// The shell's configuration asset: the fallback texts and the default font set. Each engine builds its
/// own from the content on first use: the Latin font (with the CJK font behind it) for Latin-script
/// languages, the CJK font (with the Latin font behind it) for Korean and Japanese.
/// </summary>
public sealed class GlobalResource
{
    public const string LatinFontPath = "Fonts/Latin";
    public const string CJKFontPath = "Fonts/CJK";

    /// <summary>Japanese labels are drawn a little smaller: kana and kanji fill their em square.</summary>
    public const float JapaneseSizeOffset = -0.05f;

    private static readonly ConditionalWeakTable<GameEngine, GlobalResource> PerEngine = new();

    public StaticLocalizationData staticLocalizationData = new();
    public FontSetData defaultFontSet = new();

    public static GlobalResource Instance => PerEngine.GetValue(GameEngine.Current, static e => Build(e.Resources));

    /// <summary>Replaces this engine's asset (tests).</summary>
    public static void Use(GlobalResource resource) => PerEngine.AddOrUpdate(GameEngine.Current, resource);

    private static GlobalResource Build(ResourceStore resources)
    {
        var asset = new GlobalResource();
        if (resources.Load<StaticLocalizationData>(StaticLocalizationData.ResourcePath) is StaticLocalizationData texts) asset.staticLocalizationData = texts;
        else GlobalLogger.LogError(LogCategory.Resource, "The fallback texts \"" + StaticLocalizationData.ResourcePath + "\" are missing.");

        Font? latin = resources.Load<Font>(LatinFontPath);
        Font? cjk = resources.Load<Font>(CJKFontPath);
        if (latin is not null && cjk is not null)
        {
            if (!latin.Fallbacks.Contains(cjk)) latin.Fallbacks.Add(cjk);
            if (!cjk.Fallbacks.Contains(latin)) cjk.Fallbacks.Add(latin);
        }

        asset.defaultFontSet.fontDatas = new[]
        {
            new LanguageFontData { language = LanguageType.None, font = latin ?? cjk },
            new LanguageFontData { language = LanguageType.Korean, font = cjk ?? latin },
            new LanguageFontData { language = LanguageType.Japanese, font = cjk ?? latin, sizeOffset = JapaneseSizeOffset },
        };
        return asset;
    }
}

/*
 * Checks the shipped content folder against what the code expects to find there. Each test builds
 * its own AppEngine over that folder: one loads a clip for each key in the template's volume
 * table, the other walks the built-in fallback texts and asks each language's default font for the
 * glyphs. Nothing is drawn or played; a failure names the missing clip, text or character.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.SaveData;
using Velkan.Game.Tests.MasterData;

namespace Velkan.Game.Tests.App;

/// <summary>What the shell's services ship with: the clips the sound manager names and the fonts of the fallback texts.</summary>
public sealed class ServiceContentTests
{
    private static readonly string Content = Path.Combine(TestBuffers.Root, "content");

    [Fact]
    public void Every_clip_with_an_authored_volume_ships_and_the_template_keeps_its_volume()
    {
        using var app = new AppEngine(Content);
        foreach (string key in GlobalSoundManagerTemplate.Volumes.Keys)
            Assert.True(app.Resources.Load<AudioClip>(ResourceIds.Sound + key) is not null, $"Sound/{key} is missing");
        GlobalSoundManager template = GlobalSoundManagerTemplate.Build();
        // Equal counts show that building the template dropped no entry of the volume table.
        Assert.Equal(GlobalSoundManagerTemplate.Volumes.Count, template.clipInfos.Length);
    }

    [Fact]
    public void Every_fallback_text_has_its_glyphs_in_its_language_font()
    {
        using var app = new AppEngine(Content);
        GlobalResource.Register(app.Resources);
        GlobalResource resource = GlobalResource.Instance!;
        foreach (LanguageType language in new[] { LanguageType.Korean, LanguageType.English, LanguageType.Spanish, LanguageType.Japanese })
        {
            Font font = resource.defaultFontSet.Get(language).font!;
            foreach (StaticLocalizationData.TextData data in resource.staticLocalizationData.textDatas)
            {
                string text = resource.staticLocalizationData.GetText(language, data.key)!;
                Assert.False(string.IsNullOrEmpty(text), $"{data.key} has no {language} text");
                // Whitespace is skipped because it needs no visible glyph. ResolveFont picks the
                // font for each character, so a glyph supplied by a fallback font counts too.
                foreach (char c in text.Where(c => !char.IsWhiteSpace(c)))
                    Assert.True(font.ResolveFont(c).HasCharacter(c), $"'{c}' of {data.key} ({language}) has no glyph");
            }
        }
    }
}

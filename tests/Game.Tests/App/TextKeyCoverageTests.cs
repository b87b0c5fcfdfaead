/*
 * Looks for text keys that lack a translation and for characters that lack a glyph. Keys come from
 * four sources: literals found in the source by regular expressions, labels in the registered
 * templates, rows of the master data and the skill registry. Most tests pass their keys to Gaps,
 * which reads the text table directly; the master row test calls the localization getters instead
 * and searches the log for misses. The constructor loads the shipped master data into static
 * stores and Dispose clears them, so the class shares a test collection with others that touch
 * this state.
 */
using System.Text.RegularExpressions;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Tests.MasterData;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.App;

/// <summary>
/// Every text key the game can show has a text in each of the four languages of the shipped master data:
/// the keys written in the code, the keys of the code-built templates, and the keys built at run time from
/// the ids of master rows.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed partial class TextKeyCoverageTests : IDisposable
{
    private readonly AppEngine app = new(Path.Combine(TestBuffers.Root, "content"));

    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts from freshly loaded rows and
    /// no cached configuration or language.
    /// </summary>
    public TextKeyCoverageTests()
    {
        Store.Reset();
        Store.Load(TestBuffers.ShippedBuffer());
        UserConfig.ResetCache();
        Localization.Reset();
    }

    public void Dispose()
    {
        Localization.Reset();
        UserConfig.ResetCache();
        Store.Reset();
        app.Dispose();
    }

    private static readonly LanguageType[] Languages = [LanguageType.Korean, LanguageType.English, LanguageType.Spanish, LanguageType.Japanese];

    /// <summary>
    /// A missing row gives null for each language, so an unknown key is reported as lacking all
    /// four. The last arm serves Japanese, the only other value in Languages.
    /// </summary>
    private static string? TextIn(MasterText? row, LanguageType language) => language switch
    {
        LanguageType.Korean => row?.Ko,
        LanguageType.English => row?.En,
        LanguageType.Spanish => row?.Es,
        _ => row?.Ja,
    };

    /// <summary>The key and the languages it has no text in, or nothing when it has all four.</summary>
    private static IEnumerable<string> Gaps(string key, string where)
    {
        MasterText? row = Store.GetText(key);
        string[] missing = Languages.Where(l => string.IsNullOrEmpty(TextIn(row, l))).Select(l => l.ToString()).ToArray();
        if (missing.Length > 0) yield return $"\"{key}\" ({where}) has no {string.Join("/", missing)} text";
    }

    // A key is a literal handed to a text lookup, to a message box's title and message, or to a request's
    // success and failure messages; either side of a conditional counts.
    private const string Literal = "\"(?<key>[a-z][a-z0-9_.]*)\"(?!\\s*\\+)";
    /// <summary>
    /// Accepts a plain literal or a conditional with a literal on both sides. The condition may
    /// hold no comma, semicolon, parenthesis or quote, which keeps the match within one argument.
    /// </summary>
    private const string LiteralOrChoice = "(?:" + Literal + "|[^,;()\"]+\\?\\s*" + Literal + "\\s*:\\s*" + Literal + ")";

    [GeneratedRegex(@"\b(?:Text|Texts|texts|Localization)\s*\.\s*(?:Get|Format)\(\s*" + LiteralOrChoice)]
    private static partial Regex Lookup();

    /// <summary>
    /// Both arguments must be literals or conditionals of literals; a call with any other title or
    /// message yields no key.
    /// </summary>
    [GeneratedRegex(@"\b(?:Notice\.Show|RewardPopup\.Show|Tell)\(\s*" + LiteralOrChoice + @"\s*,\s*" + LiteralOrChoice)]
    private static partial Regex MessageBox();

    /// <summary>
    /// Reads the group's Captures, not its Value, because one match can hold several keys under the
    /// same group name and Value would give only the last. A message box with "notice" and ok ? "a"
    /// : "b" yields notice, a and b.
    /// </summary>
    internal static IEnumerable<(string Key, string File)> KeysInCode(string source, string file) =>
        new[] { Lookup(), MessageBox() }
            .SelectMany(r => r.Matches(source))
            .SelectMany(m => m.Groups["key"].Captures.Select(c => (c.Value, file)));

    /// <summary>
    /// The last case pins what the scan must ignore: a key held in a variable, a key built by
    /// concatenation and a literal passed to some other method.
    /// </summary>
    [Theory]
    [InlineData("Text.Get(\"notice\")", "notice")]
    [InlineData("FoundationServices.Text.Format(\"level_en_p1\", 3)", "level_en_p1")]
    [InlineData("texts.Get(isFirst ? \"left_data_selected\" : \"right_data_selected\")", "left_data_selected right_data_selected")]
    [InlineData("SaveServices.Notice.Show(\"notice\", ok ? \"login_succeeded\" : \"login_failed\", null, \"error\", next)", "notice login_succeeded login_failed")]
    [InlineData("Tell(\"cloud_save_succeeded\", \"cloud_save_failed_p1\")", "cloud_save_succeeded cloud_save_failed_p1")]
    [InlineData("Localization.Get(key); Text.Get(\"name_\" + id); Sound.Play(\"notice\")", "")]
    public void The_scan_finds_the_keys_of_each_call_shape(string source, string keys) =>
        Assert.Equal(keys.Split(' ', StringSplitOptions.RemoveEmptyEntries), KeysInCode(source, "x.cs").Select(k => k.Key));

    [Fact]
    public void Every_key_written_in_the_code_has_a_text_in_each_language()
    {
        var keys = new List<(string Key, string File)>();
        foreach (string folder in new[] { "src/Game", "src/Velkan" })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(TestBuffers.Root, folder), "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(TestBuffers.Root, file);
                // Build folders can hold generated or copied sources, which are not part of the
                // code to be checked.
                if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal)) continue;
                keys.AddRange(KeysInCode(File.ReadAllText(file), relative));
            }
        }

        // These two known keys show that the scan really reached the sources. Without them, a
        // wrong folder or a broken pattern would find no keys and the check for gaps would pass.
        Assert.Contains(keys, k => k.Key == "save_kept_aside_p1");
        Assert.Contains(keys, k => k.Key == "data_choice_same_message");
        Assert.Empty(keys.Distinct().SelectMany(k => Gaps(k.Key, k.File)));
    }

    [Fact]
    public void Every_key_of_a_template_has_a_text_in_each_language()
    {
        // Both registrations must come before TemplatePaths is read, since the loop sees only
        // templates registered by then.
        GameStartup.RegisterShell(app.Resources);
        Velkan.Game.Screens.ScreenTemplates.Register(app.Resources);
        var gaps = new List<string>();
        int labelled = 0;
        foreach (string path in app.Resources.TemplatePaths)
        {
            GameObject? template = app.Resources.Load<GameObject>(path);
            Assert.True(template is not null, path);
            // Two kinds of component carry keys, and inactive objects are included because their
            // texts can appear once they are switched on.
            IEnumerable<string?> keys = template!.GetComponentsInChildren<LocalizationText>(includeInactive: true).Select(l => l.key)
                .Concat(template.GetComponentsInChildren<LocalizationComponent>(includeInactive: true).Select(l => l.key));
            foreach (string? key in keys)
            {
                // Counts labels with and without a key. The total guards against a run that found
                // no labels, while an empty key is not a gap because nothing is looked up for it.
                labelled++;
                if (!string.IsNullOrEmpty(key)) gaps.AddRange(Gaps(key, path));
            }
        }

        Assert.True(labelled > 10, "the templates were not found");
        Assert.Empty(gaps);
    }

    [Fact]
    public void Every_key_built_from_a_master_row_has_a_text_in_each_language()
    {
        foreach (LanguageType language in Languages)
        {
            // The getters build keys for the current language, so the whole walk over the rows is
            // repeated after each switch. Their results are dropped; what counts is whether a call
            // logs a missing text.
            Localization.SetLanguage(language);
            foreach (MasterUnit u in Store.UnitList!)
            {
                Localization.GetEntityName(u.Id);
                Localization.GetEntityDescription(u.Id);
                Localization.GetSkillName(u.Skill);
            }

            foreach (MasterEquipment e in Store.EquipmentList!)
            {
                Localization.GetEntityName(e.Id);
                Localization.GetEntityDescription(e.Id);
                Localization.GetSkillName(e.Skill);
            }

            foreach (MasterEnemy e in Store.EnemyList!) Localization.GetEntityName(e.Id);
            foreach (MasterSkin s in Store.SkinList!) Localization.GetEntityName(s.Id);
            foreach (MasterRegion r in Store.RegionList!) Localization.GetRegionName(r.Number);
            foreach (MasterUpgrade u in Store.UpgradeList!)
            {
                Localization.GetUpgradeName(u.Type);
                Localization.GetUpgradeDescription(u.Type, 1, 2, 3);
            }

            foreach (MasterBless b in Store.BlessList!)
            {
                Localization.GetBlessName(b.Type);
                Localization.GetBlessDescription(b.Type);
            }

            foreach (MasterDailyMission m in Store.DailyMissionList!) Localization.GetMissionDescription(m.Type);
            // Only enum members with a positive value are taken as kinds that need a name.
            foreach (MasterMissionContentsType kind in Enum.GetValues<MasterMissionContentsType>().Where(k => (int)k > 0)) Localization.GetMissionContentsName(kind);
            foreach (MasterShop s in Store.ShopList!) Localization.Get(s.NameKey);
        }

        // Ties the test to the wording of the log line for a missing text: the fragment here must
        // change together with that message, or misses would go unnoticed.
        Assert.DoesNotContain(app.Lines, l => l.Contains(" text for the key ", StringComparison.Ordinal));
    }
    [Fact]
    public void Every_skill_the_registry_knows_has_a_name_and_a_description_in_each_language()
    {
        // Keeps the registry entries under the skill prefix and cuts the prefix off, so what
        // remains of the path is the id used in name_ and desc_ keys.
        string[] ids = Velkan.Game.Battle.AbilityTemplates.All
            .Where(e => e.Path.StartsWith(ResourceIds.SkillPrefab, StringComparison.Ordinal))
            .Select(e => e.Path[ResourceIds.SkillPrefab.Length..]).ToArray();
        // An empty id list would make all the following checks pass without testing anything.
        Assert.NotEmpty(ids);
        Assert.Empty(ids.SelectMany(id => Gaps("name_" + id, id).Concat(Gaps("desc_" + id, id))));

        // Must run before Instance is read below, as the fonts come from the registered resource.
        GlobalResource.Register(app.Resources);
        foreach (LanguageType language in Languages)
        {
            Velkan.Engine.Font font = GlobalResource.Instance!.defaultFontSet.Get(language).font!;
            foreach (string key in ids.SelectMany(id => new[] { "name_" + id, "desc_" + id }))
            {
                foreach (char c in (TextIn(Store.GetText(key), language) ?? "").Where(c => !char.IsWhiteSpace(c)))
                    Assert.True(font.ResolveFont(c).HasCharacter(c), $"'{c}' of {key} ({language}) has no glyph");
            }
        }
    }

    /// <summary>
    /// Covers the whole text table, not just keys known to be used. A missing text counts as empty
    /// and passes here, since this test is about glyphs only.
    /// </summary>
    [Fact]
    public void Every_text_of_the_master_data_has_a_glyph_for_each_character_in_its_language_font()
    {
        GlobalResource.Register(app.Resources);
        var gaps = new List<string>();
        foreach (LanguageType language in Languages)
        {
            Velkan.Engine.Font font = GlobalResource.Instance!.defaultFontSet.Get(language).font!;
            foreach (MasterText row in Store.TextList!)
            {
                // Control characters are skipped along with whitespace, as they are not drawn.
                foreach (char c in (TextIn(row, language) ?? "").Where(c => !char.IsWhiteSpace(c) && !char.IsControl(c)))
                {
                    if (!font.ResolveFont(c).HasCharacter(c)) gaps.Add($"'{c}' of {row.Id} ({language})");
                }
            }
        }

        // Gaps are gathered so that one run lists them all; Distinct merges a character that
        // occurs several times in the same row and language.
        Assert.Empty(gaps.Distinct());
    }
}

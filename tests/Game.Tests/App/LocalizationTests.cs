/*
 * Covers the static text lookup with its formatting and key builders, the listeners told of a
 * language change, the label that follows the language, and the font sets behind it. The
 * constructor clears the static state and installs a fallback table with the single key notice;
 * its texts begin with F and the master texts with M, so an assertion shows which source answered.
 * LoadTexts switches a test from the first source to the second, and SetLanguage picks the column.
 * The label tests build a canvas with real fonts and read back the drawn text, size and vertices,
 * and the last test runs the same path through the shipped popups.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.MasterData;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.App;

/// <summary>The texts read the device settings and the master store, both static, so these tests share the save-data collection.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// The engine gets a content folder here because the label and font tests load real font files
    /// from it.
    /// </summary>
    private readonly AppEngine app = new(Path.Combine(TestBuffers.Root, "content"));

    /// <summary>
    /// The gaps are part of the tests: only_ko has no other language, and broken_p2 asks for
    /// argument 2 although its caller passes only 0 and 1. The short time texts, such as D{0}H{1},
    /// show which pair of units was chosen.
    /// </summary>
    private static readonly string Texts = """
        {
          Text: [
            { id: "notice", ko: "M알림", en: "M-Notice", es: "M-Aviso", ja: "Mお知らせ" },
            { id: "only_ko", ko: "한국어만" },
            { id: "need_level_p1", ko: "레벨 {0} 필요", en: "Requires level {0}", es: "Requiere nivel {0}", ja: "レベル{0}が必要" },
            { id: "ratio_p1", en: "Max HP: {0:0.#}" },
            { id: "broken_p2", en: "{0} and {2}" },
            { id: "day_hour_p2", en: "D{0}H{1}" }, { id: "hour_minute_p2", en: "H{0}M{1}" }, { id: "minute_second_p2", en: "M{0}S{1}" },
            { id: "no_skill", en: "No skill" }
          ]
        }
        """;

    /// <summary>
    /// Clears the state before installing the fallback table, so no language, setting or row from
    /// an earlier test decides which text is found.
    /// </summary>
    public LocalizationTests()
    {
        Store.Reset();
        UserConfig.ResetCache();
        Localization.Reset();
        GlobalResource.Use(new GlobalResource
        {
            staticLocalizationData = new StaticLocalizationData
            {
                textDatas = new[] { new StaticLocalizationData.TextData { key = "notice", ko = "F알림", en = "F-Notice", es = "F-Aviso", ja = "Fお知らせ" } },
            },
        });
    }

    public void Dispose()
    {
        Localization.Reset();
        UserConfig.ResetCache();
        Store.Reset();
        app.Dispose();
    }

    private static void LoadTexts() => Store.Load(TestBuffers.Build(Texts));

    /// <summary>
    /// Counts the log lines that hold the key in double quotes, so a longer key containing this one
    /// is not counted.
    /// </summary>
    private int MissingLines(string key) => app.Lines.Count(l => l.Contains("\"" + key + "\"", StringComparison.Ordinal));

    /// <summary>
    /// The language is set once, before the master data arrives. The second lookup must still find
    /// the new text, so the source is chosen at the time of the lookup.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.Korean, "F알림", "M알림")]
    [InlineData(LanguageType.English, "F-Notice", "M-Notice")]
    [InlineData(LanguageType.Spanish, "F-Aviso", "M-Aviso")]
    [InlineData(LanguageType.Japanese, "Fお知らせ", "Mお知らせ")]
    public void Texts_come_from_the_fallback_table_until_the_master_data_is_loaded(LanguageType language, string before, string after)
    {
        Localization.SetLanguage(language);
        Assert.Equal(before, Localization.Get("notice"));
        LoadTexts();
        Assert.Equal(after, Localization.Get("notice"));
    }

    /// <summary>
    /// Three English lookups of only_ko, one before the load and two after, leave a single log
    /// line. Korean then finds its text, so the earlier miss does not spread to other languages. An
    /// empty or null key gives an empty string.
    /// </summary>
    [Fact]
    public void A_key_without_a_text_shows_the_key_and_is_logged_once_per_language()
    {
        Localization.SetLanguage(LanguageType.English);
        Assert.Equal("only_ko", Localization.Get("only_ko"));
        Assert.Equal(1, MissingLines("only_ko"));
        LoadTexts();
        Assert.Equal("only_ko", Localization.Get("only_ko"));
        Assert.Equal("only_ko", Localization.Get("only_ko"));
        Assert.Equal("absent", Localization.Get("absent"));
        Assert.Equal(1, MissingLines("only_ko"));
        Assert.Equal(1, MissingLines("absent"));
        Localization.SetLanguage(LanguageType.Korean);
        Assert.Equal("한국어만", Localization.Get("only_ko"));
        Assert.Equal("", Localization.Get(""));
        Assert.Equal("", Localization.Get(null));
    }

    /// <summary>
    /// With no saved choice the language stays None, and lookups read the English column from both
    /// the fallback table and the master data.
    /// </summary>
    [Fact]
    public void Before_a_language_is_chosen_the_english_texts_serve_and_the_saved_choice_is_picked_up_later()
    {
        Localization.Initialize();
        Assert.Equal(LanguageType.None, Localization.Language);
        Assert.Equal("F-Notice", Localization.Get("notice"));
        LoadTexts();
        Assert.Equal("M-Notice", Localization.Get("notice"));
        Assert.Equal("Requires level 3", Localization.Format("need_level_p1", 3));
        // Nobody calls SetLanguage here: while the language is None, the next Get notices the
        // saved choice and takes it over.
        UserConfig.Save(UserConfig.Load() with { language = LanguageType.Spanish });
        Assert.Equal("M-Aviso", Localization.Get("notice"));
        Assert.Equal(LanguageType.Spanish, Localization.Language);
    }

    /// <summary>
    /// The pattern 0.# keeps at most one decimal, so 2.04 becomes 2 and 1250.5 stays whole. A
    /// missing text gives the key, and a pattern that asks for an argument not passed comes back
    /// unfilled.
    /// </summary>
    public static TheoryData<string, object?[], string> Formats => new()
    {
        { "need_level_p1", new object?[] { 12 }, "Requires level 12" },
        { "ratio_p1", new object?[] { 1250.5 }, "Max HP: 1250.5" },
        { "ratio_p1", new object?[] { 2.04 }, "Max HP: 2" },
        { "absent_p1", new object?[] { 1 }, "absent_p1" },
        { "broken_p2", new object?[] { 1, 2 }, "{0} and {2}" },
        { "", new object?[] { 1 }, "" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Format_fills_the_placeholders_in_the_invariant_culture_and_never_throws(string key, object?[] args, string expected)
    {
        LoadTexts();
        Localization.SetLanguage(LanguageType.English);
        Assert.Equal(expected, Localization.Format(key, args));
    }

    /// <summary>
    /// From 86400 seconds the pair is days and hours, from 3600 hours and minutes, below that
    /// minutes and seconds. The rest is cut off, not rounded: 86399 is 23 hours, 59 minutes and 59
    /// seconds and reads H23M59. Negative times count as zero.
    /// </summary>
    [Theory]
    [InlineData(90000, "D1H1")]
    [InlineData(86400, "D1H0")]
    [InlineData(86399, "H23M59")]
    [InlineData(3600, "H1M0")]
    [InlineData(3599, "M59S59")]
    [InlineData(61, "M1S1")]
    [InlineData(0, "M0S0")]
    [InlineData(-5, "M0S0")]
    public void Time_strings_pick_their_unit_pair_at_the_day_and_hour_edges(int seconds, string expected)
    {
        LoadTexts();
        Localization.SetLanguage(LanguageType.English);
        Assert.Equal(expected, Localization.GetTimeString(seconds));
    }

    /// <summary>
    /// Enum names enter the keys in lower case, UpMaxHp becoming upmaxhp, and descriptions swap
    /// name_ for desc_. The mission contents key breaks that pattern: it is mission_defense, with
    /// no name_ in front.
    /// </summary>
    public static TheoryData<string, string> Keys => new()
    {
        { "region", "name_region_3" },
        { "upgrade", "name_up_upmaxhp" },
        { "upgrade_desc", "desc_up_reducesummondelay" },
        { "bless", "name_be_angel" },
        { "bless_desc", "desc_be_angel" },
        { "entity", "name_nu_knight" },
        { "entity_desc", "desc_nu_knight" },
        { "mission", "mission_defense" },
        { "mission_desc", "desc_mission_killnormalunit" },
        { "skill", "name_sk_fire" },
        { "language", "spanish" },
    };

    /// <summary>
    /// The skill builder gets JSON and takes the id from it; the other fields do not affect the
    /// key. Get without arguments names the current language, which is why the test picks Spanish
    /// and expects spanish.
    /// </summary>
    private static string Build(string kind) => kind switch
    {
        "region" => Localization.GetRegionName(3),
        "upgrade" => Localization.GetUpgradeName(MasterUpgradeType.UpMaxHp),
        "upgrade_desc" => Localization.GetUpgradeDescription(MasterUpgradeType.ReduceSummonDelay, 1),
        "bless" => Localization.GetBlessName(MasterBlessType.Angel),
        "bless_desc" => Localization.GetBlessDescription(MasterBlessType.Angel),
        "entity" => Localization.GetEntityName("nu_knight"),
        "entity_desc" => Localization.GetEntityDescription("nu_knight"),
        "mission" => Localization.GetMissionContentsName(MasterMissionContentsType.Defense),
        "mission_desc" => Localization.GetMissionDescription(MasterMissionType.KillNormalUnit),
        "skill" => Localization.GetSkillName("{\"id\":\"sk_fire\",\"damage\":3}"),
        "language" => Localization.Get(),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Key_builders_read_the_keys_of_their_names(string kind, string key)
    {
        // Without texts each builder shows the key it read.
        LoadTexts();
        // None of the expected keys has a row in the test texts, so the returned string is the key
        // itself.
        Localization.SetLanguage(LanguageType.Spanish);
        Assert.Equal(key, Build(kind));
    }

    private sealed class FakeSkill : Component, ISkillDescription
    {
        /// <summary>
        /// Echoes its arguments, so the test can see that the skill data and both multipliers
        /// arrive unchanged: 16 characters of data with 1.5 and 2 read "16:1.5:2".
        /// </summary>
        public string GetDescription(string skillData, double multiply, int statMultiply) => $"{skillData.Length}:{multiply}:{statMultiply}";
    }

    [Fact]
    public void Skill_descriptions_come_from_the_skill_template_or_read_no_skill()
    {
        LoadTexts();
        Localization.SetLanguage(LanguageType.English);
        // The path ends in the id held by the JSON, so the description is found only if that id is
        // read out and joined to the skill folder.
        app.Resources.RegisterTemplate("Ingame/Skill/Prefab/Prefab_sk_fire", () =>
        {
            var go = new GameObject("skill");
            go.AddComponent<FakeSkill>();
            return go;
        });
        const string data = "{\"id\":\"sk_fire\"}";
        Assert.Equal($"{data.Length}:1.5:2", Localization.GetSkillDescription(data, 1.5, 2));
        // An id without a template, an empty string and broken JSON all end in the no_skill text,
        // so callers need no handling of their own.
        Assert.Equal("No skill", Localization.GetSkillDescription("{\"id\":\"sk_none\"}", 1, 1));
        Assert.Equal("No skill", Localization.GetSkillDescription("", 1, 1));
        Assert.Equal("No skill", Localization.GetSkillDescription("{broken", 1, 1));
        Assert.Equal("", Localization.GetSkillName(null));
    }

    /// <summary>
    /// Test double whose validity can be switched by hand. Several instances write to one shared
    /// list, so the order of the calls between them can be checked.
    /// </summary>
    private sealed class Listener : ILocalizationListener
    {
        public bool Valid = true;

        public Listener(List<string> heard, string name)
        {
            Heard = heard;
            Name = name;
        }

        public List<string> Heard { get; }

        public string Name { get; }

        public bool IsValid() => Valid;

        public void OnChangeLanguage(LanguageType language) => Heard.Add(Name + " " + language);
    }

    /// <summary>
    /// A listener that is already invalid when registered is not added, so four registrations give
    /// a count of three. One that turns invalid later is skipped at the next change and removed by
    /// it, which leaves two.
    /// </summary>
    [Fact]
    public void A_language_change_tells_valid_listeners_in_order_and_drops_the_gone_ones()
    {
        var heard = new List<string>();
        Listener first = new(heard, "first"), gone = new(heard, "gone"), last = new(heard, "last"), never = new(heard, "never") { Valid = false };
        Localization.RegisterListener(first);
        Localization.RegisterListener(gone);
        Localization.RegisterListener(last);
        Localization.RegisterListener(never);
        Assert.Equal(3, Localization.ListenerCount);
        gone.Valid = false;
        Localization.SetLanguage(LanguageType.Japanese);
        Assert.Equal(new[] { "first Japanese", "last Japanese" }, heard);
        Assert.Equal(2, Localization.ListenerCount);
        Localization.UnregisterListener(first);
        Localization.SetLanguage(LanguageType.English);
        Assert.Equal("last English", heard[^1]);
        // Two entries from the Japanese change and one from the English change: the unregistered
        // listener was not told again.
        Assert.Equal(3, heard.Count);
    }

    // A text unregisters while it is being destroyed (no longer valid by then), and one destroyed without
    // unregistering is dropped as the list grows: a long session's list holds only the living texts.
    [Fact]
    public void A_listener_no_longer_valid_can_still_be_unregistered_and_the_destroyed_ones_are_dropped()
    {
        var heard = new List<string>();
        var kept = new Listener(heard, "kept");
        Localization.RegisterListener(kept);
        kept.Valid = false;
        Localization.UnregisterListener(kept);
        // Made valid again on purpose: an entry still in the list would now be told, so the
        // silence proves that it was removed and not just skipped.
        kept.Valid = true;
        Localization.SetLanguage(LanguageType.Spanish);
        Assert.Empty(heard);

        // A thousand screens' texts, each destroyed without unregistering: the list stays a few hundred long.
        for (int i = 0; i < 1000; i++)
        {
            var gone = new Listener(heard, "gone " + i);
            Localization.RegisterListener(gone);
            gone.Valid = false;
        }

        // The lower bound is one because the last listener turns invalid only after its own
        // registration. The upper bound leaves room for some dead entries, but not for growth with
        // each registration.
        Assert.InRange(Localization.ListenerCount, 1, 300);
    }

    /// <summary>
    /// Builds a label under its own canvas. The order counts: the text has its size before
    /// LocalizationText is added, since the language's offset is applied to that first size, and
    /// the font set is in place before the key.
    /// </summary>
    private (LocalizationText Label, Velkan.Engine.Text Text) Label(string key, int size, FontSetData fonts)
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var go = new GameObject("Label", typeof(RectTransform));
        go.Transform.SetParent(canvas.Transform, false);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(800, 200);
        var text = go.AddComponent<Velkan.Engine.Text>();
        text.FontSize = size;
        var label = go.AddComponent<LocalizationText>();
        label.fontSet = fonts;
        label.Key = key;
        return (label, text);
    }

    /// <summary>
    /// All three entries use the same font, so a test sees only the size offset of English or the
    /// shift of Korean. The None entry serves the languages not listed, such as Spanish and
    /// Japanese.
    /// </summary>
    private FontSetData Fonts(Vector2 koreanShift)
    {
        Font latin = app.Resources.Load<Font>("Fonts/Latin")!;
        return new FontSetData
        {
            fontDatas = new[]
            {
                new LanguageFontData { language = LanguageType.English, font = latin, sizeOffset = 0.1f },
                new LanguageFontData { language = LanguageType.Korean, font = latin, positionOffset = koreanShift },
                new LanguageFontData { language = LanguageType.None, font = latin },
            },
        };
    }

    /// <summary>
    /// English adds 10 percent, so 40 becomes 44. Korean has no offset and returns to 40, which
    /// shows that each size is worked out from the first one and not from the size last shown.
    /// </summary>
    [Fact]
    public void A_label_follows_the_language_with_its_size_rule_and_stops_listening_when_disabled()
    {
        LoadTexts();
        Localization.SetLanguage(LanguageType.English);
        var (label, text) = Label("notice", 40, Fonts(Vector2.Zero));
        Assert.Equal("M-Notice", text.Value);
        Assert.Equal(44, text.FontSize);
        Localization.SetLanguage(LanguageType.Korean);
        Assert.Equal("M알림", text.Value);
        Assert.Equal(40, text.FontSize);
        Localization.SetLanguage(LanguageType.Spanish);
        Assert.Equal("M-Aviso", text.Value);

        // A disabled label misses the change and keeps its Spanish text; enabling it reads the
        // current language, so it catches up without a further change.
        label.Enabled = false;
        Localization.SetLanguage(LanguageType.Japanese);
        Assert.Equal("M-Aviso", text.Value);
        label.Enabled = true;
        Assert.Equal("Mお知らせ", text.Value);
        label.SetText("by code");
        Localization.SetLanguage(LanguageType.English);
        // Without a key, a language change leaves the text set by code alone. The size still
        // follows the language, back to 40 in Korean.
        label.Key = null;
        ZorvikAsset.Utility.SetText(label, "by code");
        // A null label is accepted and ignored, so a caller may pass a reference that was not set.
        ZorvikAsset.Utility.SetText((LocalizationText?)null, "nothing happens");
        Localization.SetLanguage(LanguageType.Korean);
        Assert.Equal("by code", text.Value);
        Assert.Equal(40, text.FontSize);
    }

    /// <summary>
    /// With the 0.1 offset 30 gives 33, while 25 gives 27.5 and 45 gives 49.5, which go to the even
    /// neighbours 28 and 50.
    /// </summary>
    [Theory]
    [InlineData(30, 33)]
    [InlineData(25, 28)]
    [InlineData(45, 50)]
    public void The_size_offset_applies_to_the_first_size_rounded_half_to_even(int size, int expected)
    {
        LoadTexts();
        Localization.SetLanguage(LanguageType.English);
        var (_, text) = Label("notice", size, Fonts(Vector2.Zero));
        Assert.Equal(expected, text.FontSize);
        // Setting the same language again must not add the offset a second time: 33 has to stay 33
        // and not grow to 36.
        Localization.SetLanguage(LanguageType.English);
        Assert.Equal(expected, text.FontSize);
    }

    /// <summary>In a label too narrow for the word, the text is drawn smaller and the shift follows the drawn size.</summary>
    [Theory]
    [InlineData(800f, false)]
    [InlineData(90f, true)]
    public void The_glyph_shift_moves_every_vertex_by_the_offset_times_the_drawn_font_size(float width, bool shrinks)
    {
        LoadTexts();
        Localization.SetLanguage(LanguageType.Korean);
        var (plainLabel, plain) = Label("notice", 40, Fonts(Vector2.Zero));
        // The two labels differ only in the shift, so any difference between their vertices comes
        // from it.
        var (shiftedLabel, shifted) = Label("notice", 40, Fonts(new Vector2(0, -0.1f)));
        foreach (var (label, text) in new[] { (plainLabel, plain), (shiftedLabel, shifted) })
        {
            // The key is cleared first, so that the text set by code is the one drawn. A single
            // word cannot be broken at a space, so the narrow box has to shrink it.
            label.Key = null;
            label.SetText("Equipment");
            ((RectTransform)text.Transform).SizeDelta = new Vector2(width, 200);
        }

        // The layout holds the size really used for drawing, which drops below 40 in the box 90
        // wide.
        float drawn = shifted.Layout!.FontSize;
        Assert.Equal(shrinks, drawn < 40);
        List<Vertex> a = plain.Mesh.Vertices, b = shifted.Mesh.Vertices;
        Assert.NotEmpty(a);
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(a[i].Position.X, b[i].Position.X, 3);
            // The shift is a share of the drawn size: at 40, an offset of -0.1 moves each vertex
            // down by 4, and by less once the text has shrunk. X must not move at all.
            Assert.Equal(a[i].Position.Y - 0.1f * drawn, b[i].Position.Y, 3);
        }
    }

    [Fact]
    public void A_font_set_falls_back_to_its_none_entry_then_to_no_font()
    {
        // Japanese has no entry of its own and takes the None entry, while Korean keeps its own
        // even though it comes later in the array.
        var set = new FontSetData { fontDatas = new[] { new LanguageFontData { language = LanguageType.None, sizeOffset = 0.2f }, new LanguageFontData { language = LanguageType.Korean, sizeOffset = 0.3f } } };
        Assert.Equal(0.3f, set.Get(LanguageType.Korean).sizeOffset);
        Assert.Equal(0.2f, set.Get(LanguageType.Japanese).sizeOffset);
        // With no entries at all the default value comes back, so asking an empty set does not
        // throw.
        Assert.Equal(default, new FontSetData().Get(LanguageType.English));
    }

    /// <summary>
    /// Only a None entry counts in this search. The set that uses the Latin font for Korean alone
    /// is therefore not found, and of two sets with the same font the earlier one wins.
    /// </summary>
    [Fact]
    public void A_font_is_traced_to_the_first_set_whose_entry_for_every_other_language_draws_with_it()
    {
        Font latin = app.Resources.Load<Font>(GlobalResource.LatinFontPath)!, cjk = app.Resources.Load<Font>(GlobalResource.CJKFontPath)!;
        // Makes a set with a single entry, filed under None unless a language is given.
        FontSetData Set(Font font, LanguageType language = LanguageType.None) =>
            new() { fontDatas = new[] { new LanguageFontData { language = language, font = font } } };
        FontSetData koreanOnly = Set(latin, LanguageType.Korean), first = Set(cjk), second = Set(cjk);
        var resource = new GlobalResource { fontSetList = new[] { koreanOnly, first, second } };

        Assert.Same(first, resource.FindFontSet(cjk));
        Assert.Null(resource.FindFontSet(latin));
        Assert.Null(new GlobalResource().FindFontSet(cjk));
    }

    public static TheoryData<string> MessageBoxes => new() { nameof(CommonPopup), nameof(Common2Popup), nameof(AdPopup) };

    /// <summary>
    /// Opens each popup type with a message set by code, then changes the language to see that the
    /// words stay while font and size follow.
    /// </summary>
    [Theory]
    [MemberData(nameof(MessageBoxes))]
    public void A_message_box_shows_the_given_message_in_the_languages_font_and_size_and_follows_a_language_change(string box)
    {
        // Shell, screen templates and a main camera are set up before GlobalUIManager is first
        // used, because the popups are opened through it.
        GameStartup.RegisterShell(app.Resources);
        ScreenTemplates.Register(app.Resources);
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Replaces the constructor's resource, which holds only fallback texts, with the shipped
        // one, whose default font set the assertions below compare against.
        GlobalResource shipped = app.Resources.Load<GlobalResource>(GlobalResource.ResourcePath)!;
        GlobalResource.Use(shipped);
        Localization.SetLanguage(LanguageType.English);
        LocalizationText? message = null;
        // The popup type is a compile-time type argument, so each name needs its own case. Each
        // one sets the same title and message and keeps the label for the checks.
        switch (box)
        {
            case nameof(CommonPopup): GlobalUIManager.Instance.OpenPopup<CommonPopup>(p => { p!.Set("T", "Saved."); message = p.textMessage; }); break;
            case nameof(Common2Popup): GlobalUIManager.Instance.OpenPopup<Common2Popup>(p => { p!.Set("T", "Saved."); message = p.textMessage; }); break;
            default: GlobalUIManager.Instance.OpenPopup<AdPopup>(p => { p!.Set("T", "Saved."); message = p.textMessage; }); break;
        }

        // The popup may arrive some frames after the request, so frames are stepped until the
        // callback has handed over the label, at most 30.
        app.Host.StepUntil(() => message is not null, 30);
        Velkan.Engine.Text label = message!.Text!;
        // Taken from OriginalSize and not from the size on screen, which may already include the
        // English offset. The Japanese size at the end is worked out from this value.
        int size = message.OriginalSize;
        Assert.Same(shipped.DefaultFontSet.Get(LanguageType.English).font, label.Font);

        Localization.SetLanguage(LanguageType.Japanese);
        Assert.Equal("Saved.", label.Value);
        Assert.Same(shipped.DefaultFontSet.Get(LanguageType.Japanese).font, label.Font);
        // Guards the check above it: if both languages shared a font, the Japanese comparison
        // would pass without any change having taken place.
        Assert.NotSame(shipped.DefaultFontSet.Get(LanguageType.English).font, label.Font);
        Assert.Equal((int)Math.Round(size * (1 + GlobalResource.JapaneseSizeOffset), MidpointRounding.ToEven), label.FontSize);
    }
}

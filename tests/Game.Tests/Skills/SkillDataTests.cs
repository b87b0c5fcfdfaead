/*
 * Pins down how a skill's JSON data becomes a struct and how a skill's description text is filled
 * from that struct. The decoding tests go through SkillData.Decode into the private Record:
 * missing or unusable values leave a field at its default, and a bad value is reported once in the
 * log. The description tests build a Record by hand and pass it to SkillDescription, so they don't
 * depend on the decoder.
 */
using Velkan.Engine;
using Velkan.Game.Battle;

namespace Velkan.Game.Tests.Skills;

public sealed class SkillDataTests
{
#pragma warning disable CS0649 // set by the decoder
    /// <summary>
    /// Field names are matched to JSON keys with case, so renaming a field breaks the data strings
    /// and placeholders below. The key "count" doesn't reach Count.
    /// </summary>
    private struct Record
    {
        public int Count;
        public float Dmg;
        public float DownAspd;
        public string[] UnitIds;
        public bool Loop;
    }
#pragma warning restore CS0649

    public static TheoryData<string, string?, int, float, string[]?> Decodes() => new()
    {
        { "absent keys read zero", "{\"id\":\"x\"}", 0, 0f, null },
        { "int and float keys", "{\"Count\":3,\"Dmg\":120.5}", 3, 120.5f, null },
        { "a float key takes an integer", "{\"Dmg\":120}", 0, 120f, null },
        { "an int key given a float stays zero", "{\"Count\":2.5}", 0, 0f, null },
        { "string arrays", "{\"UnitIds\":[\"a\",\"b\"]}", 0, 0f, new[] { "a", "b" } },
        { "other keys are ignored", "{\"Nope\":1,\"count\":4}", 0, 0f, null },
        { "broken data reads zero", "{\"Count\":", 0, 0f, null },
        { "no data reads zero", null, 0, 0f, null },
    };

    [Theory]
    [MemberData(nameof(Decodes))]
    public void Decoding_starts_zeroed_and_sets_only_the_keys_present(string what, string? data, int count, float dmg, string[]? ids)
    {
        Record r = SkillData.Decode<Record>(data);
        // Exact float comparison works here because 120 and 120.5 have exact binary forms.
        Assert.True(r.Count == count && r.Dmg == dmg, what);
        Assert.Equal(ids, r.UnitIds);
    }

    /// <summary>
    /// Each value is well-formed JSON that doesn't fit its field. 1e39 is beyond a float's largest
    /// value of about 3.4e38, and 1e400 beyond a double's of about 1.8e308.
    /// </summary>
    public static TheoryData<string, string, string> BadValues() => new()
    {
        { "an int past 32 bits", "Count", "99999999999" },
        { "an int past 64 bits", "Count", "123456789012345678901234567890" },
        { "a float past a float's range", "Dmg", "1e39" },
        { "a float past a double's range", "Dmg", "1e400" },
        { "an integer past 64 bits for a float", "Dmg", "123456789012345678901234567890123456789012" },
        { "a string for an int", "Count", "\"5\"" },
        { "an object for a float", "Dmg", "{}" },
        { "a number for a bool", "Loop", "1" },
        { "a string for an array", "UnitIds", "\"a\"" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_reads_zero_with_one_warning_naming_the_skill_and_key(string what, string key, string value)
    {
        // Warnings are given once per skill and key, so each case needs an id of its own. A
        // string's hash is stable within one process, which is enough for that.
        string skill = "bad_value_" + key + "_" + (uint)value.GetHashCode();
        // A good Count of 3 after the bad key shows that decoding goes on past it. When Count is
        // itself the bad key, it appears twice and must still give one warning.
        string data = "{\"id\":\"" + skill + "\",\"" + key + "\":" + value + ",\"Count\":" + (key == "Count" ? value : "3") + "}";
        using ThreadLogCapture log = Log.CaptureThisThread();
        Record first = SkillData.Decode<Record>(data);
        // Decoding the same data again must give the same record without a second warning.
        Record again = SkillData.Decode<Record>(data);
        Assert.True(first.Equals(again), what);
        Assert.Equal(key == "Count" ? 0 : 3, first.Count);
        Assert.True(first.Dmg == 0f && !first.Loop && first.UnitIds is null, what);
        string warning = Assert.Single(log.Of(LogSeverity.Warning));
        Assert.Contains("\"" + skill + "\" key \"" + key + "\"", warning);
    }

    [Fact]
    public void Unreadable_data_is_warned_once_and_reads_zero()
    {
        using ThreadLogCapture log = Log.CaptureThisThread();
        for (int i = 0; i < 2; i++) Assert.Equal(0, SkillData.Decode<Record>("{\"id\":\"unreadable_once\",\"Count\":").Count);
        Assert.Contains("unreadable_once", Assert.Single(log.Of(LogSeverity.Warning)));
    }

    /// <summary>
    /// With Dmg 120, factor 1.2 and count 2, "#" gives 120 x 1.2 = 144 and "#u" gives 144 x 2 =
    /// 288, while the bare name stays 120. "#d" compounds a reduction: 20 percent twice is 1 - 0.8
    /// x 0.8, shown as 36.
    /// </summary>
    [Theory]
    [InlineData("{Dmg#u}", "288")]
    [InlineData("{DownAspd#d}", "36")]
    [InlineData("{Dmg}", "120")]
    [InlineData("{Dmg#}", "144")]
    [InlineData("{Dmg:F1#u}", "288.0")]
    public void Placeholders_become_blue_runs_of_the_scaled_value(string text, string shown) =>
        Assert.Equal(SkillDescription.ColorOpen + shown + SkillDescription.ColorClose,
            SkillDescription.Fill(text, new Record { Dmg = 120f, DownAspd = 20f }, text.Contains("DownAspd") ? 1.0 : 1.2, 2));

    /// <summary>
    /// An unknown field and a null array vanish without colour marks, but braces holding other
    /// symbols stay in the text as they are.
    /// </summary>
    [Theory]
    [InlineData("a{Missing#u}b", "ab")]
    [InlineData("{UnitIds}", "")]
    [InlineData("{Dm[g}", "{Dm[g}")]
    [InlineData("{Dmg:F1^}", "{Dmg:F1^}")]
    public void Missing_fields_show_nothing_and_symbols_are_not_placeholders(string text, string shown) =>
        Assert.Equal(shown, SkillDescription.Fill(text, new Record { Dmg = 120f }, 1.0, 1));

    /// <summary>
    /// The rule is 1 - (1 - value)^times: 0.5 three times gives 1 - 0.125 = 0.875, and zero times
    /// gives no reduction.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 2, 0.36f)]
    [InlineData(0.5f, 3, 0.875f)]
    [InlineData(0.5f, 0, 0f)]
    public void Reductions_compound(float value, int times, float expected) =>
        Assert.Equal(expected, (float)SkillDescription.Compounded(value, times), 4);
}

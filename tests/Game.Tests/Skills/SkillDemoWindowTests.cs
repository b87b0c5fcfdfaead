using System.Globalization;
using Velkan.Demos;
using Velkan.Game.Tests.App;
using Velkan.TestSupport;

namespace Velkan.Game.Tests.Skills;

/// <summary>
/// The skills demo drawn in a window (Xvfb): each family cast on the dummy field, next to the same field without
/// the cast, both kept under "screenshots" for looking at. The cast must change the field and bring in its own
/// colour: arrow sparks, fire, the poison field's violet, the totem's chaos and the storm's light. Serialised with
/// the other window tests: a window opened beside it takes the focus, and a battle that lost the focus pauses.
/// </summary>
[Collection(WindowInputCollection.Name)]
public sealed class SkillDemoWindowTests
{
    /// <summary>The field between the header and the description panel of a 540x960 window.</summary>
    private const int FieldTop = 120, FieldHeight = 680;

    public static TheoryData<string, int, int> Casts => new()
    {
        // family, its effect's colour, how many more pixels of it the cast shows than the still field at least
        { "ArrowRain", 0xFAD773, 150 },
        { "FireBreath", 0xFA8028, 300 },
        { "PoisonField", 0xAA46D2, 3000 },
        { "SummonTotem", 0xA046D7, 250 },
        { "LightStorm", 0xEBE66E, 2000 },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_family_cast_on_the_dummy_field_shows_its_effect(string family, int colour, int least)
    {
        PngImage still = Shot(family + SkillDemo.StillSuffix, family + "-still");
        PngImage cast = Shot(family, family);
        int changed = 0;
        for (int y = FieldTop; y < FieldTop + FieldHeight; y++)
        {
            for (int x = 0; x < cast.Width; x++)
            {
                var (r, g, b, _) = cast[x, y];
                var (r0, g0, b0, _) = still[x, y];
                if (Math.Abs(r - r0) + Math.Abs(g - g0) + Math.Abs(b - b0) > 90) changed++;
            }
        }

        Assert.True(changed > 1000, $"{family}: the cast changed only {changed} pixels of the field");
        var rgb = (colour >> 16, (colour >> 8) & 0xFF, colour & 0xFF);
        int withCast = cast.CountNear(rgb, 0, FieldTop, cast.Width, FieldHeight, 75);
        int without = still.CountNear(rgb, 0, FieldTop, still.Width, FieldHeight, 75);
        Assert.True(withCast - without > least, $"{family}: {withCast} pixels of the effect's colour with the cast, {without} without");
    }

    /// <summary>The demo a few seconds in, on a fixed seed so that the cast and the still field share their road.</summary>
    private static PngImage Shot(string demo, string name)
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            string shot = Path.Combine(folder, "skills-" + name + ".png");
            GameProcess.Result r = GameProcess.Run(["--demo", SkillDemo.Prefix + demo, "--screenshot", shot, "--frames", Frames.ToString(CultureInfo.InvariantCulture),
                "--window", "540x960", "--no-frame-time", "--seed", "1", "--data-dir", data], needsDisplay: true);
            Assert.True(r.ExitCode == 0, r.Output + r.Error);
            Assert.DoesNotContain("Exception", r.Output + r.Error);
            Assert.Contains("[Demo] Skill family " + (demo.Split(':')[0]), r.Output + r.Error);
            return PngImage.Load(shot);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private const int Frames = 420;
}

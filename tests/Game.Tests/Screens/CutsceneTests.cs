/*
 * Tests cutscenes at three levels: a panel on its own, the popup inside a running game, and the
 * shipped content. The panel tests build a small three-cut script and drive it by clicks and
 * stepped time. The popup tests start a game on a new device and open cutscenes through its
 * manager. The content tests load the shipped master data and hold the authored scripts against
 * it. The popup and content classes share one collection, so xunit does not run them at the same
 * time as each other.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.BattleUI;
using Velkan.Game.Tests.App;
using Velkan.Game.Tests.UserData;
using Cut = Velkan.Game.BattleUI.CutsceneTemplates.Cut;

namespace Velkan.Game.Tests.Screens;

public sealed class CutscenePanelTests : IDisposable
{
    private readonly ShellEngine shell = new();
    private readonly CutscenePanel panel;
    /// <summary>
    /// A count rather than a flag, so a second OnFinish shows up as 2.
    /// </summary>
    private int finished;

    public CutscenePanelTests()
    {
        // One page of three cuts; texts answer their keys in this engine.
        Cut[][] script = [[new("none_1", "line_a"), new("none_2", "line_b"), new("none_3", "line_c")]];
        GameObject canvas = UiKit.ScreenRoot("Stage");
        GameObject template = CutsceneTemplates.Build("test", script);
        // The panel under test is a copy placed under the canvas, so the template can be destroyed
        // right after without taking the panel along.
        panel = EngineObject.Instantiate(template, canvas.Transform).GetComponent<CutscenePanel>()!;
        EngineObject.Destroy(template);
        panel.Set();
        panel.OnFinish += () => finished++;
    }

    public void Dispose() => shell.Dispose();

    private CutscenePanel.StoryCut[] Cuts => panel.pageList[0].cutList;

    /// <summary>
    /// The default wait outlasts the time in which the panel ignores clicks, so the next Tap is
    /// accepted. A test that needs a click during that time calls OnClickNext itself.
    /// </summary>
    private void Tap(float thenSeconds = 1.5f)
    {
        panel.OnClickNext();
        shell.Host.StepSeconds(thenSeconds);
    }

    [Fact]
    public void Three_cuts_pile_up_tap_by_tap_and_a_fourth_tap_hides_the_page_with_its_sound_and_finishes_once()
    {
        // Set shows no cut by itself: the first tap brings the first one, which is why three cuts
        // take three taps and the fourth ends the page.
        Assert.All(Cuts, c => Assert.False(c.image!.IsShown));
        Tap();
        Tap();
        Tap();
        Assert.All(Cuts, c => Assert.True(c.image!.IsShown));
        Assert.Equal("line_c", panel.CurrentCut!.dialogueKey);
        Assert.Equal(0, finished);
        Assert.DoesNotContain(CutscenePanel.PageSound, shell.Sounds.Played);

        Tap();
        Assert.Equal(1, finished);
        Assert.Single(shell.Sounds.Played, CutscenePanel.PageSound);
        Assert.All(Cuts, c => Assert.False(c.image!.IsShown));
        Assert.False(panel.Interactable);
        // A tap on the finished panel must do nothing, so the count stays at 1.
        Tap();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_line_reads_just_under_the_latest_cut_and_the_page_never_pushes_it_off_the_screen()
    {
        var box = (RectTransform)panel.dialogue!.Transform;
        Rect screen = ((RectTransform)panel.Transform).WorldRect;
        foreach (CutscenePanel.StoryCut cut in Cuts)
        {
            Tap();
            Rect picture = ((RectTransform)cut.Transform).WorldRect;
            Rect line = box.WorldRect;
            // YMin of the picture minus YMax of the line is the gap between them, with Y growing
            // upwards. It must be at least 1, so they never touch, and at most a quarter of the
            // picture's height: 100 for a picture 400 high.
            Assert.InRange(picture.YMin - line.YMax, 1f, picture.Height / 4f);
            Assert.True(line.YMin >= screen.YMin, $"the line falls off the screen under {cut.dialogueKey}");
        }

        // Under the line, clear of it, the box says how to go on.
        Text hint = box.Find("Hint")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(Velkan.Game.App.Localization.Get("tutorial_tap_to_continue"), hint.Value);
        // The comparison above would also pass if both texts were empty.
        Assert.True(hint.Value.Length > 0);
        Assert.False(((RectTransform)hint.Transform).WorldRect.Overlaps(((RectTransform)panel.dialogueText!.Transform).WorldRect), "the hint runs into the line");
    }

    /// <summary>
    /// The wait is measured from the click that brings line_b. A second click after 0.6 s is
    /// dropped and the panel stays on line_b, while one after 1.0 s is taken and leads to line_c.
    /// The closing 1.5 s lets an accepted click play out before the check.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.2f, false)]
    [InlineData(0.6f, false)]
    [InlineData(1.0f, true)]
    public void A_tap_counts_only_once_the_cut_has_appeared_and_the_pause_after_it_has_passed(float after, bool accepted)
    {
        Tap();
        panel.OnClickNext();
        shell.Host.StepSeconds(after);
        panel.OnClickNext();
        shell.Host.StepSeconds(1.5f);
        Assert.Equal(accepted ? "line_c" : "line_b", panel.CurrentCut!.dialogueKey);
    }

    [Fact]
    public void Skipping_while_the_last_tap_is_hiding_the_page_finishes_once_and_the_running_advance_never_finishes_again()
    {
        Tap();
        Tap();
        Tap();
        panel.OnClickNext();
        // A single frame leaves the hiding of the page under way, so Skip meets an advance that
        // has started but not ended.
        shell.Step();
        panel.Skip();
        Assert.Equal(1, finished);
        // Long enough for the interrupted advance to run out; if it still raised OnFinish, the
        // count would be 2.
        shell.Host.StepSeconds(2f);
        panel.Skip();
        Assert.Equal(1, finished);
    }
}

[Collection(SaveDataCollection.Name)]
public sealed class CutscenePopupTests
{
    private static CutscenePopup Open(GameRun run, string id)
    {
        // Set runs in the opening callback, so the popup knows its cutscene before it is handed
        // back to the test.
        run.Manager.OpenPopup<CutscenePopup>(p => p!.Set(id));
        return run.Popup<CutscenePopup>();
    }

    [Fact]
    public void A_cutscene_without_a_template_closes_instead_of_staying_where_the_back_key_cannot_close_it()
    {
        using var run = GameRun.OnNewDevice();
        run.Popup<Velkan.Game.Screens.LanguagePopup>();
        CutscenePopup? opened = null;
        run.Manager.OpenPopup<CutscenePopup>(p =>
        {
            // Kept from the callback because the popup is expected to be gone after settling.
            // Without it, a popup that never opened would pass the check for a closed one.
            opened = p;
            p!.Set(CutscenePopup.RegionCutsceneId(99));
        });
        run.Settle();
        Assert.NotNull(opened);
        Assert.Null(run.Manager.GetOpenedPopup<CutscenePopup>());
        Assert.Contains(run.Lines, l => l.StartsWith("[Resource]", StringComparison.Ordinal) && l.Contains("(cutscene_region_99)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_back_key_advances_a_cutscene_like_a_tap_and_its_end_closes_the_popup_with_the_cutscene_music()
    {
        using var run = GameRun.OnNewDevice();
        run.Popup<Velkan.Game.Screens.LanguagePopup>();
        var sounds = new RecordingSound();
        // The recorder has to be in place before the popup opens, since the music is expected as
        // soon as Open returns.
        Velkan.Game.Foundation.FoundationServices.Sound = sounds;
        CutscenePopup popup = Open(run, CutsceneTemplates.IntroId);
        Assert.Contains("bgm:" + CutscenePlayerPopup.Music, sounds.Played);
        run.Host.StepSeconds(1.5f);
        CutscenePanel.StoryCut first = popup.cutscenePanel!.CurrentCut!;
        // Each press must bring a cut other than the one before it, so the reference moves along
        // every round. The 1.5 s wait lets the new cut appear, or the next press would be ignored.
        // The press after the loop is the one that ends the cutscene.
        for (int i = 0; i < 3; i++)
        {
            run.Host.Engine.Input.PressBackKey();
            run.Host.StepSeconds(1.5f);
            Assert.NotSame(first, popup.cutscenePanel.CurrentCut);
            first = popup.cutscenePanel.CurrentCut!;
        }

        run.Host.Engine.Input.PressBackKey();
        run.Settle();
        Assert.Null(run.Manager.GetOpenedPopup<CutscenePopup>());
    }
}

[Collection(SaveDataCollection.Name)]
public sealed class CutsceneContentTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each case, so the static master data is loaded before each
    /// one and reset in Dispose, leaving nothing behind for other tests.
    /// </summary>
    public CutsceneContentTests() =>
        Velkan.Game.Masterdata.MasterData.Load(File.ReadAllBytes(Path.Combine(GameRun.ShippedContent, "masterdata", "master.bytes")));

    public void Dispose() => Velkan.Game.Masterdata.MasterData.Reset();

    /// <summary>
    /// Taken from the scripts themselves, so a newly authored cutscene is tested without being
    /// listed here.
    /// </summary>
    public static TheoryData<string> Ids => new(CutsceneTemplates.Scripts.Keys);

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_authored_cutscene_has_its_template_row_and_each_cut_its_picture_and_a_line_in_every_language(string id)
    {
        // An id without a prefab row gives null here and fails the comparison.
        Assert.Equal(CutsceneTemplates.DefaultPath(id), Velkan.Game.Masterdata.MasterData.GetPrefab(id)?.Path);
        foreach (Cut cut in CutsceneTemplates.Scripts[id].SelectMany(page => page))
        {
            Assert.True(File.Exists(Path.Combine(GameRun.ShippedContent, CutsceneTemplates.PictureFolder + cut.Picture + ".png")), cut.Picture);
            Velkan.Game.Masterdata.MasterText? text = Velkan.Game.Masterdata.MasterData.GetText(cut.DialogueKey);
            // A missing text row fails just as an empty language does, and the message names the
            // dialogue key to look for.
            Assert.True(text is { } t && !string.IsNullOrEmpty(t.Ko) && !string.IsNullOrEmpty(t.En) && !string.IsNullOrEmpty(t.Es) && !string.IsNullOrEmpty(t.Ja), cut.DialogueKey);
        }
    }

    [Fact]
    public void Every_region_has_its_story()
    {
        // Goes the other way from the test above: from the regions to the scripts, so a region
        // added to the master data without a cutscene fails by its number.
        foreach (Velkan.Game.Masterdata.MasterRegion region in Velkan.Game.Masterdata.MasterData.RegionList!)
        {
            Assert.True(CutsceneTemplates.Scripts.ContainsKey(CutscenePopup.RegionCutsceneId(region.Number)), $"region {region.Number}");
        }
    }
}

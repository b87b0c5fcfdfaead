/*
 * Drives the one-button and two-button message popups inside a ShellEngine that advances only when
 * stepped, and checks their texts, answers, sounds and press animation. Each test builds its own
 * engine, opens a popup, acts on it through a handler call, the back key or pointer events at a
 * button's centre, and then steps far enough for the effect to finish. Closing takes time, so
 * IsDestroyed and the closed callback are looked at only after StepSeconds. Sound checks clear the
 * played list first when the sounds of opening must not count.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Tests.MasterData;

namespace Velkan.Game.Tests.App;

// The two-argument forms read the shared text store, which follows the static master data and settings.
[Collection(MasterDataCollection.Name)]
public sealed class MessageBoxTests
{
    [Fact]
    public void Confirming_a_message_box_raises_its_event_once_and_closes_and_destroys_it()
    {
        using var t = new ShellEngine();
        int confirms = 0;
        CommonPopup? box = null;
        t.Manager.OpenPopup<CommonPopup>(p =>
        {
            box = p;
            p!.Set("Notice", "Saved.", "OK");
            p.OnConfirm += _ => confirms++;
        });
        // Both conditions are needed: the callback fills box, and the opening transition can still
        // be running after that. The clicks below are meant for a box that has finished opening.
        t.Host.StepUntil(() => box is not null && !t.Manager.IsTransitioning, 100);
        Assert.Equal(("Notice", "Saved.", "OK"), (box!.textTitle!.Text!.Value, box.textMessage!.Text!.Value, box.textConfirm!.Text!.Value));

        // Two clicks arrive before any step and a third after one, when the box already refuses
        // interaction. The final count of 1 covers both cases: repeats within a frame and repeats
        // while the box is closing.
        box.OnClickConfirm();
        box.OnClickConfirm();
        t.Step();
        Assert.False(box.IsInteractable);
        box.OnClickConfirm();
        t.Host.StepSeconds(1f);
        Assert.Equal(1, confirms);
        Assert.True(box.IsDestroyed);
        Assert.False(t.Manager.IsTransitioning);
    }

    /// <summary>
    /// Each row pairs a popup type with the one answer the back key must give. The type travels as
    /// a name, and the test turns it back into a generic argument with an if.
    /// </summary>
    public static TheoryData<string, string> BackKeys => new()
    {
        { nameof(CommonPopup), "confirm" },
        { nameof(Common2Popup), "cancel" },
    };

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void The_back_key_confirms_a_message_box_and_cancels_a_question_box(string box, string answer)
    {
        using var t = new ShellEngine();
        var answers = new List<string>();
        UIPopup popup;
        if (box == nameof(CommonPopup))
        {
            CommonPopup p = t.OpenPopup<CommonPopup>();
            p.OnConfirm += _ => answers.Add("confirm");
            popup = p;
        }
        else
        {
            // Both events are recorded, so a back key that confirmed the question, or raised both
            // answers, would show up in the list.
            Common2Popup p = t.OpenPopup<Common2Popup>();
            p.OnConfirm += _ => answers.Add("confirm");
            p.OnCancel += _ => answers.Add("cancel");
            popup = p;
        }

        // The second press follows with the box already answering the first, and must not add
        // another entry to answers.
        t.PressBack();
        t.PressBack();
        t.Host.StepSeconds(1f);
        Assert.Equal(new[] { answer }, answers);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void The_question_box_buttons_answer_through_their_clicks()
    {
        using var t = new ShellEngine();
        Common2Popup box = t.OpenPopup<Common2Popup>();
        box.Set("Leave?", "The battle is lost.", "Yes", "No");
        Assert.Equal(("Yes", "No"), (box.textConfirm!.Text!.Value, box.textCancel!.Text!.Value));
        var answers = new List<string>();
        box.OnConfirm += _ => answers.Add("confirm");
        box.OnCancel += _ => answers.Add("cancel");
        // This goes through real pointer input rather than OnClickConfirm, so it also covers the
        // wiring from the button to the popup's answer.
        Click(t, box.buttonConfirm!);
        t.Host.StepSeconds(1f);
        Assert.Equal(new[] { "confirm" }, answers);
        Assert.True(box.IsDestroyed);
    }

    [Fact]
    public void Two_argument_sets_fill_the_buttons_with_the_built_in_confirm_and_cancel_texts_before_the_master_data()
    {
        using var t = new ShellEngine();
        Common2Popup box = t.OpenPopup<Common2Popup>();
        box.Set("Title", "Message");
        Assert.Equal((Localization.Get("confirm"), Localization.Get("cancel")), (box.textConfirm!.Text!.Value, box.textCancel!.Text!.Value));
        // The equality above would also hold if Get merely handed back the key; this line rules
        // that out for the confirm text.
        Assert.NotEqual("confirm", box.textConfirm.Text!.Value);
    }

    /// <summary>
    /// Down and up are separated by a step so that the engine sees them in different frames. The
    /// last step lets the release be handled before the caller goes on.
    /// </summary>
    private static void Click(ShellEngine t, Button button)
    {
        Vector2 centre = ScreenCentre(button.RectTransform!);
        t.Engine.Input.PointerDown(centre);
        t.Step();
        t.Engine.Input.PointerUp(centre);
        t.Step();
    }

    /// <summary>
    /// Adds half the size to the rectangle's X and Y: X 100 with width 40 gives 120. The result is
    /// used directly as a pointer position.
    /// </summary>
    private static Vector2 ScreenCentre(RectTransform rt)
    {
        Rect r = rt.WorldRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>
    /// The rows are sound key, disable flag and expected sounds: an empty key falls back to
    /// "button", a set key replaces it, and the flag silences the click.
    /// </summary>
    public static TheoryData<string, bool, string[]> Sounds => new()
    {
        { "", false, new[] { "button" } },
        { "purchase", false, new[] { "purchase" } },
        { "", true, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_click_plays_the_button_sound_and_bounces_with_the_shared_curves_even_at_time_scale_0(string soundKey, bool disableSound, string[] played)
    {
        using var t = new ShellEngine();
        CommonPopup box = t.OpenPopup<CommonPopup>();
        CommonButton feedback = box.buttonConfirm!.GetComponent<CommonButton>()!;
        feedback.soundKey = soundKey;
        feedback.disableSound = disableSound;
        t.Sounds.Played.Clear();
        // Time is stopped only after the popup has opened. From here the press animation can move
        // only if it does not depend on scaled time.
        t.Engine.Time.TimeScale = 0f;

        Vector2 centre = ScreenCentre(box.buttonConfirm.RectTransform!);
        t.Engine.Input.PointerDown(centre);
        t.Step(3);
        // The scale is sampled in mid-animation: three frames into the press it must have shrunk
        // below 1, and four frames after the release it must have overshot above 1. Other step
        // counts would need other ranges.
        float pressed = feedback.Transform.LocalScale.X;
        t.Engine.Input.PointerUp(centre);
        t.Step(4);
        Assert.InRange(pressed, 0.9f, 0.99f);
        Assert.InRange(feedback.Transform.LocalScale.X, 1.001f, 1.07f);
        // Keys starting with "popup" are left out, so that only the button's own sound is
        // compared.
        Assert.Equal(played, t.Sounds.Played.Where(k => !k.StartsWith("popup", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_control_that_is_not_interactable_gives_no_feedback_and_no_sound()
    {
        using var t = new ShellEngine();
        CommonPopup box = t.OpenPopup<CommonPopup>();
        box.buttonConfirm!.Interactable = false;
        CommonButton feedback = box.buttonConfirm.GetComponent<CommonButton>()!;
        t.Sounds.Played.Clear();
        Vector2 centre = ScreenCentre(box.buttonConfirm.RectTransform!);
        var scales = new List<float>();
        t.Engine.Input.PointerDown(centre);
        // The scale is read after every frame of the press and the release, because a bounce that
        // had already settled would be missed by a single reading at the end.
        for (int frame = 0; frame < 3; frame++)
        {
            t.Step();
            scales.Add(feedback.Transform.LocalScale.X);
        }

        t.Engine.Input.PointerUp(centre);
        for (int frame = 0; frame < 3; frame++)
        {
            t.Step();
            scales.Add(feedback.Transform.LocalScale.X);
        }

        Assert.All(scales, s => Assert.Equal(1f, s, 3));
        Assert.Empty(t.Sounds.Played);
        Assert.False(feedback.IsInteractable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_control_switched_off_or_hidden_under_the_finger_springs_back(bool hidden)
    {
        using var t = new ShellEngine();
        CommonPopup box = t.OpenPopup<CommonPopup>();
        CommonButton feedback = box.buttonConfirm!.GetComponent<CommonButton>()!;
        Vector2 centre = ScreenCentre(box.buttonConfirm.RectTransform!);
        t.Engine.Input.PointerDown(centre);
        t.Step(10);
        // Proves that the button really was pressed in; without this the final check for scale 1
        // would pass even if no press had registered.
        Assert.True(feedback.Transform.LocalScale.X < 0.95f);
        // The control is disabled or hidden while the pointer is still down, so the release comes
        // when it can no longer react normally. The scale must return to 1 all the same.
        if (hidden) feedback.GameObject.SetActive(false);
        else box.buttonConfirm.Interactable = false;
        t.Engine.Input.PointerUp(centre);
        t.Host.StepSeconds(0.5f);
        Assert.Equal(1f, feedback.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_notice_of_the_player_data_shows_a_message_box_plays_its_sound_and_reports_once_it_has_closed()
    {
        using var t = new ShellEngine();
        int closed = 0;
        new Velkan.Game.App.Platform.ShellPlatformScreens().Show("notice", "cloud_load_failed_p1", "timeout", "error", () => closed++);
        t.Settle();
        CommonPopup box = t.Manager.GetOpenedPopup<CommonPopup>()!;
        Assert.Equal(FoundationServices.Text.Get("notice"), box.textTitle!.Text!.Value);
        Assert.Contains("error", t.Sounds.Played);
        // The callback must wait for the box to close: it is still at 0 while the notice is open
        // and reaches 1 only after the back key and the closing time.
        Assert.Equal(0, closed);
        t.PressBack();
        t.Host.StepSeconds(1f);
        Assert.Equal(1, closed);
    }
}

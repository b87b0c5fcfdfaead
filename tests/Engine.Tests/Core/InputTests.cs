/*
 * Feeds pointer, key and focus events to a test engine and checks what input reports after each
 * step. Events are queued between steps and become visible only once a step has run, so the tests
 * alternate feeding, stepping and reading. A touch phase or key press then lasts for a frame, and
 * later steps move it on or clear it.
 */
using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.Core;

public sealed class InputTests
{
    [Fact]
    public void A_press_and_release_between_two_frames_still_shows_as_began_then_ended()
    {
        using var t = new TestEngine();
        var input = t.Engine.Input;
        input.PointerDown(new Vector2(10, 20));
        input.PointerUp(new Vector2(10, 20));
        // Both events came before this step, yet they are spread over two frames: Began now, Ended
        // in the next, and no touch in the third.
        t.Step();
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        t.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        t.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_held_pointer_moves_or_stays_and_the_back_key_lasts_one_frame()
    {
        using var t = new TestEngine();
        var input = t.Engine.Input;
        input.SetPointer(new Vector2(1, 1), true);
        input.PressBackKey();
        t.Step();
        Assert.True(input.BackKeyDown);
        input.SetPointer(new Vector2(5, 1), true);
        t.Step();
        Assert.False(input.BackKeyDown);
        // The third value is the movement since the last frame: (5, 1) less (1, 1) is (4, 0).
        Assert.Equal(new Touch(0, new Vector2(5, 1), new Vector2(4, 0), TouchPhase.Moved), input.GetTouch(0));
        t.Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
    }

    [Fact]
    public void A_pressed_key_shows_in_the_next_frame_only_and_letters_ignore_case()
    {
        using var t = new TestEngine();
        var input = t.Engine.Input;
        input.PressKey('1');
        input.PressKey('q');
        // A press is not visible until a step has run.
        Assert.False(input.GetKeyDown('1'));
        t.Step();
        Assert.Equal((true, true, true, false), (Input.GetKeyDown('1'), input.GetKeyDown('Q'), input.GetKeyDown('q'), input.GetKeyDown('2')));
        t.Step();
        Assert.False(input.GetKeyDown('1'));
    }

    [Fact]
    public void Losing_focus_pauses_the_application_and_regaining_it_resumes()
    {
        using var t = new TestEngine();
        var changes = new List<bool>();
        t.Engine.Application.PauseChanged += changes.Add;
        t.Engine.Input.SetFocus(false);
        t.Step();
        Assert.True(t.Engine.Application.IsPaused);
        t.Engine.Input.SetFocus(true);
        t.Step();
        Assert.Equal(new[] { true, false }, changes);
    }
}

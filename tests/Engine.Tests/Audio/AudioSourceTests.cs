/*
 * Follows the playback clock of AudioSource: when it starts, how its position moves, and what ends
 * it. Each test calls Engine first, which fixes the frame at 0.125 seconds, then makes sources
 * with Source and counts frames with Step. Expected positions are therefore frame counts times
 * 0.125. No test here installs a backend of its own; the calls made on a device are not looked at.
 */
using Velkan.Engine;

namespace Velkan.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private static AudioSource Source(float clipSeconds, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.FromBytes("tone", AudioFiles.Wav(clipSeconds));
        source.Loop = loop;
        return source;
    }

    private static TestEngine Engine()
    {
        var t = new TestEngine();
        // 0.125 is exact in binary floating point, so repeated steps add up without rounding and a
        // clip ends on a predictable frame.
        t.Host.FrameDelta = 0.125f;
        return t;
    }

    [Fact]
    public void A_one_shot_plays_until_its_length_has_passed_even_at_time_scale_zero()
    {
        using TestEngine t = Engine();
        t.Engine.Time.TimeScale = 0f;
        AudioSource s = Source(0.5f);
        s.Play();
        var playing = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            // The state is noted before each step, at 0, 0.125, 0.25 and 0.375 seconds. The fifth
            // reading comes at 0.5, where the clip is over.
            playing.Add(s.IsPlaying);
            t.Step();
        }

        Assert.Equal(new[] { true, true, true, true, false }, playing);
        // Reaching the end rewinds the position and takes the source off the active count.
        Assert.Equal(0f, s.Time);
        Assert.Equal(0, t.Engine.Audio.ActiveSourceCount);
    }

    [Fact]
    public void A_looping_source_plays_on_and_wraps_its_position()
    {
        using TestEngine t = Engine();
        AudioSource s = Source(0.5f, loop: true);
        s.Play();
        // Ten frames are 1.25 seconds; two full passes of 0.5 leave the position at 0.25.
        t.Step(10);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.25f, s.Time, 4);
        // Turning the loop off does not cut the sound: the current pass runs from 0.25 to 0.5,
        // which takes two more frames.
        s.Loop = false;
        t.Step(1);
        Assert.True(s.IsPlaying);
        t.Step(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_delayed_play_waits_and_then_plays_the_whole_clip()
    {
        using TestEngine t = Engine();
        AudioSource s = Source(0.5f);
        s.PlayDelayed(0.25f);
        // Two frames use up the delay exactly. The source counts as playing meanwhile, but its
        // position has not moved.
        t.Step(2);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        t.Step(3);
        Assert.Equal(0.375f, s.Time, 4);
        t.Step(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_resume_goes_on_from_it()
    {
        using TestEngine t = Engine();
        AudioSource s = Source(1f);
        s.Play();
        t.Step(2);
        s.Pause();
        // Twenty frames are 2.5 seconds, longer than the clip, so a pause that let time run would
        // show.
        t.Step(20);
        Assert.Equal((false, true, 0.25f), (s.IsPlaying, s.IsPaused, s.Time));
        s.Resume();
        // From 0.25, five frames reach 0.875 and the sixth reaches the end at 1.
        t.Step(5);
        Assert.True(s.IsPlaying);
        t.Step(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_starts_from_a_position_set_while_stopped_and_again_restarts()
    {
        using TestEngine t = Engine();
        AudioSource s = Source(1f);
        // A position set while stopped is where the next Play starts: 0.75 plus one frame is
        // 0.875.
        s.Time = 0.75f;
        s.Play();
        t.Step(1);
        Assert.Equal(0.875f, s.Time, 4);
        // Playing again while already playing starts from 0, not from the earlier 0.75.
        s.Play();
        t.Step(1);
        Assert.Equal(0.125f, s.Time, 4);
        // A position beyond the end is held to the clip's length.
        s.Time = 5f;
        Assert.Equal(1f, s.Time);
    }

    [Fact]
    public void Stopping_disabling_or_swapping_the_clip_ends_the_play()
    {
        using TestEngine t = Engine();
        AudioSource a = Source(1f), b = Source(1f), c = Source(1f);
        foreach (AudioSource s in new[] { a, b, c }) s.Play();
        // One frame passes first, so the sources are ended in the middle of playing.
        t.Step();
        a.Stop();
        b.GameObject.SetActive(false);
        c.Clip = AudioClip.FromBytes("other", AudioFiles.Wav(1f));
        Assert.Equal((false, false, false), (a.IsPlaying, b.IsPlaying, c.IsPlaying));
        Assert.Equal(0, t.Engine.Audio.ActiveSourceCount);
    }

    [Fact]
    public void Sources_without_a_clip_or_on_an_inactive_object_refuse_to_play()
    {
        using TestEngine t = Engine();
        var empty = new GameObject("empty").AddComponent<AudioSource>();
        empty.Play();
        // This source has a clip, so only the inactive object can make Play refuse.
        AudioSource off = Source(1f);
        off.GameObject.SetActive(false);
        off.Play();
        Assert.False(empty.IsPlaying || off.IsPlaying);
    }

    /// <summary>
    /// NaN has its own case because Math.Clamp would return it unchanged; here it has to become 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_are_kept_between_zero_and_one(float set, float stored)
    {
        using TestEngine t = Engine();
        Velkan.Engine.Audio.MasterVolume = set;
        AudioSource s = Source(1f);
        s.Volume = set;
        Assert.Equal((stored, stored), (Velkan.Engine.Audio.MasterVolume, s.Volume));
    }
}

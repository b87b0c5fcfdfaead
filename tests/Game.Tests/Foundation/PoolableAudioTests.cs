/*
 * Follows PoolableAudio players from the moment a pool hands them out until they count as free
 * again. Play takes a player, and it is released when the clip has run out in real time or when
 * Stop is called. The tests build short clips in memory, take players through GetNext and move the
 * clock with StepSeconds. They also cover delay, looping, pausing, replaying, a missing clip and
 * the memory cost of repeated use.
 */
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Tests.Foundation;

public sealed class PoolableAudioTests
{
    /// <summary>
    /// The sample count is the length times 8000, so 0.5 s gives 4000 samples, which are zero and
    /// therefore silent.
    /// </summary>
    private static AudioClip Clip(float seconds) =>
        AudioClip.FromBytes("beep", WavEncoder.Encode(new short[(int)(seconds * 8000)], 8000, 1));

    private static Pool<PoolableAudio> NewPool(int size)
    {
        var template = new GameObject("sound", typeof(AudioSource), typeof(PoolableAudio)).GetComponent<PoolableAudio>()!;
        var root = new GameObject("sounds");
        // The players are children of this root, so keeping it across scene loads keeps them too.
        // The scene change test depends on that.
        EngineObject.DontDestroyOnLoad(root);
        return new Pool<PoolableAudio>(template, root.Transform, size);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_one_shot_frees_its_player_after_the_clip_whatever_the_time_scale(float timeScale)
    {
        using var t = new FoundationEngine();
        Pool<PoolableAudio> pool = NewPool(1);
        t.Engine.Time.TimeScale = timeScale;
        PoolableAudio player = pool.GetNext();
        player.Key = "click";
        player.Play(Clip(0.5f), delayedTime: 0.25f);
        Assert.True(player.IsUsing);
        // The delay counts as use: 0.25 s + 0.5 s = 0.75 s. The player is still taken at 0.6 s and
        // free at 0.9 s, even with a time scale of 0.
        t.Host.StepSeconds(0.6f);
        Assert.True(player.IsUsing);
        t.Host.StepSeconds(0.3f);
        Assert.False(player.IsUsing);
        // Release also clears the key set by the caller and the clip, so the next user does not
        // inherit them.
        Assert.Null(player.Key);
        Assert.Null(player.Clip);
    }

    [Fact]
    public void Sounds_played_one_after_another_during_a_pause_reuse_the_same_players()
    {
        using var t = new FoundationEngine();
        Pool<PoolableAudio> pool = NewPool(2);
        t.Engine.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++)
        {
            pool.GetNext().Play(Clip(0.2f));
            t.Host.StepSeconds(0.3f);
        }

        // Each 0.2 s clip is over before the next request 0.3 s later. If a pause kept players
        // taken, the third request would already have grown the pool.
        Assert.Equal(2, pool.Size);
    }

    [Fact]
    public void Loops_and_paused_sounds_stay_taken_until_stopped_and_survive_a_scene_change()
    {
        using var t = new FoundationEngine();
        Pool<PoolableAudio> pool = NewPool(2);
        PoolableAudio loop = pool.GetNext();
        loop.Play(Clip(0.2f), loop: true);
        PoolableAudio paused = pool.GetNext();
        paused.Play(Clip(0.2f));
        paused.Pause();
        t.Engine.Scenes.LoadScene("Other");
        // One second is five times the clip length, so only looping and pausing can explain why
        // both are still taken.
        t.Host.StepSeconds(1f);
        Assert.True(loop.IsUsing);
        Assert.True(paused.IsUsing);

        paused.Resume();
        t.Host.StepSeconds(0.3f);
        Assert.False(paused.IsUsing);
        loop.Stop();
        Assert.False(loop.IsUsing);
        // Stop also resets the loop flag on the source, otherwise the next one-shot on this player
        // would repeat.
        Assert.False(loop.GetComponent<AudioSource>()!.Loop);
    }

    [Fact]
    public void Replaying_a_sounding_player_cuts_in_at_the_pre_time_and_a_quiet_one_starts_at_zero()
    {
        using var t = new FoundationEngine();
        PoolableAudio player = NewPool(1).GetNext();
        var source = player.GetComponent<AudioSource>()!;
        AudioClip clip = Clip(1f);
        player.Play(clip, preTime: 0.4f);
        // The player was quiet, so the pre-time of 0.4 s is ignored. The second Play comes 0.3 s
        // into a 1 s clip, while it still sounds, and there the pre-time applies.
        Assert.Equal(0f, source.Time);
        t.Host.StepSeconds(0.3f);
        player.Play(clip, volume: 0.5f, preTime: 0.1f);
        Assert.Equal(0.1f, source.Time, 3);
        Assert.Equal(0.5f, source.Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_leaves_the_player_free()
    {
        using var t = new FoundationEngine();
        PoolableAudio player = NewPool(1).GetNext();
        player.Play(null);
        Assert.False(player.IsUsing);
    }

    [Fact]
    public void Sounds_played_on_warm_players_allocate_nothing()
    {
        using var t = new FoundationEngine();
        Pool<PoolableAudio> pool = NewPool(2);
        AudioClip clip = Clip(0.1f);
        void PlayRound()
        {
            for (int i = 0; i < 20; i++)
            {
                pool.GetNext().Play(clip);
                t.Host.StepSeconds(0.15f);
            }
        }

        // The first round absorbs one-time allocations, so the counter is read only after it. The
        // clip is built once outside the rounds because encoding it allocates. The measured round
        // includes the engine's own stepping on this thread.
        PlayRound();
        long before = GC.GetAllocatedBytesForCurrentThread();
        PlayRound();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, pool.Size);
    }
}

/*
 * Drives the sound manager frame by frame and reads the outcome from its players, its music
 * source, the engine's count of active sources and the log. The constructor drops the cached
 * device settings and registers short tones under Sound/, where the manager looks up its keys.
 * Effects run on pooled players, either plain or held by a numbered channel, while music runs on
 * MainAudio and hands over to a new source with a fade. A clip is refused when it was started less
 * than two frames ago, so tests call app.Step(2) before they play the same one again.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.SaveData;
using Velkan.Game.Tests.UserData;
using ZorvikAsset;

namespace Velkan.Game.Tests.App;

/// <summary>The sound manager on the silent backend, which keeps true timing; it reads the device settings, so it shares their collection.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class GlobalSoundManagerTests : IDisposable
{
    private readonly AppEngine app = new();
    private readonly AudioClip a, b, music, other;

    public GlobalSoundManagerTests()
    {
        // The manager takes its mutes from these settings, so values cached by an earlier test
        // could silence this one.
        UserConfig.ResetCache();
        // At 60 steps a second 0.3 seconds is 18 frames, so an effect is still running after the
        // two-frame steps used below.
        a = Clip("a", 0.3f);
        b = Clip("b", 0.3f);
        music = Clip("bgm_one", 2f);
        other = Clip("bgm_two", 2f);
    }

    public void Dispose()
    {
        UserConfig.ResetCache();
        app.Dispose();
    }

    /// <summary>
    /// Registers the clip under the key it carries, so that Play("a") and Play(a) refer to the same
    /// object.
    /// </summary>
    private AudioClip Clip(string key, float seconds)
    {
        AudioClip clip = AudioClip.FromBytes(key, WavEncoder.Tone(440f, seconds));
        app.Resources.RegisterAsset("Sound/" + key, clip);
        return clip;
    }

    /// <summary>
    /// Sets the authored volumes before anything plays and checks that the built manager is the one
    /// Instance returns. Called without arguments, it leaves the list empty and clips play at full
    /// volume.
    /// </summary>
    private GlobalSoundManager Manager(params GlobalSoundManager.AudioClipInfo[] volumes)
    {
        GlobalSoundManager manager = GlobalSoundManagerTemplate.Build();
        manager.clipInfos = volumes;
        Assert.Same(manager, GlobalSoundManager.Instance);
        return manager;
    }

    private static AudioSource SourceOf(PoolableAudio player) => player.GetComponent<AudioSource>()!;

    [Fact]
    public void The_first_access_copies_the_registered_template_once_and_the_copy_outlives_scene_changes()
    {
        // Register only supplies the template; the first read of Instance makes the copy, and the
        // second read must return that same copy.
        GlobalSoundManagerTemplate.Register(app.Resources);
        GlobalSoundManager manager = GlobalSoundManager.Instance;
        Assert.Same(manager, GlobalSoundManager.Instance);
        Assert.Equal("GlobalSoundManager", manager.GameObject.Name);
        Assert.Equal(4, manager.PlayerCount);
        Assert.NotNull(manager.Play("a"));
        app.Engine.Scenes.LoadScene("Test");
        // The two frames let the scene change take place and also let the repeat window for "a"
        // run out, so the last Play is not refused for that reason.
        app.Step(2);
        Assert.False(EngineObject.IsNull(manager));
        Assert.Same(manager, GlobalSoundManager.Instance);
        Assert.NotNull(manager.Play("a"));
    }

    /// <summary>
    /// The window belongs to the clip, not to the way it is asked for: after a play by key, the
    /// clip object is refused too, while "b" is unaffected.
    /// </summary>
    [Fact]
    public void A_clip_starts_once_per_two_frame_window()
    {
        GlobalSoundManager manager = Manager();
        Assert.NotNull(manager.Play("a"));
        Assert.Null(manager.Play("a"));
        Assert.Null(manager.Play(a));
        Assert.NotNull(manager.Play("b"));
        app.Step(2);
        PoolableAudio? again = manager.Play("a");
        Assert.NotNull(again);
        Assert.Equal("a", again!.Key);
        Assert.True(SourceOf(again).IsPlaying);
    }

    [Fact]
    public void Effects_muted_refuse_every_play_and_unmuting_replays_nothing()
    {
        GlobalSoundManager manager = Manager();
        var heard = new List<bool>();
        manager.OnSFXMuteChanged += heard.Add;
        manager.IsSFXMuted = true;
        Assert.Null(manager.Play("a"));
        Assert.Null(manager.Play(1, "a"));
        manager.IsSFXMuted = false;
        Assert.Equal(new[] { true, false }, heard);
        Assert.Equal(0, app.Engine.Audio.ActiveSourceCount);
        // No frame has passed since the muted attempts, so this also shows that a refused play
        // does not open the two-frame window.
        Assert.NotNull(manager.Play("a"));
    }

    /// <summary>
    /// The authored value is squared on the source: 0.8 gives 0.64 and 0.5 gives 0.25. Clip b has
    /// no entry and plays at 1.
    /// </summary>
    [Fact]
    public void Authored_volumes_play_squared_and_other_clips_at_full_volume()
    {
        GlobalSoundManager manager = Manager(new GlobalSoundManager.AudioClipInfo(a, 0.8f), new GlobalSoundManager.AudioClipInfo(music, 0.5f));
        Assert.Equal(0.64f, SourceOf(manager.Play(a)!).Volume, 4);
        Assert.Equal(1f, SourceOf(manager.Play(b)!).Volume);
        manager.PlayBGM("bgm_one");
        Assert.Equal(0.25f, manager.MainAudio!.Volume, 4);
        // The square is not written back into the authored list; otherwise each further play would
        // be quieter.
        Assert.Equal(0.8f, manager.clipInfos[0].volume);
    }

    [Fact]
    public void A_channel_reuses_its_player_and_a_new_clip_replaces_the_running_one()
    {
        GlobalSoundManager manager = Manager();
        PoolableAudio first = manager.Play(1, a)!;
        // Lets the source advance past zero, so that the zero read after the second play proves a
        // restart. The pooled player is the same object, only its clip changes.
        app.Step(2);
        AudioSource source = SourceOf(first);
        Assert.True(source.Time > 0f);
        PoolableAudio second = manager.Play(1, b)!;
        Assert.Same(first, second);
        Assert.Same(b, source.Clip);
        Assert.Equal(0f, source.Time);

        // A plain play that lands on the channel's player takes it away from the channel.
        second.Stop();
        // The stopped player is free for the pool again. Channel 1 must then take another player,
        // or its next clip would cut off this plain one.
        PoolableAudio plain = manager.Play(a)!;
        app.Step(2);
        PoolableAudio channel = manager.Play(1, "b")!;
        Assert.NotSame(plain, channel);
    }

    /// <summary>
    /// The two frames between the plays let clip a run on a plain player and on channel 7 at once.
    /// A freed player also loses its key, so a later stop by that key no longer finds it.
    /// </summary>
    [Fact]
    public void Stop_by_key_frees_every_player_of_that_key_channels_included()
    {
        GlobalSoundManager manager = Manager();
        PoolableAudio plain = manager.Play("a")!;
        PoolableAudio kept = manager.Play("b")!;
        app.Step(2);
        PoolableAudio onChannel = manager.Play(7, "a")!;
        manager.Stop("a");
        Assert.False(plain.IsUsing);
        Assert.False(onChannel.IsUsing);
        Assert.True(kept.IsUsing);
        Assert.Null(onChannel.Key);
    }

    /// <summary>
    /// Six different clips are needed because a repeated one would be refused. The pool starts with
    /// 4 players and ends with 6, so it adds only what is missing.
    /// </summary>
    [Fact]
    public void The_pool_grows_when_every_player_is_busy_and_one_shots_free_their_players()
    {
        GlobalSoundManager manager = Manager();
        Assert.Equal(4, manager.PlayerCount);
        for (int i = 0; i < 6; i++) Assert.NotNull(manager.Play(Clip("shot" + i, 0.1f)));
        Assert.Equal(6, manager.PlayerCount);
        // Twelve frames are 0.2 seconds, twice the length of these clips, so each has ended by
        // itself.
        app.Step(12);
        Assert.Equal(0, app.Engine.Audio.ActiveSourceCount);
    }

    /// <summary>
    /// PlayBGM creates the source at once but starts it on the next frame, so MainAudio can be set
    /// while IsPlaying is still false.
    /// </summary>
    [Fact]
    public void Music_starts_on_the_next_frame_and_the_same_playing_clip_is_left_alone()
    {
        GlobalSoundManager manager = Manager();
        manager.PlayBGM("bgm_one");
        AudioSource first = manager.MainAudio!;
        Assert.False(first.IsPlaying);
        app.Step();
        Assert.True(first.IsPlaying);
        Assert.True(first.Loop);
        manager.PlayBGM("bgm_one");
        Assert.Same(first, manager.MainAudio);
    }

    [Fact]
    public void New_music_fades_the_old_out_on_real_time_and_removes_it()
    {
        GlobalSoundManager manager = Manager();
        // With the game clock stopped, a fade measured in scaled time would never move.
        app.Engine.Time.TimeScale = 0f;
        manager.PlayBGM("bgm_one");
        app.Step();
        AudioSource old = manager.MainAudio!;
        // Asking again for the clip that is playing changes nothing; pausing it first makes the
        // same key start a new source.
        manager.PauseBGM();
        manager.PlayBGM("bgm_one");
        AudioSource next = manager.MainAudio!;
        Assert.NotSame(old, next);

        var volumes = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            app.Step();
            volumes.Add(old.Volume);
        }

        Assert.True(next.IsPlaying);
        Assert.True(volumes[^1] < volumes[0] && volumes[0] < 1f, "the old music fades while the game clock stands still");
        Assert.True(volumes.Zip(volumes.Skip(1)).All(p => p.Second <= p.First));
        // The 30 frames above are already part of the fade, so the full fade length plus five
        // frames is sure to pass its end. Only the old source is then destroyed.
        app.Step((int)(GlobalSoundManagerTemplate.MusicFadeSeconds * 60) + 5);
        Assert.True(EngineObject.IsNull(old));
        Assert.False(EngineObject.IsNull(next));
    }

    /// <summary>
    /// Stopping clears the clip but leaves the source in place, so MainAudio is not null afterwards
    /// and the next track can still be started.
    /// </summary>
    [Fact]
    public void Stopping_music_keeps_its_source_and_pausing_resuming_continue_it()
    {
        GlobalSoundManager manager = Manager();
        manager.PlayBGM(music);
        app.Step();
        manager.PauseBGM();
        Assert.True(manager.MainAudio!.IsPaused);
        manager.ResumeBGM();
        Assert.True(manager.MainAudio.IsPlaying);
        manager.StopBGM();
        Assert.NotNull(manager.MainAudio);
        Assert.Null(manager.MainAudio!.Clip);
        manager.PlayBGM(other);
        app.Step();
        Assert.Same(other, manager.MainAudio!.Clip);
    }

    [Fact]
    public void The_mutes_come_from_the_device_settings_and_muted_music_plays_silently()
    {
        // Saved before the manager is built, because it picks up its mutes from the stored
        // settings.
        UserConfig.Save(UserConfig.Data.Default with { isBGMMuted = true, isSFXMuted = false });
        GlobalSoundManager manager = Manager();
        Assert.True(manager.IsBGMMuted);
        manager.PlayBGM("bgm_one");
        app.Step();
        // Muting sets a flag on a source that keeps running, so unmuting makes the track audible
        // where it stands, without a restart.
        Assert.True(manager.MainAudio!.Mute);
        Assert.True(manager.MainAudio.IsPlaying);
        manager.IsBGMMuted = false;
        Assert.False(manager.MainAudio.Mute);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("../bgm_one")]
    [InlineData("sub/a")]
    public void A_key_without_a_clip_is_logged_once_and_stays_silent(string key)
    {
        GlobalSoundManager manager = Manager();
        Assert.Null(manager.Play(key));
        // The line announcing the load attempt also contains the key, so it is left out and only
        // the error is counted.
        int errors = app.Lines.Count(l => l.Contains(key, StringComparison.Ordinal) && !l.Contains("Load<", StringComparison.Ordinal));
        Assert.Equal(1, errors);
        app.Lines.Clear();
        // Two frames rule out the repeat window as the reason for the next null. Music stays
        // silent for the key too, so effects and music share the remembered failure.
        app.Step(2);
        Assert.Null(manager.Play(key));
        manager.PlayBGM(key);
        Assert.Empty(app.Lines);
    }

    [Fact]
    public void Clearing_the_cache_lets_go_of_the_clips_so_the_next_play_reads_their_files_again()
    {
        string content = Path.Combine(Path.GetTempPath(), "velkan-sound-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(content, "Sound", "fx.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        try
        {
            File.WriteAllBytes(file, WavEncoder.Tone(440f, 0.25f));
            app.Resources.ContentRoot = content;
            GlobalSoundManager manager = Manager();
            AudioClip first = manager.Load("fx")!;
            Assert.Null(manager.Load("missing"));
            // The file now holds a longer tone, yet Load still returns the first clip until
            // ClearCache is called; the 0.5 second length afterwards proves that the file was read
            // again.
            File.WriteAllBytes(file, WavEncoder.Tone(440f, 0.5f));
            Assert.Same(first, manager.Load("fx"));

            manager.ClearCache();
            AudioClip again = manager.Load("fx")!;
            Assert.NotSame(first, again);
            Assert.Equal(0.5f, again.Length, 2);
            Assert.Same(again, SourceOf(manager.Play("fx")!).Clip);
            Assert.Null(manager.Load("missing"));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }
}

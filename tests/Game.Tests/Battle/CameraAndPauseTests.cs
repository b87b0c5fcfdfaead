/*
 * Checks how the battle camera sizes and places its view, and what a pause stops. The screen-shape
 * test is pure arithmetic and needs no battle, so it has a class of its own outside the save-data
 * collection. The others start an adventure battle for each test, hold it, and then drive the
 * camera or the host by hand, so that nothing moves between a change and its check.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Tests.UserData;
using ZorvikAsset;

namespace Velkan.Game.Tests.Battle;

public sealed class CameraShapeTests
{
    /// <summary>
    /// The factor is the screen's height over width divided by 16/9, but never below 1: 1950/900 is
    /// 2.1667, and divided by 1.7778 gives 1.21875. The wider 1200 x 1600 screen would give 0.75
    /// and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(900, 1950, 1.21875f)]
    [InlineData(900, 1600, 1f)]
    [InlineData(1200, 1600, 1f)]
    public void Screens_taller_than_nine_by_sixteen_show_the_same_width(int width, int height, float factor) =>
        Assert.Equal(factor, GameCamera.ScreenShapeFactor(width, height), 0.0001f);
}

[Collection(SaveDataCollection.Name)]
public sealed class CameraAndPauseTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly GameManager m;

    public CameraAndPauseTests()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        m = run.Hold();
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_camera_range_lower_than_the_view_keeps_the_camera_s_height_fixed()
    {
        GameCamera camera = m.GameCamera!;
        float at = run.Vehicle.Position.Y;
        // The range is only 4 units high, less than the view, so there is no room to scroll and
        // both vertical bounds must meet in one value.
        m.CameraRange = Rect.MinMax(-4.5f, at - 2f, 4.5f, at + 2f);
        camera.RefreshBounds();
        Assert.Equal(camera.BoundsY.min, camera.BoundsY.max);
        // Wherever the vehicle goes in the range, the camera stays.
        foreach (float y in new[] { at - 1.5f, at + 1.5f })
        {
            run.Vehicle.Position = new Vector2(0f, y);
            camera.UpdateTargetPosition();
            Assert.Equal(camera.BoundsY.min, camera.TargetPosition.Y);
        }
    }

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void A_tracked_object_s_scale_zooms_and_releasing_it_restores_the_size_in_the_same_frame(float scale, float sizeFactor)
    {
        GameCamera camera = m.GameCamera!;
        float size = camera.BaseOrthographicSize;
        var tracked = new GameObject("boss intro");
        // The tracked object's scale multiplies the base size: scale 2 doubles the view and 0.5
        // halves it.
        tracked.Transform.LocalScale = new Vector3(scale, scale, 1f);
        camera.SetTracker(tracked.Transform);
        camera.Process(BattleRun.Dt);
        Assert.Equal(size * sizeFactor, camera.Camera!.OrthographicSize, 0.0001f);
        camera.SetTracker(null);
        camera.Process(BattleRun.Dt);
        // Compared without tolerance: the size must be set back outright, not eased towards.
        Assert.Equal(size, camera.Camera.OrthographicSize);
    }

    [Fact]
    public void Pausing_freezes_the_battle_s_scaled_time_while_unscaled_routines_go_on()
    {
        // The manager has to be enabled, or the time limit would stand still even without a pause
        // and the check would prove nothing.
        m.Enabled = true;
        m.StageTimeLimit = 50f;
        m.Pause();
        bool scaledDone = false, unscaledDone = false;
        Main.StartSafeRoutine(Wait(new WaitForSeconds(0.25f), () => scaledDone = true));
        Main.StartSafeRoutine(Wait(new WaitForSecondsRealtime(0.25f), () => unscaledDone = true));
        run.Host.Step(60);
        Assert.Equal(50f, m.StageTimeLimit);
        Assert.True(unscaledDone);
        Assert.False(scaledDone);
        m.Resume();
        Assert.Equal(1f, Time.TimeScale);
        // The scaled routine must finish only now, which shows that its wait was suspended by the
        // pause and not dropped.
        run.Host.Step(60);
        Assert.True(scaledDone);
        Assert.True(m.StageTimeLimit < 50f);
    }

    private static System.Collections.IEnumerator Wait(object wait, Action done)
    {
        yield return wait;
        done();
    }
}

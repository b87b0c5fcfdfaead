using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>
/// The boss intro's bridge to the stage: the intro clip's events (SetCamera, OnCreateTopWall, OnCreateBottomWall,
/// ChangeTile, OnCreateBoss, KnockBack, ReleaseCamera, OnFinish) call into the stage, its floor and the camera,
/// while the clip moves the camera and boss pivots along their paths.
/// </summary>
public class GameBossStageAnimation : Component
{
    public static readonly string[] EventNames =
        { "SetCamera", "OnCreateTopWall", "OnCreateBottomWall", "ChangeTile", "RemoveTile", "OnCreateBoss", "KnockBack", "ReleaseCamera", "OnFinish" };

    public AnimationPlayer? player;
    public GameStage? stage;
    public GameTileChanger? tileChanger;
    public Transform? cameraPivot;
    public Transform? bossPivot;

    public void Bind(GameStage owner)
    {
        stage = owner;
        if (player is not null)
        {
            player.PlayOnEnable = false;
            player.Enabled = false;
        }

        RegisterMessageHandler("SetCamera", _ => SetCamera());
        RegisterMessageHandler("ReleaseCamera", _ => ReleaseCamera());
        RegisterMessageHandler("OnCreateTopWall", _ => OnCreateTopWall());
        RegisterMessageHandler("OnCreateBottomWall", _ => OnCreateBottomWall());
        RegisterMessageHandler("OnCreateBoss", _ => OnCreateBoss());
        RegisterMessageHandler("KnockBack", a => KnockBack(a is float f ? f : 0f));
        RegisterMessageHandler("ChangeTile", _ => ChangeTile());
        RegisterMessageHandler("RemoveTile", _ => RemoveTile());
        RegisterMessageHandler("OnFinish", _ => OnFinish());
    }

    /// <summary>Plays the intro from its start.</summary>
    public void Play()
    {
        if (player is null)
        {
            OnFinish();
            return;
        }

        player.Enabled = true;
        player.Play();
    }

    public void OnCreateTopWall() => stage?.OnCreateTopWall();

    public void OnCreateBottomWall() => stage?.OnCreateBottomWall();

    public void OnCreateBoss()
    {
        if (bossPivot is not null) stage?.OnCreateBoss(bossPivot);
    }

    public void KnockBack(float power) => stage?.KnockBack(power);

    public void SetCamera() => stage?.SetCamera(cameraPivot);

    public void ReleaseCamera() => stage?.ReleaseCamera();

    public void ChangeTile() => tileChanger?.Change();

    public void RemoveTile() => tileChanger?.Remove();

    public void OnFinish() => stage?.OnStageStartAnimationEnd();
}

using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Screens;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Screens.Team;

/// <summary>
/// The shipped game started headless on a fresh data folder, the player's data arranged, and the team page opened
/// through the screen manager. A short grid view can be asked for: its visible area then holds exactly two rows.
/// </summary>
internal sealed class TeamRun : IDisposable
{
    /// <summary>Two rows of cells with their padding and spacing (24 + 200 + 28 + 200 + 24 = 476) are just taller than this.</summary>
    public const float TwoRowView = 470f;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "velkan-team-" + Guid.NewGuid().ToString("N"));

    public TeamRun(Action<State>? arrange = null, bool shortView = false)
    {
        Run = new GameRun(folder);
        Assert.True(Run.Host.StepUntil(() => Main.IsInitialized, 600), "The game did not start.");
        if (shortView) Run.Host.Engine.Resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(TeamPage)), ShortViewPage);
        Run.Manager.CloseAllPopups(true);
        State.Load();
        arrange?.Invoke(State.Data!);
        Run.Manager.OpenPage<TeamPage>();
        Assert.True(Run.Host.StepUntil(() => Run.Manager.GetOpenedPage<TeamPage>() is { IsInteractable: true } && !Run.Manager.IsTransitioning, 600),
            "The team page did not open: " + string.Join("\n", Run.Lines.TakeLast(10)));
        Page = Run.Manager.GetOpenedPage<TeamPage>()!;
    }

    public GameRun Run { get; }

    public TeamPage Page { get; }

    public State User => State.Data!;

    public TeamUnitPanel Units => Page.unitPanel!;

    public void Settle() => Run.Host.StepUntil(() => !Run.Manager.IsTransitioning, 300);

    /// <summary>Steps until the topmost popup is a T that takes touches.</summary>
    public T Popup<T>() where T : UIPopup => Run.Popup<T>();

    /// <summary>The first grid cell showing the id.</summary>
    public EntityIconComponent<State.UnitInfo> Cell(string id) => Units.GetIcon(id) ?? throw new InvalidOperationException("No cell shows " + id);

    /// <summary>The saved player state, read back from the data folder the way a new start reads it.</summary>
    public State Saved()
    {
        State live = State.Data!;
        try
        {
            State.Data = null;
            State.Load();
            return State.Data!;
        }
        finally
        {
            State.Data = live;
        }
    }

    private static GameObject ShortViewPage()
    {
        GameObject go = TeamTemplates.BuildTeamPage();
        foreach (RectTransform view in go.GetComponentsInChildren<ScrollRect>(true).Select(s => (RectTransform)s.Transform))
        {
            view.AnchorMin = view.AnchorMax = new Vector2(0.5f, 0.5f);
            view.SizeDelta = new Vector2(920, TwoRowView);
        }

        return go;
    }

    public void Dispose()
    {
        Run.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}

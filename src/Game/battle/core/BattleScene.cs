using System.Numerics;
using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>
/// The battle scene "Game", built in code: the manager on the battle root with its camera, UI and effects
/// systems, its routine host and the parent objects of units, bullets, skills, effects, magic, buildings,
/// vehicles and stages.
/// </summary>
public static class BattleScene
{
    /// <summary>Half the height of the battle camera's view in world units (a 9:16 view is 9 units wide).</summary>
    public const float OrthographicSize = 8f;

    public static void Register(SceneManager scenes) => scenes.Register(GameManager.SceneName, static _ => Build());

    public static GameManager Build()
    {
        var root = new GameObject(nameof(GameManager));
        GameManager manager = root.AddComponent<GameManager>();

        GameObject cameraObject = Child(root, "GameCamera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        // Drawn after the main camera, which stays on for the screens.
        camera.Depth = 1;
        camera.ClearBackground = true;
        camera.BackgroundColor = Velkan.Game.App.UiStyle.Colors.BackgroundDeep;
        var gameCamera = cameraObject.AddComponent<GameCamera>();
        gameCamera.camera = camera;
        manager.gameCamera = gameCamera;
        manager.uiManager = Child(root, "GameUIManager").AddComponent<GameUIManager>();
        manager.effector = Child(root, "GameEffector").AddComponent<GameEffector>();
        Child(root, "WorldView").AddComponent<Velkan.Game.BattleUI.BattleWorldView>().manager = manager;
        manager.routineHost = Child(root, "Routines").AddComponent<BattleRoutineHost>();
        manager.unitRoot = Child(root, "Units").Transform;
        manager.bulletRoot = Child(root, "Bullets").Transform;
        manager.skillRoot = Child(root, "Skills").Transform;
        manager.effectRoot = Child(root, "Effects").Transform;
        manager.magicRoot = Child(root, "Magic").Transform;
        manager.buildingRoot = Child(root, "Buildings").Transform;
        manager.vehicleRoot = Child(root, "Vehicles").Transform;
        manager.stageRoot = Child(root, "Stages").Transform;
        return manager;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}

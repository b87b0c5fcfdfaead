/*
 * Resolves a demo name to a deferred builder: the name check touches no file, and only when the
 * returned delegate runs is the stage read, activated and framed by a camera.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;

namespace Velkan.Demos;

/// <summary>
/// One shipped stage file drawn in the world as the battle shows it (`--demo stage:Region_01/boss_05`): its
/// tilemaps through an orthographic camera that fits the stage's height.
/// </summary>
public static class StageDemo
{
    public const string Prefix = "stage:";

    public static IEnumerable<string> Names => new[] { Prefix + "Region_01/a" };

    public static bool TryGet(string name, out Action<Scene> build)
    {
        build = null!;
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        // Swaps the prefix for the stage folder: "stage:Region_01/boss_05" becomes StageFolder
        // plus "/Region_01/boss_05". The extension is added in Build.
        string path = StageTemplateBuilder.StageFolder + "/" + name[Prefix.Length..];
        build = _ => Build(path);
        return true;
    }

    private static void Build(string path)
    {
        ResourceStore resources = GameEngine.Current.Resources;
        string file = Path.Combine(resources.ContentRoot ?? "content", path + StageFile.Extension);
        GameObject stage = StageTemplateBuilder.Build(StageFile.ReadChecked(file, path + StageFile.Extension), resources);
        stage.SetActive(true);
        float height = stage.GetComponent<GameStage>()?.Height ?? 20f;
        var camObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = camObject.AddComponent<Camera>();
        // Half the height as size and as the camera's y makes the view span 0 to height; the
        // fallback of 20 gives 10 for both.
        camera.OrthographicSize = height * 0.5f;
        camera.ClearBackground = true;
        camera.BackgroundColor = new Color(0.1f, 0.12f, 0.1f);
        camObject.Transform.Position = new Vector3(0f, height * 0.5f, -10f);
    }
}

using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Tests.Battle.Stages;

/// <summary>Small stage fixtures: a plain 10-cell-wide strip with the given locations, built the way stage files are.</summary>
public static class StageKit
{
    public static StageFile File(string name, GameStage.StageType type, int height, params (string Type, int X, int Y)[] locations)
    {
        var data = new StageFile { name = name, type = type.ToString() };
        data.palette["g"] = new StageFile.PaletteEntry();
        data.palette["#"] = new StageFile.PaletteEntry { collider = "Grid" };
        data.tilemaps.Add(new StageFile.TilemapRows { path = "Field/Landscape", origin = new[] { -5, 0 }, rows = Enumerable.Repeat("gggggggggg", height).ToList() });
        foreach ((string t, int x, int y) in locations) data.locationInfos.Add(new StageFile.Location { type = t, point = new[] { x, y } });
        return data;
    }

    /// <summary>Registers the fixture as a template at folder/name.</summary>
    public static void Register(BattleRun run, string folder, StageFile data) =>
        run.Host.Engine.Resources.RegisterTemplate(folder + "/" + data.name, () => StageTemplateBuilder.Build(data, run.Host.Engine.Resources));

    /// <summary>An instance of the fixture in the running battle at a height, numbered and initialised, not yet readied.</summary>
    public static GameStage Place(BattleRun run, StageFile data, int number, float y = 500f)
    {
        GameObject go = StageTemplateBuilder.Build(data, run.Host.Engine.Resources);
        GameStage stage = go.GetComponent<GameStage>()!;
        go.Transform.Position = new System.Numerics.Vector3(0f, y, 0f);
        stage.StageNumber = number;
        stage.Initialize(run.M);
        go.SetActive(true);
        return stage;
    }

    public static GameManager.GameSetting Kind(MasterMissionContentsType kind) =>
        kind == MasterMissionContentsType.None ? BattleRun.Adventure() : BattleRun.Mission(kind);
}

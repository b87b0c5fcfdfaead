using System.Text.Json.Nodes;
using Velkan.Game.Battle;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.Screens;
using Velkan.Game.Tests.Screens.Lobby;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Stages;

/// <summary>
/// The game started headless on the shipped content with one of region 1's stage files broken: the adventure's
/// start button calls the battle off before it is paid, the notice says which stage failed in the player's
/// language, and the log holds the file's problems.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class BrokenStageLaunchTests : IDisposable
{
    private const string Broken = "Ingame/Stage/Prefab/Region_01/c.stage.json";
    private readonly string content = Path.Combine(Path.GetTempPath(), "velkan-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(content)) Directory.Delete(content, recursive: true);
    }

    /// <summary>The shipped content linked in, with the folder of <paramref name="file"/> copied so one file can be edited.</summary>
    private void LinkContent(string file)
    {
        string shipped = GameRun.ShippedContent;
        string[] parts = Path.GetDirectoryName(file)!.Replace('\\', '/').Split('/');
        string from = shipped, to = content;
        Directory.CreateDirectory(to);
        foreach (string part in parts)
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(from))
            {
                string name = Path.GetFileName(entry);
                if (name != part) File.CreateSymbolicLink(Path.Combine(to, name), entry);
            }

            from = Path.Combine(from, part);
            to = Path.Combine(to, part);
            Directory.CreateDirectory(to);
        }

        foreach (string f in Directory.EnumerateFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    [Theory]
    [InlineData(LanguageType.English, "A stage of this battle could not be loaded, so the battle did not start. (Region_01/c)")]
    [InlineData(LanguageType.Japanese, "バトルのステージを読み込めなかったため、バトルを開始しませんでした。(Region_01/c)")]
    public void A_broken_stage_file_calls_the_battle_off_at_launch_and_the_notice_names_the_stage(LanguageType language, string shown)
    {
        LinkContent(Broken);
        string path = Path.Combine(content, Broken);
        JsonNode stage = JsonNode.Parse(File.ReadAllText(path))!;
        stage["palette"] = null;
        File.WriteAllText(path, stage.ToJsonString());

        using var run = new LobbyRun(content: content);
        Velkan.Game.App.Localization.SetLanguage(language);
        int life = run.Data.life;
        run.Page<AdventurePage>().OnClickGameStart();
        Assert.Equal(shown, run.Notice());
        Assert.True(run.Host.StepUntil(() => GameManager.Current is null && !GameManager.IsLaunchPending, 2000), "The battle was not called off.");
        Assert.False(GameManager.IsPlaying);
        Assert.Equal(life, run.Data.life);
        Assert.Contains(run.Game.Lines, l => l.Contains("[Stage] A stage file is refused: " + Broken + ": the palette is missing (null)", StringComparison.Ordinal));
        Assert.Contains(run.Game.Lines, l => l.Contains(GameManager.BrokenStageLine + " Region_01/c", StringComparison.Ordinal));
        Assert.NotNull(run.Page<AdventurePage>());
    }
}

/*
 * Checks that quitting saves: a gain of 10 gems is made without calling Save, the engine is shut
 * down, and a second fixture on the same folder must read the higher count. The static player,
 * settings and services are shared, so the test resets them.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.SaveData;
using Velkan.Game.Tests.MasterData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class SaveOnQuitTests
{
    [Fact]
    public void TheGameSavesGainsNotYetSavedWhenItQuits()
    {
        string data = Path.Combine(Path.GetTempPath(), "velkan-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost(new EngineOptions { RandomSeed = 1, DataFolder = data, ContentFolder = Path.Combine(TestBuffers.Root, "content") });
            Assert.True(GameStartup.Install(host.Engine, new GameStartupOptions { Headless = true }, out string? error), error);
            UserConfig.ResetCache();
            // Clearing the player makes Load work from this host's folder.
            State.Data = null;
            State.Load();
            int gems = State.Data!.Gem;
            State.Data.ModifyGem(10, "ads_free_daily");
            host.Engine.Shutdown();

            // Disposed at the end of the try block, before the folder is deleted.
            using var reopened = new SaveFixture(dataFolder: data);
            Velkan.Game.Masterdata.MasterData.Load(TestBuffers.ShippedBuffer());
            State.LoadData();
            Assert.Equal(gems + 10, State.Data!.Gem);
        }
        finally
        {
            State.Data = null;
            SaveServices.Reset();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}

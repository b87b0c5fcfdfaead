using System.Collections;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Demos;

/// <summary>
/// The lobby's team tab on a long-played account (`--demo team:collection`): every unit and every piece of
/// equipment of the master data owned and grown, so the team page lists the whole collection.
/// </summary>
public static class CollectionTeamDemo
{
    public const string Name = "team:collection";

    public static void Build()
    {
        GameStartup.BuildFirstScene(launch: false, quitOnFatalAtOnce: true);
        new GameObject(nameof(CollectionTeamDemo)).AddComponent<Opener>();
    }

    private sealed class Opener : Component
    {
        protected override void Start() => StartRoutine(Open());

        private IEnumerator Open()
        {
            while (!Main.IsInitialized) yield return null;
            UserConfig.Save(UserConfig.Load() with { language = LanguageType.English, isGuestLogin = true });
            Localization.SetLanguage(LanguageType.English);
            UserData.Load();
            UserData data = UserData.Data!;
            foreach (string? id in MasterData.UnitList!.Select(u => u.Id).Distinct())
            {
                data.AddUnit(id);
                data.AddUnitExp(id, 5000);
            }

            foreach (string? id in MasterData.EquipmentList!.Select(e => e.Id).Distinct()) data.AddEquipment(id);
            data.SetAllEquipmentsLevel(20);
            UserData.Save();
            LobbyScreensDemo.Open("lobby_team");
        }
    }
}

using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>The chance list of one draw type: every row of its pool with the chance it has now.</summary>
[UIResourcePath("Shop", "GachaInfoPopup")]
public sealed class GachaInfoPopup : ClosablePopup
{
    /// <summary>While a player owns this many of a kind or fewer, owned rows are drawn again, so they have no chance.</summary>
    public const int YoungCollectionSize = 3;

    public GachaInfoComponent? template;
    public ScrollRect? scroll;

    [NonSerialized] public List<GachaInfoComponent> rows = new();

    public readonly record struct Chance(MasterGacha Row, bool Have, float Value);

    /// <summary>
    /// The pool rows of the type in master order with their chances: owned rows at the top rank, and owned rows
    /// while the player owns three or fewer of that kind, have none; the others share the weight.
    /// </summary>
    public static List<Chance> Chances(UserData data, MasterGachaType recruitmentType)
    {
        List<MasterGacha> pool = MasterData.FindAllGacha(row => row.GachaType == recruitmentType) ?? [];
        int rankMax = MasterData.ContentsSetting.RankMax;
        var excluded = new bool[pool.Count];
        var have = new bool[pool.Count];
        float total = 0f;
        for (int i = 0; i < pool.Count; i++)
        {
            MasterGacha row = pool[i];
            int? rank = row.RewardType switch
            {
                MasterRewardType.NormalUnit => data.GetUnitInfo(row.Id).rk,
                MasterRewardType.Equipment => data.GetEquipmentInfo(row.Id).rk,
                _ => null,
            };
            if (rank is null)
            {
                excluded[i] = true;
                continue;
            }

            have[i] = rank > 0;
            int ownedOfKind = row.RewardType == MasterRewardType.NormalUnit ? data.UnitInfos.Count : data.EquipmentInfos.Count;
            excluded[i] = have[i] && (rank >= rankMax || ownedOfKind <= YoungCollectionSize);
            if (!excluded[i]) total += row.Weight;
        }

        var chances = new List<Chance>(pool.Count);
        for (int i = 0; i < pool.Count; i++)
            chances.Add(new Chance(pool[i], have[i], excluded[i] || total < 1e-6f ? 0f : pool[i].Weight / total));
        return chances;
    }

    public void Set(MasterGachaType recruitmentType)
    {
        if (template is null) return;
        if (UserData.Data is UserData data)
        {
            foreach (Chance chance in Chances(data, recruitmentType))
            {
                MasterGacha row = chance.Row;
                Sprite? sprite = row.RewardType switch
                {
                    MasterRewardType.NormalUnit => GlobalResourceManager.Instance.LoadUnitSprite(row.Id),
                    MasterRewardType.Equipment => GlobalResourceManager.Instance.LoadEquipmentUISprite(row.Id),
                    _ => null,
                };
                GachaInfoComponent cell = EngineObject.Instantiate(template.GameObject, template.Transform.Parent).GetComponent<GachaInfoComponent>()!;
                cell.GameObject.SetActive(true);
                cell.Set(sprite, row.RewardType, row.Id, Localization.Get("name_" + row.Id), chance.Have, chance.Value);
                rows.Add(cell);
            }
        }

        template.GameObject.SetActive(false);
    }
}

using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>
/// How far a copy of the player data has come, for the data choice: the furthest stage cleared on the normal
/// road (region, then stage), then the player level, then the experience. A copy with nothing cleared and no
/// experience is a new game, however recent its save time.
/// </summary>
public readonly record struct SaveProgress(int Region, int Stage, int Level, int Exp) : IComparable<SaveProgress>
{
    public static SaveProgress Of(UserData data)
    {
        int region = 0, stage = 0;
        foreach (UserData.RegionInfo info in data.RegionInfos)
        {
            if (info.normalClearStage <= 0) continue;
            if (info.number > region || (info.number == region && info.normalClearStage > stage)) (region, stage) = (info.number, info.normalClearStage);
        }

        return new SaveProgress(region, stage, data.Level, data.Exp);
    }

    public bool IsNewGame => Region == 0 && Stage == 0 && Exp == 0 && Level <= 1;

    public int CompareTo(SaveProgress other)
    {
        int c = Region.CompareTo(other.Region);
        if (c == 0) c = Stage.CompareTo(other.Stage);
        if (c == 0) c = Level.CompareTo(other.Level);
        return c != 0 ? c : Exp.CompareTo(other.Exp);
    }
}

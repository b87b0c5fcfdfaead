using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>The battle's takings reach the player data once, when the result is set up.</summary>
public sealed partial class GameManager
{
    [NonSerialized] private BattleResultGrant? resultGrant;

    /// <summary>The grant of the result; none before the result was set up.</summary>
    public BattleResultGrant? ResultGrant => resultGrant;

    /// <summary>Grants and saves the takings the first time; a second result (or a second call) gets the same grant and grants nothing more.</summary>
    public BattleResultGrant? GrantTakings(bool isClear)
    {
        if (resultGrant is not null) return resultGrant;
        if (UserData.Data is not UserData data) return null;
        LogSystem("[Game] Grant takings. Gold : " + Gold + ", Exp : " + Exp + ", Material : " + Material);
        resultGrant = BattleResultGrant.Grant(data, isClear, MissionContents, MissionLevel, Tutorial.IsTutorial, GetGameResultData());
        return resultGrant;
    }
}

namespace Velkan.Game.SaveData;

/// <summary>The text languages; None until the player has chosen one.</summary>
public enum LanguageType
{
    None = 0,
    Korean = 1,
    English = 2,
    Spanish = 3,
    Japanese = 4,
}

/// <summary>The tab the team page shows.</summary>
public enum TeamPanelType
{
    Unit = 0,
    Equipment = 1,
}

/// <summary>The sort order of the team page.</summary>
public enum TeamSortingType
{
    Rank = 0,
    Level = 1,
    Get = 2,
}

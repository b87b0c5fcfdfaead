namespace Velkan.Game.Screens;

/// <summary>The fields that owned units and equipment share, read out of either record.</summary>
public readonly record struct EntityRecord(string? Id, int Level, int Cap, int Exp, int Rank, int RankExp, long Timestamp, bool Seen)
{
    public bool IsEmpty => string.IsNullOrEmpty(Id);
}

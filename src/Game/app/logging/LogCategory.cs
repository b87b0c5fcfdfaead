namespace Velkan.Game.App;

/// <summary>What a log line is about; the logger's mask switches ordinary and warning lines per category.</summary>
[Flags]
public enum LogCategory
{
    None = 0,
    All = -1,
    System = 1,
    Data = 2,
    Resource = 4,
    UI = 8,
    Game = 16,
    Service = 32,
}

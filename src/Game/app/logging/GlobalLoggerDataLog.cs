using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>The player data's log lines on the game's logger, under the "[Data]" category.</summary>
public sealed class GlobalLoggerDataLog : IDataLog
{
    public void Log(string message) => GlobalLogger.Log(LogCategory.Data, message);

    public void Warning(string message) => GlobalLogger.LogWarning(LogCategory.Data, message);

    public void Error(string message) => GlobalLogger.LogError(LogCategory.Data, message);
}

using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan;

/// <summary>The --dump-save command: the player state of a data folder, loaded and repaired as the game does, as indented JSON.</summary>
public static class SaveDump
{
    /// <summary>
    /// Loads the player state kept in <paramref name="dataFolder"/> exactly as the game does, on a private copy
    /// of the preference file so that the folder itself is never changed, and writes it to
    /// <paramref name="output"/>. The load's log lines go to <paramref name="errors"/>. Answers the exit code:
    /// 0, or 1 after a message when the master data cannot be loaded or the data folder cannot be read.
    /// </summary>
    public static int Run(string dataFolder, string? contentFolder, TextWriter output, TextWriter errors)
    {
        if (File.Exists(dataFolder))
        {
            errors.WriteLine($"The data folder {dataFolder} is a file, not a folder.");
            return 1;
        }

        string scratch = Path.Combine(Path.GetTempPath(), "velkan-dump-save-" + Guid.NewGuid().ToString("N"));
        bool console = Log.ConsoleEnabled;
        void Forward(LogSeverity severity, string line) => errors.WriteLine(line);
        Log.ConsoleEnabled = false;
        Log.LineWritten += Forward;
        try
        {
            var options = new EngineOptions { DataFolder = scratch, ContentFolder = contentFolder };
            Directory.CreateDirectory(scratch);
            string stored = Path.Combine(dataFolder, options.PreferencesFileName);
            if (File.Exists(stored)) File.Copy(stored, Path.Combine(scratch, options.PreferencesFileName));

            var engine = new GameEngine(options);
            GlobalLogger.RegisterLoader(engine.Resources);
            if (!MasterDataResource.TryLoad(engine.Resources, out string? error))
            {
                errors.WriteLine(error);
                return 1;
            }

            UserData.Data = null;
            UserConfig.ResetCache();
            UserData.Load();
            output.WriteLine(StoredJson.WriteIndented(UserData.Data));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Cannot read the player data in {dataFolder}: {e.Message}");
            return 1;
        }
        finally
        {
            Log.LineWritten -= Forward;
            Log.ConsoleEnabled = console;
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

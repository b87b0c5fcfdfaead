using Velkan.TestSupport;

namespace Velkan.Engine.Tests.Storage;

/// <summary>The log file on a disk that fills up: the game must go on and quit cleanly.</summary>
[Collection(LogFileCollection.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velkan-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Log.CloseFile();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void A_full_disk_stops_the_log_file_but_never_the_game_nor_its_quit()
    {
        var files = new FaultyFiles();
        string path = Path.Combine(folder, "logs", "velkan.log");
        Log.OpenFile(path, files);
        Log.Info("written before the disk filled");

        files.WriteFault = FaultyFiles.FullDisk;
        Log.Info("this line finds the disk full");
        Log.Error("and so does this one");
        Assert.Null(Log.FilePath);

        Log.CloseFile();
        Assert.Contains("written before the disk filled", File.ReadAllText(path));
    }

    [Fact]
    public void A_log_folder_that_cannot_be_written_leaves_the_game_logging_to_the_console()
    {
        var files = new FaultyFiles { IsReadOnly = true };
        Log.OpenFile(Path.Combine(folder, "velkan.log"), files);
        Assert.Null(Log.FilePath);
        Log.Info("to the console only");
        Log.CloseFile();
    }
}

/// <summary>The log file is one for the whole process: its tests never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogFileCollection
{
    public const string Name = "Log file";
}

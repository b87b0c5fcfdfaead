/*
 * Parses the command line and runs one of several modes: the usage text, a dump of master or save
 * data, a headless run or the desktop window. The help and dump branches return before the data
 * folder is created and the log opened. For the rest the order matters: folder, log, engine, game
 * start-up, then a host whose result becomes the exit code. A command line that cannot be parsed
 * answers 2, a failed start 1.
 */
using System.Globalization;
using Velkan;
using Velkan.Engine;
using Velkan.Demos;
using Velkan.Game.App;

// The default cultures reach threads started later, the current ones this thread; set before
// parsing, so numbers read and print with a decimal point whatever the system's locale.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

CommandLine? cli = CommandLine.Parse(args, out string? error);
if (cli is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (cli.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

string dataFolder = DataFolder.Resolve(cli.DataDir);
string? contentFolder = ContentFolder.Resolve(cli.ContentDir);
if (cli.DumpMaster) return MasterDump.Run(cli.DumpMasterFile, contentFolder, Console.Out, Console.Error);
if (cli.DumpSave) return SaveDump.Run(dataFolder, contentFolder, Console.Out, Console.Error);

try
{
    Directory.CreateDirectory(dataFolder);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"The data folder {dataFolder} cannot be created: {e.Message}");
    return 1;
}

// Every file of the data folder (preferences, log, the game's own files) goes through this one seam.
StorageFiles files = StorageFiles.Real;
Log.OpenFile(Path.Combine(dataFolder, "logs", "velkan.log"), files);
if (contentFolder is null) Log.Warning("[Velkan] No content folder found; set --content-dir or VELKAN_CONTENT_DIR.");

var engine = new GameEngine(new EngineOptions
{
    DataFolder = dataFolder,
    ContentFolder = contentFolder,
    Files = files,
    RandomSeed = cli.Seed,
    ScreenWidth = cli.WindowWidth ?? 540,
    ScreenHeight = cli.WindowHeight ?? 960,
});
engine.MakePrimary();

try
{
    Action<Scene>? demo = null;
    string? startupError = null;
    if (cli.Demo is not null) demo = DemoRegistry.Find(cli.Demo, out startupError);
    // A demo lookup error short-circuits the test, so Install does not run and cannot overwrite
    // the message through its out argument.
    if (startupError is not null
        || !GameStartup.Install(engine, new GameStartupOptions { Demo = demo, Headless = cli.Headless }, out startupError))
    {
        Log.Error("[Velkan] " + startupError);
        engine.Shutdown();
        return 1;
    }

    // Returning here means the measuring and screenshot options below have no effect on a headless
    // run.
    if (cli.Headless) return new HeadlessHost(engine).Run(cli.Frames);

    Action<FrameSample>? measured = null;
    if (cli.MeasureFrames is double seconds)
    {
        var measure = new MeasureFrames(seconds, cli.MeasureSkip, cli.Demo ?? "the game", engine.Screen, Console.Out,
            covered: static () => Velkan.Game.App.SceneScreen.CurrentScreen is not null);
        measured = sample => { if (measure.Take(sample)) engine.Application.Quit(); };
    }
    else if (cli.MeasureLaunch)
    {
        var measure = new MeasureLaunch(Console.Out);
        measured = _ => { if (measure.Take()) engine.Application.Quit(); };
    }

    // A screenshot run without a frame count gets 30 frames and no frame rate limit; otherwise a
    // missing count is passed on as null.
    var host = new DesktopHost(engine, new DesktopHostOptions
    {
        WindowWidth = cli.WindowWidth ?? 540,
        WindowHeight = cli.WindowHeight ?? 960,
        Frames = cli.ScreenshotPath is not null ? cli.Frames ?? 30 : cli.Frames,
        ScreenshotPath = cli.ScreenshotPath,
        ShowFrameTime = cli.FrameTime && !cli.NoFrameTime,
        PackTextures = !cli.NoTextureAtlas,
        LimitFrameRate = cli.ScreenshotPath is null,
        FrameMeasured = measured,
    });
    return host.Run();
}
finally
{
    Log.CloseFile();
}

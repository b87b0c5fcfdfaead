/*
 * Turns the program's arguments into an immutable record of options, or into an error message.
 * Parse walks the arguments once from left to right, and each recognised option replaces the
 * record with a changed copy. An option that needs a value takes the next argument through the
 * local function Value, which moves the loop's own index. The first bad option ends the parse with
 * null and a message; combinations that exclude each other are tested only after the loop, so the
 * order of the options does not matter for them. Parse only records what was asked: it opens no
 * file or folder and starts nothing.
 */
using System.Globalization;

namespace Velkan;

/// <summary>The program's options.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Cannot be combined with ScreenshotPath, MeasureFrames or MeasureLaunch, which need the
    /// window.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>
    /// At least 1 when given, else null. Parse does not fill in the 30 that the usage text names
    /// for a screenshot, so whoever reads the options has to apply it.
    /// </summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Null when the option was not given; the fallbacks named in the usage text are not resolved
    /// here, and the folder is not checked.
    /// </summary>
    public string? DataDir { get; init; }

    public string? ContentDir { get; init; }

    public string? Demo { get; init; }

    /// <summary>
    /// Set together with WindowHeight by one --window option, so both are null or neither is.
    /// </summary>
    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    public ulong? Seed { get; init; }

    /// <summary>
    /// Independent of FrameTime: Parse accepts both flags together and does not let one clear the
    /// other.
    /// </summary>
    public bool NoFrameTime { get; init; }

    /// <summary>Draw every picture from a texture of its own (no shared atlas pages).</summary>
    public bool NoTextureAtlas { get; init; }

    public bool FrameTime { get; init; }

    /// <summary>
    /// Does not stop the parse, so a bad option after --help, or a forbidden combination, still
    /// gives an error instead of this flag.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Print the master data as JSON and exit.</summary>
    public bool DumpMaster { get; init; }

    /// <summary>The buffer to print; null for the shipped one.</summary>
    public string? DumpMasterFile { get; init; }

    public bool DumpSave { get; init; }

    /// <summary>Seconds of frames to measure in the window after the first second, or null.</summary>
    public double? MeasureFrames { get; init; }

    /// <summary>Seconds of the window let pass before measuring frames (default 1).</summary>
    public double MeasureSkip { get; init; } = Velkan.MeasureFrames.DefaultSkippedSeconds;

    /// <summary>Measure the time from the process start to the title taking touches.</summary>
    public bool MeasureLaunch { get; init; }

    /// <summary>
    /// Written by hand beside the switch in Parse: an option added, renamed or given other limits
    /// there must be changed here too.
    /// </summary>
    public const string Usage = """
        Usage: Velkan [options]
          --headless            run without a window or sound (frames stepped as fast as possible)
          --frames N            run N frames, then exit
          --screenshot FILE     write frame N (see --frames, default 30) of the window to a PNG, then exit
          --data-dir DIR        keep the player's data in DIR (default: $VELKAN_DATA_DIR, else the user data folder)
          --content-dir DIR     read the game's content from DIR
          --window WxH          window size in pixels (default 540x960)
          --demo NAME           open an engine demo instead of the game
          --seed N              seed the shared random source
          --frame-time          show the frame-time overlay from the start (F3 toggles it)
          --no-frame-time       keep the frame-time overlay hidden (the default)
          --no-texture-atlas    draw every picture from a texture of its own instead of shared atlas pages
          --dump-master [FILE]  print every table of the shipped (or the given) master data as JSON, then exit
          --dump-save           print the player state of the data folder, loaded and repaired as the game does, then exit
          --measure-frames S    in the window: let the first second pass, then time S seconds of frames (simulation, UI, draw,
                                present; mean, p50, p99, max, frames over 16.7 ms, bytes allocated per frame), print it, exit;
                                the drawing size is the 9:16 screen letterboxed in the window (--window 1080x1920 draws
                                1080x1920), the scene the game's or a demo's (--demo battle:busiest, --demo team:collection)
          --measure-skip S      seconds let pass before --measure-frames measures, counted from the last frame a scene curtain was up (default 1; a battle fills its field in about 20)
          --measure-launch      in the window: print the time from the process start to the title taking touches (on a data
                                folder's first start, the language choice before it), then exit
          --help                show this text
        """;

    /// <summary>Parses the arguments; answers null with a message for a bad command line.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Cleared first, so a non-null message comes only with a null result.
        error = null;
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument whatever it looks like and steps i past it, so the loop does
            // not read it again as an option. With "--frames 30", i goes from 0 to 1 here and the
            // loop goes on at 2. At the end of the arguments it answers null, which each caller
            // turns into its own message.
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }

            // Names must match exactly, including case. A repeated option overwrites its earlier
            // value.
            switch (a)
            {
                case "--headless":
                    result = result with { Headless = true };
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as do a
                    // missing value and a number too large for an int.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = "--frames needs a whole number of at least 1.";
                        return null;
                    }

                    result = result with { Frames = frames };
                    break;
                case "--screenshot":
                    result = result with { ScreenshotPath = Value() };
                    if (result.ScreenshotPath is null) { error = "--screenshot needs a file name."; return null; }
                    break;
                case "--data-dir":
                    result = result with { DataDir = Value() };
                    if (result.DataDir is null) { error = "--data-dir needs a folder."; return null; }
                    break;
                case "--content-dir":
                    result = result with { ContentDir = Value() };
                    if (result.ContentDir is null) { error = "--content-dir needs a folder."; return null; }
                    break;
                case "--demo":
                    result = result with { Demo = Value() };
                    if (result.Demo is null) { error = "--demo needs a name."; return null; }
                    break;
                case "--seed":
                    // Zero is a valid seed, and the whole ulong range is open.
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                    {
                        error = "--seed needs a whole number.";
                        return null;
                    }

                    result = result with { Seed = seed };
                    break;
                case "--window":
                {
                    // "540x960" gives two parts. A missing value gives null and "540x960x2" gives
                    // three parts, and the length pattern below turns both away before parts[0] is
                    // read.
                    string[]? parts = Value()?.Split('x', 'X');
                    if (parts is not { Length: 2 }
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < 90 || h < 160 || w > 16384 || h > 16384)
                    {
                        error = "--window needs a size such as 540x960.";
                        return null;
                    }

                    // Reached only with a width of 90 to 16384 and a height of 160 to 16384.
                    result = result with { WindowWidth = w, WindowHeight = h };
                    break;
                }

                case "--frame-time":
                    result = result with { FrameTime = true };
                    break;
                case "--no-frame-time":
                    result = result with { NoFrameTime = true };
                    break;
                case "--no-texture-atlas":
                    result = result with { NoTextureAtlas = true };
                    break;
                case "--measure-frames":
                    // Allows a decimal point but no sign or exponent, so "2.5" passes while "-1"
                    // and "1e3" fail. The invariant culture keeps the point the separator on every
                    // system.
                    if (!double.TryParse(Value(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds) || seconds <= 0 || seconds > 3600)
                    {
                        error = "--measure-frames needs a number of seconds above 0 and at most 3600.";
                        return null;
                    }

                    result = result with { MeasureFrames = seconds };
                    break;
                case "--measure-skip":
                    // Needs no test of its own for "-1", because a leading minus sign already
                    // fails to parse. Unlike the measuring time, 0 is allowed here.
                    if (!double.TryParse(Value(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double skip) || skip > 3600)
                    {
                        error = "--measure-skip needs a number of seconds from 0 to 3600.";
                        return null;
                    }

                    result = result with { MeasureSkip = skip };
                    break;
                case "--measure-launch":
                    result = result with { MeasureLaunch = true };
                    break;
                case "--dump-save":
                    result = result with { DumpSave = true };
                    break;
                case "--dump-master":
                    result = result with { DumpMaster = true };
                    // The file is optional, so this looks at the next argument before taking it:
                    // in "--dump-master --headless" the second word stays an option and
                    // DumpMasterFile stays null.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) result = result with { DumpMasterFile = args[++i] };
                    break;
                case "--help" or "-h":
                    result = result with { Help = true };
                    break;
                // Also catches a stray word that no option before it took as its value.
                default:
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }

        // The first combination that fails decides the message, so --headless with both
        // --screenshot and --measure-frames reports the screenshot.
        if (result.ScreenshotPath is not null && result.Headless)
        {
            error = "--screenshot needs the window; leave out --headless.";
            return null;
        }

        if ((result.MeasureFrames is not null || result.MeasureLaunch) && result.Headless)
        {
            error = "--measure-frames and --measure-launch time the window; leave out --headless.";
            return null;
        }

        // A demo is left out of this test on purpose of use: --measure-frames can time a demo's
        // scene, while --measure-launch below cannot.
        if (result.MeasureFrames is not null && (result.MeasureLaunch || result.ScreenshotPath is not null || result.Frames is not null))
        {
            error = "--measure-frames runs for its own seconds; leave out --measure-launch, --screenshot and --frames.";
            return null;
        }

        if (result.MeasureLaunch && (result.Demo is not null || result.ScreenshotPath is not null || result.Frames is not null))
        {
            error = "--measure-launch times the game's own start; leave out --demo, --screenshot and --frames.";
            return null;
        }

        return result;
    }
}

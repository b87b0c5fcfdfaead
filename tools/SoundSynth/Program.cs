/*
 * Command line entry: reads the options, finds and loads the sound book, then either prints one
 * track's score or renders clips to WAV files. Arguments and keys are checked before the output
 * folder is created, so a mistyped key writes nothing. Rendering runs in parallel into memory, and
 * the files are written afterwards, one by one. The exit code is 0 on success, 1 when the book
 * cannot be read and 2 for bad arguments or a missing repository.
 */
using System.Diagnostics;
using System.Globalization;
using Velkan.Tools.SoundSynth;
using Velkan.Tools.SoundSynth.Music;

// Renders every clip of the sound book (tools/SoundSynth/sounds.json) to content/Sound/<key>.wav.
// Usage: dotnet run --project tools/SoundSynth [-- [--book FILE] [--out DIR] [KEY ...]]

string? bookPath = null, outDir = null, scoreKey = null;
var only = new HashSet<string>(StringComparer.Ordinal);
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends an option without a value to the default case, which reports it as
        // unknown.
        case "--book" when i + 1 < args.Length: bookPath = args[++i]; break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--score" when i + 1 < args.Length: scoreKey = args[++i]; break;
        case "--help" or "-h":
            Console.WriteLine("SoundSynth [--book FILE] [--out DIR] [KEY ...]: renders the sound book's clips as WAV files.");
            Console.WriteLine("SoundSynth --score KEY: prints the chords and the notes of each part of a music track, bar by bar.");
            return 0;
        default:
            if (args[i].StartsWith('-')) { Console.Error.WriteLine($"Unknown option {args[i]} (see --help)."); return 2; }
            only.Add(args[i]);
            break;
    }
}

string? repo = FindRepository();
// Paths given as options win; the repository fills in just the missing ones.
bookPath ??= repo is null ? null : Path.Combine(repo, "tools", "SoundSynth", "sounds.json");
outDir ??= repo is null ? null : Path.Combine(repo, "content", "Sound");
if (bookPath is null || outDir is null)
{
    Console.Error.WriteLine("Cannot find the repository (Velkan.sln); give --book and --out.");
    return 2;
}

SoundBook book;
try
{
    // Loading also validates: keys are unique and hold no slash, dot or space, so each can serve
    // as a file name below.
    book = SoundBook.Load(bookPath);
}
catch (Exception e) when (e is IOException or FormatException or System.Text.Json.JsonException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Cannot read the sound book {bookPath}: {e.Message}");
    return 1;
}

if (scoreKey is not null)
{
    SoundEntry? track = book.Sounds.FirstOrDefault(s => s.Key == scoreKey && s.Kind == SoundKind.Music);
    if (track is null) { Console.Error.WriteLine($"No music track \"{scoreKey}\" in the sound book."); return 2; }
    ScorePrinter.Print(track, Console.Out);
    return 0;
}

// Collects the unknown keys so that one run reports them together.
var unknown = only.Where(k => book.Sounds.All(s => s.Key != k)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"Not in the sound book: {string.Join(", ", unknown)}");
    return 2;
}

Directory.CreateDirectory(outDir);
var clock = Stopwatch.StartNew();
long total = 0;
// With no keys given, the whole book is selected.
var selected = book.Sounds.Where(s => only.Count == 0 || only.Contains(s.Key)).ToList();
var rendered = new (SoundEntry Sound, byte[] Wav, double Seconds)[selected.Count];
// Each iteration fills its own slot, so no lock is needed and the output keeps the book's order.
// If a clip throws, the loop fails before any file is written.
Parallel.For(0, selected.Count, i =>
{
    float[] samples = ClipRenderer.Render(selected[i], book.SampleRate);
    rendered[i] = (selected[i], WavWriter.Encode(samples, book.SampleRate), (double)samples.Length / book.SampleRate);
});

foreach (var (sound, wav, seconds) in rendered)
{
    File.WriteAllBytes(Path.Combine(outDir, sound.Key + ".wav"), wav);
    total += wav.Length;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sound.Key,-24} {seconds,6:0.000} s {wav.Length / 1024.0,8:0.0} KB"));
}

// Stray files are looked for in full runs only, and are reported, not deleted.
if (only.Count == 0)
{
    foreach (string file in Directory.GetFiles(outDir, "*.wav"))
    {
        string key = Path.GetFileNameWithoutExtension(file);
        if (book.Sounds.All(s => s.Key != key)) Console.WriteLine($"note: {Path.GetFileName(file)} is not in the sound book (left in place)");
    }
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{rendered.Length} clips, {total / 1048576.0:0.00} MB, {clock.Elapsed.TotalSeconds:0.0} s -> {outDir}"));
return 0;

static string? FindRepository()
{
    // Climbs from the working directory first, then from the program's own folder, so it also
    // works when started from elsewhere. The nearest folder holding the solution file wins.
    foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velkan.sln"))) return dir.FullName;
    }

    return null;
}

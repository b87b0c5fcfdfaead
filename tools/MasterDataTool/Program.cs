/*
 * Command-line entry point that compiles the master-data tables and validates the result, as
 * top-level statements. Build and check share one path: read the schema, read the tables, compile
 * to bytes in memory, validate, then either write the buffer or compare it with the one on disk.
 * Exit codes are 0 for success, 1 for bad data or a caught failure, and 2 for wrong usage.
 */
using Velkan.Engine;
using Velkan.Tools.MasterDataGen;
using Velkan.Tools.MasterDataTool;

const string Usage = """
    Usage: dotnet run --project tools/MasterDataTool -- COMMAND
      build           validate content/masterdata/tables and write content/masterdata/master.bytes
      check           validate the tables and fail when master.bytes is not what they compile to
      validate FILE   validate a compiled master-data buffer
    """;

Log.ConsoleEnabled = false;
if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine(Usage);
    return args.Length == 0 ? 2 : 0;
}

try
{
    string root = RepositoryPaths.FindRoot();
    switch (args[0])
    {
        case "build" or "check":
        {
            Schema schema = ContentPaths.ReadSchema(root);
            MasterSource source = MasterSource.Read(schema, ContentPaths.SourceFolder(root));
            byte[] bytes = MasterCompiler.Compile(schema, source);
            // Validation comes before the target is touched, so a build with problems leaves the
            // existing buffer as it was.
            if (!Report(MasterValidator.Validate(bytes))) return 1;
            string target = ContentPaths.Buffer(root);
            if (args[0] == "check")
            {
                // The existence test runs first, so a missing buffer counts as out of date instead
                // of throwing.
                bool current = File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes);
                Console.WriteLine(current ? "master.bytes matches the tables." : "master.bytes is out of date; run the build command.");
                return current ? 0 : 1;
            }

            File.WriteAllBytes(target, bytes);
            Console.WriteLine($"Wrote {Path.GetRelativePath(root, target)} ({bytes.Length:N0} bytes).");
            return 0;
        }

        // Without exactly one file argument the guard fails and control falls to the usage text
        // and exit code 2.
        case "validate" when args.Length == 2:
            return Report(MasterValidator.Validate(File.ReadAllBytes(args[1]))) ? 0 : 1;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
catch (Exception e) when (e is MasterSourceException or SchemaException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

static bool Report(List<string> problems)
{
    foreach (string p in problems) Console.Error.WriteLine(p);
    if (problems.Count == 0) Console.WriteLine("The master data is valid.");
    else Console.Error.WriteLine($"The master data has {problems.Count} problem(s).");
    return problems.Count == 0;
}

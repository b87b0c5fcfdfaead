/*
 * Runs the dump command in-process and checks its exit code, its output and its error text. The
 * file argument wins when given; otherwise the buffer is looked up in the content folder. Success
 * means code 0 and one JSON property per table, failure means code 1, a message and no output. The
 * last test covers only how the command line fills in the optional file.
 */
using Newtonsoft.Json.Linq;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.MasterData;

/// <summary>The --dump-master command: every table as JSON, or a clear failure.</summary>
[Collection(MasterDataCollection.Name)]
public sealed class MasterDumpTests : IDisposable
{
    public void Dispose() => Store.Reset();

    /// <summary>
    /// Passes string writers in place of the console, so both streams can be checked apart from
    /// each other.
    /// </summary>
    private static (int Code, string Output, string Errors) Dump(string? file, string? contentFolder)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = MasterDump.Run(file, contentFolder, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void The_shipped_buffer_prints_every_table_with_one_object_per_row()
    {
        var (code, output, errors) = Dump(null, Path.Combine(TestBuffers.Root, "content"));
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var json = JObject.Parse(output);
        // The count is fixed, so adding a table to the schema or removing one means changing it
        // here.
        Assert.Equal(32, json.Properties().Count());
        var source = TestBuffers.ShippedSource();
        Assert.Equal(source.Tables["Unit"].Count(), json["Unit"]!.Count());
        JToken authored = source.Tables["Unit"][0]!;
        JToken unit = json["Unit"]![0]!;
        // The dump uses the names of the generated properties, not the authored ones: "hp_up" in
        // the tables is "HpUp" here.
        Assert.Equal((string?)authored["id"], (string?)unit["Id"]);
        Assert.Equal((string?)authored["element"], (string?)unit["Element"]);
        Assert.Equal((float)authored["hp_up"]!, (float)unit["HpUp"]!);
        // A text that was not authored is printed as an explicit null, so the property is present
        // in the row.
        Assert.Equal(JTokenType.Null, json["Text"]![0]!["ZhCN"]!.Type);
        Assert.Equal(source.Tables["ContentsSetting"]["unitLevelLocks"]!.Select(t => (int)t), json["ContentsSetting"]!["UnitLevelLocks"]!.Select(t => (int)t));
    }

    [Fact]
    public void A_given_file_is_printed_instead_of_the_shipped_one()
    {
        string file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, TestBuffers.Build("{ Region: [ { number: 7, isValid: true } ] }"));
            // No content folder is passed, so a given file must be enough on its own.
            var (code, output, _) = Dump(file, null);
            Assert.Equal(0, code);
            Assert.Equal(7, (int)JObject.Parse(output)["Region"]![0]!["Number"]!);
            Assert.True((bool)JObject.Parse(output)["Region"]![0]!["IsValid"]!);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Two bytes are too short to be a buffer. With null no file is written, which makes it the
    /// missing-file case.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 9, 9 }, "truncated")]
    [InlineData(null, "Cannot read the master data")]
    public void A_broken_or_missing_file_fails_with_a_message_and_prints_nothing(byte[]? bytes, string message)
    {
        // Only a name is made up here; Path.GetTempFileName would create the file and spoil the
        // missing case.
        string file = Path.Combine(Path.GetTempPath(), "velkan-dump-" + Guid.NewGuid().ToString("N") + ".bytes");
        try
        {
            if (bytes is not null) File.WriteAllBytes(file, bytes);
            var (code, output, errors) = Dump(file, null);
            Assert.Equal(1, code);
            // Nothing may be printed before the failure is known, so a redirected output does not
            // end up with half a document.
            Assert.Equal("", output);
            Assert.Contains(message, errors);
        }
        finally
        {
            // File.Delete does not throw when the file is absent, so the missing case needs no
            // check.
            File.Delete(file);
        }
    }

    /// <summary>
    /// The word after the option is taken as the file unless it is an option itself, so
    /// "--headless" leaves the file null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--dump-master" }, null)]
    [InlineData(new[] { "--dump-master", "x.bytes" }, "x.bytes")]
    [InlineData(new[] { "--dump-master", "--headless" }, null)]
    public void The_command_line_takes_an_optional_file_after_the_option(string[] args, string? file)
    {
        CommandLine cli = CommandLine.Parse(args, out string? error)!;
        Assert.Null(error);
        Assert.True(cli.DumpMaster);
        Assert.Equal(file, cli.DumpMasterFile);
    }
}

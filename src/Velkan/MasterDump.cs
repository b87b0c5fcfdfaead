using Google.FlatBuffers;
using Newtonsoft.Json;
using Velkan.Game.Masterdata;

namespace Velkan;

/// <summary>The --dump-master command: prints every table of a master-data buffer as JSON.</summary>
public static class MasterDump
{
    /// <summary>
    /// Loads <paramref name="file"/> (or the shipped buffer under <paramref name="contentFolder"/>) and writes it to
    /// <paramref name="output"/> as one JSON object: a property per table, named and keyed like the accessors.
    /// Answers the exit code: 0, or 1 after a message on <paramref name="errors"/> for a missing or broken buffer.
    /// </summary>
    public static int Run(string? file, string? contentFolder, TextWriter output, TextWriter errors)
    {
        string? path = file ?? (contentFolder is null ? null : Path.Combine(contentFolder, MasterDataResource.Path + ".bytes"));
        if (path is null)
        {
            errors.WriteLine("No content folder was found; name the master-data file after --dump-master.");
            return 1;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Cannot read the master data {path}: {e.Message}");
            return 1;
        }

        try
        {
            MasterData.Load(bytes);
        }
        catch (MasterDataException e)
        {
            errors.WriteLine($"{path}: {e.Message}");
            return 1;
        }

        using var json = new JsonTextWriter(output) { Formatting = Formatting.Indented, CloseOutput = false };
        Master.GetRootAsMaster(new ByteBuffer(bytes)).WriteJson(json);
        json.Flush();
        output.WriteLine();
        return 0;
    }
}

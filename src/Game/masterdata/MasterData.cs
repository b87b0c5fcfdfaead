using Google.FlatBuffers;
using Velkan.Engine;

namespace Velkan.Game.Masterdata;

/// <summary>
/// The one store of the game's read-only design tables. <see cref="Load"/> takes the bytes of the master-data
/// buffer once at start-up and publishes, in root-slot order, one read-only list per row table, one map per
/// keyed table and the six settings views. Lists and maps hold views into the buffer, so fields are read from
/// it when they are asked for. The generated part (Generated/MasterData.*.g.cs) holds the per-table members.
/// </summary>
public static partial class MasterData
{
    private static Master master;

    /// <summary>True once every table of a load has been published.</summary>
    public static bool IsLoaded { get; private set; }

    /// <summary>
    /// Wraps <paramref name="bytes"/> (no copy) and publishes every table. A buffer that is too short, whose
    /// tables, strings or vectors reach outside it, that lacks a settings table or whose keyed table repeats a key
    /// or lacks a text key throws a <see cref="MasterDataException"/> naming the problem; the tables published
    /// before the failing one stay published and <see cref="IsLoaded"/> stays false. A later call starts afresh.
    /// </summary>
    public static void Load(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        IsLoaded = false;
        master = default;
        ClearTables();
        var bb = new ByteBuffer(bytes);
        Master root = Master.VerifiedRoot(bb);
        master = root;
        LoadTables(root);
        IsLoaded = true;
    }

    /// <summary>The state before the first load, for tests that load several buffers one after another.</summary>
    internal static void Reset()
    {
        IsLoaded = false;
        master = default;
        ClearTables();
    }

    /// <summary>The line a lookup writes when its table has not been loaded, straight to the engine's debug log.</summary>
    public static string NotLoadedLine(string operation) => "[MasterData] " + operation + " failed. Master data not loaded!";

    private static void NotLoaded(string operation) => Log.Error(NotLoadedLine(operation));

    private static MasterDataException MissingSettings(string table) =>
        new($"The master data is incomplete: it has no {table} table.");

    private static MasterDataException NullKey(string table, int row, string key) =>
        new($"The master data is broken: {table} row {row} has no {key}, the key of its table.");

    private static MasterDataException DuplicateKey<TKey>(string table, int row, string key, TKey value) =>
        new($"The master data is broken: {table} row {row} repeats the {key} {(value is string ? "'" + value + "'" : value)} of an earlier row.");
}

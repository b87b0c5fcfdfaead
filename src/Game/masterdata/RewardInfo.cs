using Newtonsoft.Json;

namespace Velkan.Game.Masterdata;

/// <summary>
/// One reward: what is granted, the unit or equipment id for NormalUnit and Equipment rewards, and how much.
/// Master strings hold lists of them as JSON arrays of objects with the keys "type", "id" and "amount".
/// </summary>
public struct RewardInfo : IEquatable<RewardInfo>
{
    [JsonConverter(typeof(MasterEnumConverter<MasterRewardType>))]
    public MasterRewardType type;

    public string? id;

    public int amount;

    public RewardInfo(MasterRewardType type, string? id, int amount)
    {
        this.type = type;
        this.id = id;
        this.amount = amount;
    }

    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        Culture = System.Globalization.CultureInfo.InvariantCulture,
        FloatParseHandling = FloatParseHandling.Double,
    };

    /// <summary>
    /// Decodes a reward list: no list for a null or empty text; otherwise every object of the top-level array
    /// in order, each starting from the defaults and taking only the keys present. Text that is not such an
    /// array, or a "type" string that names no member, throws a <see cref="FormatException"/>.
    /// </summary>
    public static List<RewardInfo>? ParseList(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var list = JsonConvert.DeserializeObject<List<RewardInfo>>(text, Settings);
            if (list is null) throw new FormatException("A reward list must be a JSON array, not null.");
            return list;
        }
        catch (JsonException e)
        {
            throw new FormatException("The reward list cannot be read: " + e.Message, e);
        }
    }

    public readonly bool Equals(RewardInfo other) => type == other.type && string.Equals(id, other.id, StringComparison.Ordinal) && amount == other.amount;

    public override readonly bool Equals(object? obj) => obj is RewardInfo other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(type, id, amount);

    public override readonly string ToString() => $"{type} {id} x{amount}";

    public static bool operator ==(RewardInfo left, RewardInfo right) => left.Equals(right);

    public static bool operator !=(RewardInfo left, RewardInfo right) => !left.Equals(right);
}

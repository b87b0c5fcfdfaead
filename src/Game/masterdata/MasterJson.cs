using Newtonsoft.Json;

namespace Velkan.Game.Masterdata;

/// <summary>JSON helpers shared by the master-data views and the JSON texts that master strings carry.</summary>
public static class MasterJson
{
    /// <summary>Writes a member by its name, or a value that names no member as its number.</summary>
    public static void WriteEnum<T>(JsonWriter w, T value) where T : struct, Enum
    {
        if (Enum.IsDefined(value)) w.WriteValue(value.ToString());
        else w.WriteValue(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Reads a master enumeration from a JSON integer (taken unchanged, member or not) or from a JSON string
    /// holding a member name, compared exactly; anything else fails.
    /// </summary>
    public static T ReadEnum<T>(JsonReader reader) where T : struct, Enum
    {
        switch (reader.TokenType)
        {
            case JsonToken.Integer:
                long number = Convert.ToInt64(reader.Value, System.Globalization.CultureInfo.InvariantCulture);
                if (number is < int.MinValue or > int.MaxValue) throw new JsonSerializationException($"{number} is out of range for {typeof(T).Name}.");
                return (T)Enum.ToObject(typeof(T), (int)number);
            case JsonToken.String:
                string name = (string)reader.Value!;
                foreach (T member in Enum.GetValues<T>())
                {
                    if (string.Equals(member.ToString(), name, StringComparison.Ordinal)) return member;
                }

                throw new JsonSerializationException($"'{name}' is not a member of {typeof(T).Name}.");
            default:
                throw new JsonSerializationException($"{typeof(T).Name} needs an integer or a member name, not {reader.TokenType}.");
        }
    }
}

/// <summary>Reads and writes a master enumeration as <see cref="MasterJson.ReadEnum{T}"/> describes; writes numbers.</summary>
public sealed class MasterEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    public override T ReadJson(JsonReader reader, Type objectType, T existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        MasterJson.ReadEnum<T>(reader);

    public override void WriteJson(JsonWriter writer, T value, JsonSerializer serializer) =>
        writer.WriteValue(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
}

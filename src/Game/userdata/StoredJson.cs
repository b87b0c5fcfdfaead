using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Velkan.Game.SaveData;

/// <summary>
/// The JSON form of stored records: every instance field that is not [NonSerialized], public or not,
/// keyed by its name in declaration order; enumerations as numbers; non-ASCII text as lower-case \u
/// escapes. Reading creates each record with its parameterless constructor and sets only the fields
/// whose keys are present (lists are replaced, never appended to). A field is read only from the key of
/// its exact name (ordinal: "GOLD" is not "gold"); every other key is unknown: a record with a field marked
/// [JsonExtensionData] keeps such keys there and writes them back after its own fields, unchanged (what a
/// newer version stored survives an older one), other records ignore them. Text that is empty, null or does
/// not parse reads as no record.
/// </summary>
public static class StoredJson
{
    private static readonly JsonSerializerSettings CompactSettings = CreateSettings(Formatting.None);
    private static readonly JsonSerializerSettings IndentedSettings = CreateSettings(Formatting.Indented);
    private static readonly JsonSerializer Reader = JsonSerializer.Create(CompactSettings);
    private static readonly JsonSerializer CompactWriter = JsonSerializer.Create(CompactSettings);
    private static readonly JsonSerializer IndentedWriter = JsonSerializer.Create(IndentedSettings);

    private static JsonSerializerSettings CreateSettings(Formatting formatting) => new()
    {
        ContractResolver = FieldsOnlyContractResolver.Instance,
        Converters = { new EnumAsNumberConverter() },
        Formatting = formatting,
        StringEscapeHandling = StringEscapeHandling.EscapeNonAscii,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        TypeNameHandling = TypeNameHandling.None,
        NullValueHandling = NullValueHandling.Include,
        DefaultValueHandling = DefaultValueHandling.Include,
        DateParseHandling = DateParseHandling.None,
        Culture = CultureInfo.InvariantCulture,
        MaxDepth = 64,
        CheckAdditionalContent = true,
    };

    /// <summary>The record as compact JSON (the stored form).</summary>
    public static string Write(object? record) => Write(CompactWriter, record);

    /// <summary>The record as indented JSON (for people to read).</summary>
    public static string WriteIndented(object? record) => Write(IndentedWriter, record);

    private static string Write(JsonSerializer serializer, object? record)
    {
        var text = new StringWriter(new System.Text.StringBuilder(4096), CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = serializer.Formatting, StringEscapeHandling = serializer.StringEscapeHandling, Culture = CultureInfo.InvariantCulture })
        {
            serializer.Serialize(writer, record);
        }

        return text.ToString();
    }

    /// <summary>Decodes <paramref name="text"/>; false (and <paramref name="record"/> the default) when it holds no record.</summary>
    public static bool TryRead<T>(string? text, out T record, out string? problem)
    {
        record = default!;
        problem = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the text is empty";
            return false;
        }

        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
                MaxDepth = 64,
                Culture = CultureInfo.InvariantCulture,
            };
            object? value = Reader.Deserialize(reader, typeof(T));
            if (value is not T typed)
            {
                problem = "the text holds no record";
                return false;
            }

            record = typed;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidCastException
                                       or ArgumentException or InvalidOperationException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Decodes <paramref name="text"/>, or answers the default when it holds no record.</summary>
    public static T? Read<T>(string? text) => TryRead(text, out T record, out _) ? record : default;

    /// <summary>Sets every stored field of <paramref name="target"/> from text this class wrote (the way to undo changes made since).</summary>
    internal static void Restore(string text, object target)
    {
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 64, Culture = CultureInfo.InvariantCulture };
        Reader.Populate(reader, target);
    }

    /// <summary>The stored fields of a record type in declaration order (base type first).</summary>
    internal static IReadOnlyList<FieldInfo> StoredFields(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (Type t in chain)
        {
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !IsNonSerialized(f) && !f.Name.Contains('<'))
                .OrderBy(f => f.MetadataToken));
        }

        return fields;
    }

#pragma warning disable SYSLIB0050 // [NonSerialized] is how a record marks a field that is not stored.
    private static bool IsNonSerialized(FieldInfo field) => field.IsNotSerialized;
#pragma warning restore SYSLIB0050

    private sealed class FieldsOnlyContractResolver : DefaultContractResolver
    {
        public static readonly FieldsOnlyContractResolver Instance = new();

        protected override List<MemberInfo> GetSerializableMembers(Type objectType) =>
            StoredFields(objectType).Cast<MemberInfo>().ToList();

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            JsonProperty property = base.CreateProperty(member, memberSerialization);
            property.Readable = true;
            property.Writable = true;
            property.Ignored = false;
            return property;
        }

        protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization) =>
            GetSerializableMembers(type).Select(m => CreateProperty(m, memberSerialization)).ToList();

        protected override JsonObjectContract CreateObjectContract(Type objectType)
        {
            JsonObjectContract contract = base.CreateObjectContract(objectType);
            contract.Converter = new ExactKeysReader(contract);
            return contract;
        }
    }

    /// <summary>
    /// Reads one record, setting each field only from the key of its exact name. (The library's own reader
    /// falls back to a case-blind match, so a stray "GOLD" beside "gold" would overwrite it.)
    /// </summary>
    private sealed class ExactKeysReader : JsonConverter
    {
        private readonly JsonObjectContract contract;
        private readonly Dictionary<string, JsonProperty> fields;

        public ExactKeysReader(JsonObjectContract contract)
        {
            this.contract = contract;
            fields = contract.Properties.Where(p => !p.Ignored && p.Writable && p.PropertyName is not null)
                .ToDictionary(p => p.PropertyName!, StringComparer.Ordinal);
        }

        public override bool CanConvert(Type objectType) => true;

        public override bool CanWrite => false;

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            if (reader.TokenType == JsonToken.Null)
            {
                if (objectType.IsValueType && Nullable.GetUnderlyingType(objectType) is null)
                    throw new JsonSerializationException($"A null cannot be read as {objectType.Name}.");
                return null;
            }

            if (reader.TokenType != JsonToken.StartObject)
                throw new JsonSerializationException($"A {reader.TokenType} cannot be read as {objectType.Name}.");
            object record = contract.DefaultCreator?.Invoke()
                            ?? throw new JsonSerializationException($"{objectType.Name} has no parameterless constructor.");
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonToken.Comment:
                        continue;
                    case JsonToken.EndObject:
                        return record;
                    case JsonToken.PropertyName:
                    {
                        string key = (string)reader.Value!;
                        if (!reader.Read()) throw new JsonSerializationException($"The text ends inside {objectType.Name}.");
                        if (fields.TryGetValue(key, out JsonProperty? field))
                            field.ValueProvider!.SetValue(record, serializer.Deserialize(reader, field.PropertyType!));
                        else if (contract.ExtensionDataSetter is { } keep)
                            keep(record, key, JToken.ReadFrom(reader));
                        else
                            reader.Skip();
                        continue;
                    }

                    default:
                        throw new JsonSerializationException($"Unexpected {reader.TokenType} inside {objectType.Name}.");
                }
            }

            throw new JsonSerializationException($"The text ends inside {objectType.Name}.");
        }
    }

    /// <summary>Writes enumerations as their numbers; reads a JSON integer (taken unchanged) or an exact member name.</summary>
    private sealed class EnumAsNumberConverter : JsonConverter
    {
        public override bool CanConvert(Type objectType) => objectType.IsEnum;

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        {
            if (value is null)
            {
                writer.WriteNull();
                return;
            }

            writer.WriteValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }

        public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            Type underlying = Enum.GetUnderlyingType(objectType);
            switch (reader.TokenType)
            {
                case JsonToken.Integer:
                {
                    object raw = reader.Value!;
                    if (raw is System.Numerics.BigInteger) throw new JsonSerializationException($"The number {raw} is out of range for {objectType.Name}.");
                    long number = Convert.ToInt64(raw, CultureInfo.InvariantCulture);
                    // Values outside the member list are kept as they are; values outside the underlying type are refused.
                    object converted = Convert.ChangeType(number, underlying, CultureInfo.InvariantCulture);
                    return Enum.ToObject(objectType, converted);
                }

                case JsonToken.String:
                {
                    string name = (string)reader.Value!;
                    foreach (string member in Enum.GetNames(objectType))
                    {
                        if (string.Equals(member, name, StringComparison.Ordinal)) return Enum.Parse(objectType, member);
                    }

                    throw new JsonSerializationException($"'{name}' is not a member of {objectType.Name}.");
                }

                default:
                    throw new JsonSerializationException($"A {reader.TokenType} cannot be read as {objectType.Name}.");
            }
        }
    }
}

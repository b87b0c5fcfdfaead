using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velkan.Game.Battle;

/// <summary>
/// Reads a skill-data JSON object into a record: the record starts zeroed and only the keys named exactly like
/// one of its public fields are set (int fields take JSON integers, float fields any number, string-array fields
/// arrays of strings). Unreadable data or a value of the wrong kind leaves that field at zero.
/// </summary>
public static class SkillData
{
    /// <summary>The skill id of a skill-data string, or null when it names none.</summary>
    public static string? IdOf(string? skillData) => Parse(skillData)?["id"] is JValue { Type: JTokenType.String } v ? (string?)v : null;

    public static T Decode<T>(string? skillData) where T : struct
    {
        object boxed = default(T);
        if (Parse(skillData) is JObject json)
        {
            foreach (FieldInfo field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (json[field.Name] is JToken token && Read(field.FieldType, token) is object value) field.SetValue(boxed, value);
            }
        }

        return (T)boxed;
    }

    private static object? Read(Type type, JToken token)
    {
        if (type == typeof(int)) return token.Type == JTokenType.Integer ? checked((int)(long)token) : null;
        if (type == typeof(float)) return token.Type is JTokenType.Integer or JTokenType.Float ? (float)token : null;
        if (type == typeof(bool)) return token.Type == JTokenType.Boolean ? (bool)token : null;
        if (type == typeof(string)) return token.Type == JTokenType.String ? (string?)token : null;
        if (type == typeof(string[]) && token is JArray array)
            return array.Where(t => t.Type == JTokenType.String).Select(t => (string)t!).ToArray();
        return null;
    }

    private static JObject? Parse(string? skillData)
    {
        if (string.IsNullOrWhiteSpace(skillData)) return null;
        try
        {
            return JToken.Parse(skillData) as JObject;
        }
        catch (Exception e) when (e is JsonException or OverflowException)
        {
            return null;
        }
    }
}

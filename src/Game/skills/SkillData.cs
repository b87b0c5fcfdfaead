using System.Collections.Concurrent;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velkan.Game.Battle;

/// <summary>
/// Reads a skill-data JSON object into a record: the record starts zeroed and only the keys named exactly like
/// one of its public fields are set (int fields take JSON integers that fit 32 bits, float fields any finite
/// number that fits a float, bool fields true or false, string-array fields arrays of strings). A value of the
/// wrong kind or out of its field's range leaves that field at zero, and unreadable data leaves the whole record
/// so; each such fault is logged as one warning naming the skill and the key (once a process for the same
/// skill, key and value, since a row is decoded again at every attach).
/// </summary>
public static class SkillData
{
    private static readonly ConcurrentDictionary<string, byte> reported = new();

    /// <summary>The skill id of a skill-data string, or null when it names none.</summary>
    public static string? IdOf(string? skillData) => Parse(skillData, warn: false)?["id"] is JValue { Type: JTokenType.String } v ? (string?)v : null;

    public static T Decode<T>(string? skillData) where T : struct
    {
        object boxed = default(T);
        if (Parse(skillData, warn: true) is JObject json)
        {
            foreach (FieldInfo field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (json[field.Name] is not JToken token) continue;
                if (Read(field.FieldType, token) is object value) field.SetValue(boxed, value);
                else Warn(json["id"] is JValue { Type: JTokenType.String } id ? (string?)id : null, field.Name,
                    token.ToString(Formatting.None), "is not " + KindOf(field.FieldType) + ": the key reads zero");
            }
        }

        return (T)boxed;
    }

    private static object? Read(Type type, JToken token)
    {
        if (type == typeof(int))
            return token is JValue { Type: JTokenType.Integer, Value: long v } && v is >= int.MinValue and <= int.MaxValue ? (int)v : null;
        if (type == typeof(float))
        {
            if (token.Type is not (JTokenType.Integer or JTokenType.Float)) return null;
            double d;
            try
            {
                d = (double)token;
            }
            catch (OverflowException)
            {
                return null;
            }

            return double.IsFinite(d) && Math.Abs(d) <= float.MaxValue ? (float)d : null;
        }

        if (type == typeof(bool)) return token.Type == JTokenType.Boolean ? (bool)token : null;
        if (type == typeof(string)) return token.Type == JTokenType.String ? (string?)token : null;
        if (type == typeof(string[]) && token is JArray array)
            return array.Where(t => t.Type == JTokenType.String).Select(t => (string)t!).ToArray();
        return null;
    }

    private static string KindOf(Type type) =>
        type == typeof(int) ? "a whole number within 32 bits"
        : type == typeof(float) ? "a finite number within a float's range"
        : type == typeof(bool) ? "true or false"
        : type == typeof(string) ? "a string"
        : type == typeof(string[]) ? "an array of strings"
        : "readable as " + type.Name;

    private static JObject? Parse(string? skillData, bool warn)
    {
        if (string.IsNullOrWhiteSpace(skillData)) return null;
        try
        {
            if (JToken.Parse(skillData) is JObject json) return json;
        }
        catch (Exception e) when (e is JsonException or OverflowException)
        {
        }

        if (warn) Warn(null, null, skillData, "is not a readable JSON object: every key reads zero");
        return null;
    }

    private static void Warn(string? skill, string? key, string value, string fault)
    {
        string where = key is null ? "Skill data " : "Skill \"" + (skill ?? "?") + "\" key \"" + key + "\" value ";
        string line = "[Game] " + where + value + " " + fault + ".";
        if (reported.TryAdd(line, 0)) Velkan.Engine.Log.Warning(line);
    }
}

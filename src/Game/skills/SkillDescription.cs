using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Velkan.Game.Battle;

/// <summary>
/// Fills a description text's placeholders "{Name:format#u}" from a skill's record: no suffix shows the value
/// as written, "#" times the multiply, "#u" also times the stat multiplier, "#d" a reduction compounded
/// stat-multiplier times (in percent). Each filled value is a blue colour run; a name the record lacks shows nothing.
/// Numbers are read and written in the invariant culture.
/// </summary>
public static partial class SkillDescription
{
    public const string ColorOpen = "<color=#0000FF>";
    public const string ColorClose = "</color>";

    [GeneratedRegex("{(?<name>[a-zA-Z_]+[a-zA-Z0-9_]*)(?<format>(:[a-zA-Z0-9]+)?)(?<l>(#(u|U|d|D)?)?)}")]
    public static partial Regex Placeholder();

    public static string Fill(string text, object? record, double multiply, int statMultiply) =>
        Placeholder().Replace(text, m => Replace(m, record, multiply, statMultiply));

    private static string Replace(Match m, object? record, double multiply, int statMultiply)
    {
        if (record?.GetType().GetField(m.Groups["name"].Value, BindingFlags.Public | BindingFlags.Instance) is not FieldInfo field) return "";
        object? raw = field.GetValue(record);
        string? text = raw switch
        {
            null => null,
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => raw.ToString(),
        };
        if (string.IsNullOrEmpty(text)) return "";
        string suffix = m.Groups["l"].Value;
        object value = raw!;
        if (suffix.Length > 0)
        {
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) return "";
            value = char.ToLowerInvariant(suffix[^1]) switch
            {
                'u' => v * multiply * statMultiply,
                'd' => Compounded(v * 0.01 * multiply, statMultiply) * 100,
                _ => v * multiply,
            };
        }

        if (value is double d) value = Math.Round(d, 6);
        return ColorOpen + string.Format(CultureInfo.InvariantCulture, "{0" + m.Groups["format"].Value + "}", value) + ColorClose;
    }

    /// <summary>A reduction taken <paramref name="times"/> times, each on what the last ones left: 1 − (1 − value)^times.</summary>
    public static double Compounded(double value, int times)
    {
        double s = 0;
        for (int i = 0; i < times; i++) s += value * (1 - s);
        return s;
    }
}

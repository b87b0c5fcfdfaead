namespace Velkan.Engine;

/// <summary>A stretch of text in one colour (null: the label's own colour).</summary>
public readonly record struct TextRun(string Text, Color? Color);

/// <summary>
/// Splits rich text into runs: "&lt;color=#RRGGBB&gt;" and "&lt;color=#RRGGBBAA&gt;" start a colour (they nest),
/// "&lt;/color&gt;" ends the innermost one. Anything else that looks like a tag (an unknown tag, a bad colour,
/// an unmatched closing tag) stays in the text as written. Adjacent text of one colour forms one run.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var colours = new Stack<Color>();
        var current = new System.Text.StringBuilder();

        void Flush()
        {
            if (current.Length == 0) return;
            runs.Add(new TextRun(current.ToString(), colours.Count > 0 ? colours.Peek() : null));
            current.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    ReadOnlySpan<char> tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        ReadOnlySpan<char> value = tag[6..].Trim('"');
                        if (value.Length is 7 or 9 && value[0] == '#' && Color.TryParseHex(value, out Color c))
                        {
                            Flush();
                            colours.Push(c);
                            i = close + 1;
                            continue;
                        }
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colours.Count > 0)
                    {
                        Flush();
                        colours.Pop();
                        i = close + 1;
                        continue;
                    }
                }
            }

            current.Append(text[i]);
            i++;
        }

        Flush();
        return runs;
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));
}

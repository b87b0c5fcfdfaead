/*
 * Collects source text line by line; Open and Close move the indentation by one level, and these
 * calls return the writer so they can be chained.
 */
using System.Text;

namespace Velkan.Tools.MasterDataGen;

/// <summary>Builds C# text with four-space indentation and "\n" line ends.</summary>
public sealed class CodeWriter
{
    private readonly StringBuilder text = new();
    private int depth;

    public CodeWriter Line(string line = "")
    {
        // Blank lines get no indentation, which avoids trailing spaces.
        if (line.Length == 0) text.Append('\n');
        else text.Append(' ', depth * 4).Append(line).Append('\n');
        return this;
    }

    public CodeWriter Open(string line)
    {
        Line(line);
        Line("{");
        depth++;
        return this;
    }

    public CodeWriter Close(string end = "}")
    {
        // Lowered first, so the end lines up with the line that opened the block.
        depth--;
        return Line(end);
    }

    public override string ToString() => text.ToString();
}

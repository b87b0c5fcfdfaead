using System.Text;

namespace Velkan.Engine;

/// <summary>A data file of the content: its bytes, and its text read as UTF-8.</summary>
public sealed class TextAsset
{
    private string? text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    public string Text => text ??= Encoding.UTF8.GetString(Bytes);
}

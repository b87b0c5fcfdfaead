namespace Velkan.Game.App;

/// <summary>Names the template of a page or popup class: the resource "UI/" + path + "/" + name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class UIResourcePathAttribute : Attribute
{
    public UIResourcePathAttribute(string path, string name)
    {
        this.path = path;
        this.name = name;
    }

    public readonly string path;
    public readonly string name;

    public string ResourcePath => "UI/" + path + "/" + name;

    /// <summary>The template path of a screen class; empty parts when the class names none.</summary>
    public static string ResourcePathOf(Type type) =>
        type.GetCustomAttributes(typeof(UIResourcePathAttribute), false) is [UIResourcePathAttribute a, ..] ? a.ResourcePath : "UI//";
}

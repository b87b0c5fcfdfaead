using System.Numerics;
using Velkan.Engine;
using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>
/// Binds the text label on its object to a text key and the current language's font settings: the
/// language's font, its relative size change (from the label's first size) and, each time the label's
/// geometry is rebuilt, its glyph shift in multiples of the font size. A label with an empty key shows
/// what code gives it through <see cref="SetText"/>, in the current language's font.
/// </summary>
public class LocalizationText : LocalizationComponent, IMeshModifier
{
    [NonSerialized] private Velkan.Engine.Text? text;
    public FontSetData? fontSet;
    [NonSerialized] private int originalSize;
    [NonSerialized] private bool isFontSizeChanged;

    public string? Key
    {
        get => key;
        set
        {
            key = value;
            Localize();
        }
    }

    /// <summary>The label; its font size when first fetched is the size the offsets apply to.</summary>
    public Velkan.Engine.Text? Text
    {
        get
        {
            if (EngineObject.IsNull(text))
            {
                text = GetComponent<Velkan.Engine.Text>();
                if (text is not null) originalSize = text.FontSize;
            }

            return text;
        }
    }

    public int OriginalSize => originalSize;

    /// <summary>Binds a label to the language's font without a key: it shows what code gives it.</summary>
    public static LocalizationText On(Velkan.Engine.Text label) =>
        label.GameObject.GetComponent<LocalizationText>() ?? label.GameObject.AddComponent<LocalizationText>();

    public void SetText(string? value) => Set(value);

    /// <summary>Shows the text with the current language's font and size.</summary>
    public void Set(string? value)
    {
        if (Text is not Velkan.Engine.Text label) return;
        LanguageFontData data = Localization.GetLanguageFontData(fontSet);
        label.Font = data.font;
        label.Value = value ?? "";
        if (MathF.Abs(data.sizeOffset) < 1e-6f && !isFontSizeChanged) return;
        label.FontSize = (int)Math.Round((1.0 + data.sizeOffset) * originalSize, MidpointRounding.ToEven);
        isFontSizeChanged = true;
    }

    public override void Localize()
    {
        if (!string.IsNullOrEmpty(key)) Set(Localization.Get(key));
    }

    /// <summary>Shows the key's text in the new language; a text set by code keeps its words and takes the new font.</summary>
    public override void OnChangeLanguage(LanguageType language)
    {
        if (!string.IsNullOrEmpty(key)) Localize();
        else if (Text is Velkan.Engine.Text label) Set(label.Value);
    }

    public void ModifyMesh(QuadMesh mesh)
    {
        if (!IsActiveAndEnabled || Text is not Velkan.Engine.Text label) return;
        Vector2 offset = Localization.GetLanguageFontData(fontSet).positionOffset;
        if (offset == Vector2.Zero) return;
        // In multiples of the size the text is drawn at, which is smaller than the label's when a word had to shrink to fit.
        Vector2 shift = offset * (label.Layout?.FontSize ?? label.FontSize);
        List<Vertex> vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Count; i++)
        {
            Vertex v = vertices[i];
            v.Position += shift;
            vertices[i] = v;
        }
    }
}

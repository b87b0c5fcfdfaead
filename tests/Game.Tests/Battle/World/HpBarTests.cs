/*
 * Checks how GameHpBar.Refresh turns hp and its maximum into the fill's width and shift and the
 * label's text, and that it skips the work when neither value changed. NewBar wires a bar by hand
 * inside a headless engine host, and the tests read the fill and label directly.
 */
using Velkan.Engine;
using Velkan.Game.BattleUI;

namespace Velkan.Game.Tests.Battle.World;

public sealed class HpBarTests
{
    /// <summary>
    /// The given width is both the fill's starting size and the full width the bar measures
    /// against. Cache runs last, once the parts are assigned.
    /// </summary>
    private static (GameHpBar Bar, SpriteRenderer Fill, Text Text) NewBar(float width)
    {
        var go = new GameObject("Bar");
        var fillNode = new GameObject("Fill");
        fillNode.Transform.SetParent(go.Transform, false);
        SpriteRenderer fill = fillNode.AddComponent<SpriteRenderer>();
        fill.DrawMode = SpriteDrawMode.Sliced;
        fill.Size = new System.Numerics.Vector2(width, 0.1f);
        var textNode = new GameObject("Text", typeof(RectTransform));
        Text text = textNode.AddComponent<Text>();
        GameHpBar bar = go.AddComponent<GameHpBar>();
        bar.spriteFill = fill;
        bar.spriteFillWidth = width;
        bar.textHp = text;
        bar.Cache();
        return (bar, fill, text);
    }

    /// <summary>hp, hp max, the fill's drawn width and left shift for a bar 2 wide, and the text.</summary>
    public static TheoryData<float, float, float, float, string> Cases => new()
    {
        { 50f, 100f, 1f, -0.5f, "50" },
        { 100f, 100f, 2f, 0f, "100" },
        { 12.2f, 40f, 0.61f, -0.695f, "13" },
        { 30f, 0f, 2f, 0f, "30" },
        { -5f, 100f, 0f, -1f, "0" },
        { 150f, 100f, 2f, 0f, "150" },
    };

    /// <summary>
    /// For 12.2 of 40 the share is 0.305, so the fill is 0.61 wide and moves by -(2 - 0.61) / 2 =
    /// -0.695, which keeps its left edge at -1. The share stays within 0 and 1, and a maximum of 0
    /// gives a full bar. The text is not capped at the maximum: 150 of 100 reads "150".
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_fill_shrinks_toward_its_left_edge_and_the_text_rounds_up(float hp, float hpMax, float width, float x, string text)
    {
        using var engine = new HeadlessHost(new EngineOptions());
        (GameHpBar bar, SpriteRenderer fill, Text label) = NewBar(2f);
        bar.Refresh(hp, hpMax);
        Assert.Equal(width, fill.Size.X, 3);
        Assert.Equal(0.1f, fill.Size.Y, 3);
        Assert.Equal(x, fill.Transform.LocalPosition.X, 3);
        Assert.Equal(text, label.Value);
    }

    [Fact]
    public void A_refresh_with_unchanged_values_leaves_the_bar_alone()
    {
        using var engine = new HeadlessHost(new EngineOptions());
        (GameHpBar bar, SpriteRenderer fill, Text label) = NewBar(2f);
        bar.Refresh(40f, 80f);
        // Values that Refresh would overwrite if it did its work again.
        fill.Size = new System.Numerics.Vector2(9f, 0.1f);
        label.Value = "x";
        bar.Refresh(40f, 80f);
        Assert.Equal((9f, "x"), (fill.Size.X, label.Value));
        bar.Refresh(20f, 80f);
        Assert.Equal((0.5f, "20"), (fill.Size.X, label.Value));
    }
}

/*
 * These tests check the layer table from both directions: a name gives its index, the index gives
 * the name back, and several names join into a bit mask.
 */
namespace Velkan.Engine.Tests.Physics2D;

using Velkan.Engine.Physics2D;

public sealed class PhysicsLayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Unit", PhysicsLayers.Unit)]
    [InlineData("EntityTarget", PhysicsLayers.EntityTarget)]
    [InlineData("Objects", PhysicsLayers.Objects)]
    [InlineData("Landscape", PhysicsLayers.Landscape)]
    [InlineData("RailObjects", PhysicsLayers.RailObjects)]
    [InlineData("unit", -1)]
    [InlineData("", -1)]
    public void Names_map_to_layers_and_back(string name, int layer)
    {
        Assert.Equal(layer, PhysicsLayers.NameToLayer(name));
        // The guard skips the -1 rows, since an index of -1 gives back an empty string and not
        // "unit".
        if (layer >= 0) Assert.Equal(name, PhysicsLayers.LayerToName(layer));
    }

    [Fact]
    public void Masks_join_the_named_layers_and_skip_unknown_names()
    {
        // C# masks shift counts, so 1 << -1 would set bit 31; the unknown "Nowhere" must therefore
        // be dropped, not shifted.
        Assert.Equal((1 << PhysicsLayers.Unit) | (1 << PhysicsLayers.Objects), PhysicsLayers.GetMask("Unit", "Objects", "Nowhere"));
        Assert.Equal(0, PhysicsLayers.GetMask());
        Assert.Equal("", PhysicsLayers.LayerToName(31));
        Assert.Equal("", PhysicsLayers.LayerToName(-1));
    }
}

/*
 * Checks that layer names map to indices from 0 to 31 by exact, case-sensitive match, and that
 * names combine into a 32-bit mask.
 */
using Skyshift.Core;

namespace Skyshift.Tests.Core;

public class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("ui", -1)]
    [InlineData("Nothing", -1)]
    [InlineData("", -1)]
    public void Default_layers_are_found_by_exact_name(string name, int index)
    {
        Assert.Equal(index, new Layers().NameToLayer(name));
    }

    [Fact]
    public void Masks_set_the_bits_of_named_layers_and_ignore_unknown_names()
    {
        var layers = new Layers();
        layers.Define(8, "Enemy");
        layers.Define(31, "Top");

        Assert.Equal(8, layers.NameToLayer("Enemy"));
        Assert.Equal("Enemy", layers.LayerToName(8));
        Assert.Equal("", layers.LayerToName(9));
        // Reading an index beyond 31 gives an empty name, while defining one throws.
        Assert.Equal("", layers.LayerToName(32));
        // Bits 0, 5 and 8 give 1 + 32 + 256 = 289; the unknown name adds nothing.
        Assert.Equal((1 << 0) | (1 << 5) | (1 << 8), layers.GetMask("Default", "UI", "Enemy", "Nothing"));
        Assert.Equal(1 << 31, layers.GetMask("Top"));
        Assert.Equal(0, layers.GetMask());
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.Define(32, "Beyond"));
    }
}

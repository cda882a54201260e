using Aegis.Engine.Raylib.Rendering;

namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>The mip chain made on the CPU: every level down to 1 × 1, each texel the rounded mean of the 2 × 2 above,
/// odd edges repeating their last row or column.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(64, 64, 7, 64 * 64 + 32 * 32 + 16 * 16 + 8 * 8 + 4 * 4 + 2 * 2 + 1)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(5, 3, 3, 15 + 2 + 1)]
    [InlineData(8, 1, 4, 8 + 4 + 2 + 1)]
    public void The_chain_runs_down_to_one_texel(int width, int height, int levels, int texels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(texels * 4, MipChain.Bytes(width, height));
    }

    [Fact]
    public void Each_texel_is_the_rounded_mean_of_the_four_above_and_an_odd_edge_repeats()
    {
        // 3 × 2, one channel of interest (red); the others carry a constant to show they are averaged alike.
        byte[] reds = { 10, 20, 200, 30, 41, 100 };
        var image = new byte[3 * 2 * 4];
        for (int i = 0; i < reds.Length; i++)
            (image[i * 4], image[i * 4 + 1], image[i * 4 + 2], image[i * 4 + 3]) = (reds[i], 7, 0, 255);
        var chain = new byte[MipChain.Bytes(3, 2)];
        MipChain.Build(image, 3, 2, chain);

        Assert.Equal(image, chain[..image.Length]);
        // Level 1 is 1 × 1 (3 / 2 rounded down): the first two columns of both rows, (10 + 20 + 30 + 41 + 2) / 4.
        Assert.Equal(new byte[] { 25, 7, 0, 255 }, chain[image.Length..]);

        var odd = new byte[3 * 3 * 4];
        for (int i = 0; i < 9; i++)
            odd[i * 4] = (byte)(i * 10);
        var oddChain = new byte[MipChain.Bytes(3, 3)];
        MipChain.Build(odd, 3, 3, oddChain);
        // 3 × 3 gives 1 × 1 from the top-left 2 × 2: (0 + 10 + 30 + 40 + 2) / 4 = 20.
        Assert.Equal(20, oddChain[odd.Length]);
    }

    [Fact]
    public void A_one_texel_wide_image_averages_down_its_length()
    {
        byte[] column = { 0, 0, 0, 0, 100, 0, 0, 0, 50, 0, 0, 0, 250, 0, 0, 0 };  // 1 × 4, red 0, 100, 50, 250
        var chain = new byte[MipChain.Bytes(1, 4)];
        MipChain.Build(column, 1, 4, chain);
        // 1 × 2: (0 + 0 + 100 + 100 + 2) / 4 = 50, (50 + 50 + 250 + 250 + 2) / 4 = 150; then 1 × 1: (50·2 + 150·2 + 2) / 4 = 100.
        Assert.Equal(new byte[] { 50, 150, 100 }, new[] { chain[16], chain[20], chain[24] });
    }
}

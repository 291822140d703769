using Bakery.Desktop;

namespace Desktop.Tests;

public sealed class MipChainTests
{
    [Theory]
    // width, height, levels: down to 1x1 along the longer side, a side that reaches 1 first stays 1
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 8, 4)]
    [InlineData(440, 480, 9)]
    public void The_chain_has_a_level_per_halving_and_the_bytes_of_every_level(int w, int h, int levels)
    {
        var chain = MipChain.Build(new byte[w * h * 4], w, h, out int made);
        Assert.Equal(levels, made);
        Assert.Equal(levels, MipChain.Levels(w, h));
        long bytes = 0;
        for (int l = 0, lw = w, lh = h; l < levels; l++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) bytes += lw * lh * 4L;
        Assert.Equal(bytes, chain.LongLength);
    }

    [Fact]
    public void Each_pixel_of_a_level_is_the_mean_of_the_block_above_it()
    {
        // 3x2, one channel set per pixel so each level's value can be worked out by hand.
        byte[] px = new byte[3 * 2 * 4];
        byte[] red = { 0, 100, 200, 40, 60, 255 };
        for (int i = 0; i < red.Length; i++) { px[i * 4] = red[i]; px[i * 4 + 3] = 255; }
        var chain = MipChain.Build(px, 3, 2, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(px, chain[..px.Length]);
        // level 1 is 1x1: the mean of the first 2x2 block (the odd third column falls away at this size).
        Assert.Equal((byte)((0 + 100 + 40 + 60 + 2) / 4), chain[px.Length]);
        Assert.Equal(255, chain[px.Length + 3]);

        // 1x3: the one column is taken twice and the odd third row falls away.
        byte[] column = new byte[1 * 3 * 4];
        column[0] = 10; column[4] = 30; column[8] = 90;
        var down = MipChain.Build(column, 1, 3, out int n);
        Assert.Equal(2, n);
        Assert.Equal((byte)((10 + 10 + 30 + 30 + 2) / 4), down[column.Length]);
    }

    [Fact]
    public void Gray_and_alpha_pixels_halve_the_same_way_two_bytes_each()
    {
        // 2x2 of (gray, alpha): the font atlas's format.
        byte[] px = { 0, 255, 100, 255, 200, 0, 40, 1 };
        var chain = MipChain.Build(px, 2, 2, 2, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(px.Length + 2, chain.Length);
        Assert.Equal(px, chain[..px.Length]);
        Assert.Equal(new[] { (byte)((0 + 100 + 200 + 40 + 2) / 4), (byte)((255 + 255 + 0 + 1 + 2) / 4) }, chain[px.Length..]);
    }
}

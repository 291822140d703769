namespace Engine.Tests.Rendering;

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

    [Theory]
    // Wide enough for several pixels at a time, with odd sides and a remainder of columns on every level.
    [InlineData(37, 21)]
    [InlineData(64, 64)]
    [InlineData(19, 2)]
    [InlineData(2, 33)]
    public void Every_level_of_a_picture_is_the_rounded_mean_of_the_blocks_above_it(int w, int h)
    {
        var px = new byte[w * h * 4];
        new Random(w * 100 + h).NextBytes(px);
        var chain = MipChain.Build(px, w, h, out int levels);

        int from = 0, at = w * h * 4, sw = w, sh = h;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
                for (int x = 0; x < dw; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int Src(int sx, int sy) => chain[from + (Math.Min(sy, sh - 1) * sw + Math.Min(sx, sw - 1)) * 4 + c];
                        int mean = (Src(2 * x, 2 * y) + Src(2 * x + 1, 2 * y) + Src(2 * x, 2 * y + 1) + Src(2 * x + 1, 2 * y + 1) + 2) >> 2;
                        Assert.True(mean == chain[at + (y * dw + x) * 4 + c], $"level {l} ({dw}x{dh}) pixel {x},{y} channel {c}");
                    }
            from = at;
            at += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        Assert.Equal(chain.Length, at);
    }
}

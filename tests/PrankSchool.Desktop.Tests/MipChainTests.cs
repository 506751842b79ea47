/*
 * Checks the mip chain that MipChain writes into one flat RGBA byte array, with level 0 first and
 * the smaller levels packed behind it. The tests size the buffer with ChainBytes, fill it with
 * Build, then compare the level count, the total size and the averaged pixels by slicing past the
 * levels already known.
 */
using PrankSchool.Desktop.Rendering;
using Xunit;

namespace PrankSchool.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(128, 176, 8)] // 176 → 88 → 44 → 22 → 11 → 5 → 2 → 1
    [InlineData(1, 8, 4)]
    [InlineData(512, 192, 10)]
    public void The_chain_runs_down_to_one_pixel_as_GL_expects(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var pixels = new byte[width * height * 4];
        var chain = new byte[MipChain.ChainBytes(width, height)];
        Assert.Equal(levels, MipChain.Build(pixels, width, height, chain));

        // Adds up the level sizes independently of ChainBytes, clamping a side at 1 once it can't
        // halve further. For 4 × 4 that is 64 + 16 + 4 = 84 bytes.
        int bytes = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_level_averages_the_four_pixels_above_it_and_an_odd_side_leaves_its_last_out()
    {
        // 3 × 2: the first two columns average into the one pixel of the next level; the third is left out.
        byte[] pixels =
        [
            10, 0, 0, 255,   20, 100, 0, 255,   250, 250, 250, 0,
            30, 0, 0, 255,   41, 200, 255, 255, 250, 250, 250, 0,
        ];
        var chain = new byte[MipChain.ChainBytes(3, 2)];
        Assert.Equal(2, MipChain.Build(pixels, 3, 2, chain));

        Assert.Equal(pixels, chain[..pixels.Length]);
        // (10 + 20 + 30 + 41 + 2) / 4 = 25 (rounded to nearest), and so on per channel.
        Assert.Equal(new byte[] { 25, 75, 64, 255 }, chain[pixels.Length..]);
    }

    [Fact]
    public void A_line_halves_along_its_length_only()
    {
        byte[] pixels = [0, 0, 0, 0, 100, 100, 100, 100, 200, 200, 200, 200, 255, 255, 255, 255];
        var chain = new byte[MipChain.ChainBytes(1, 4)];
        MipChain.Build(pixels, 1, 4, chain);
        // Skips the 16 bytes of level 0. The 1 × 2 level holds (0 + 100) / 2 = 50 and (200 + 255)
        // / 2 = 227.5, rounded to 228; the last pixel is (50 + 228) / 2 = 139.
        Assert.Equal(new byte[] { 50, 50, 50, 50, 228, 228, 228, 228, 139, 139, 139, 139 }, chain[16..]);
    }
}

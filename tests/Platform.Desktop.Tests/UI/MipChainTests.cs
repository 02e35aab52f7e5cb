/*
 * Pins down how a mip chain is sized, laid out and filled: one byte array holds the levels end to
 * end, largest first, at four bytes a pixel. The tests follow the order a caller needs: Levels
 * gives the count, Bytes the array size for it, the caller copies its image to the front, and Fill
 * computes the smaller levels behind it.
 */
using Stretchwork.Platform.Desktop.UI;

namespace Platform.Desktop.Tests.UI;

public sealed class MipChainTests
{
    /// <summary>
    /// Halving rounds down and the longer side sets the count: 65 × 100 goes to 32 × 50, 16 × 25, 8
    /// × 12, 4 × 6, 2 × 3 and 1 × 1, seven levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(512, 512, 10)]
    [InlineData(384, 256, 9)]
    [InlineData(65, 100, 7)]
    public void Levels_RunDownToOnePixel(int width, int height, int levels) => Assert.Equal(levels, MipChain.Levels(width, height));

    [Fact]
    public void Bytes_AddUpEveryLevel_EachHalvedAndAtLeastOnePixel()
    {
        // 384 × 256, 192 × 128, 96 × 64, 48 × 32, 24 × 16, 12 × 8, 6 × 4, 3 × 2, 1 × 1.
        int pixels = 384 * 256 + 192 * 128 + 96 * 64 + 48 * 32 + 24 * 16 + 12 * 8 + 6 * 4 + 3 * 2 + 1;
        Assert.Equal(pixels * 4, MipChain.Bytes(384, 256, 9));
    }

    [Fact]
    public void Fill_AveragesEachTwoByTwoBlock_IntoTheNextLevel()
    {
        // 2 × 2: red, green / blue, white, all opaque; the 1 × 1 level is their mean.
        var chain = new byte[MipChain.Bytes(2, 2, 2)];
        byte[] level0 = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        level0.CopyTo(chain, 0);
        MipChain.Fill(chain, 2, 2, 2);
        // Level 0 takes 16 bytes, so the next level starts at 16. Each colour channel is 255 in
        // two of the four pixels: 510 / 4 = 127.5, which has to round up to 128.
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, chain[16..20]);
        Assert.Equal(level0, chain[..16]);
    }

    [Fact]
    public void Fill_AtAnOddWidth_LeavesOutTheLastColumn()
    {
        // 3 × 1: two black pixels and a white one; the 1 × 1 level averages the first two only.
        var chain = new byte[MipChain.Bytes(3, 1, 2)];
        byte[] level0 = [0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255];
        level0.CopyTo(chain, 0);
        MipChain.Fill(chain, 3, 1, 2);
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, chain[12..16]);
    }

    [Fact]
    public void Fill_KeepsAUniformImageUniform_DownToTheLastLevel()
    {
        // 96 × 40 passes through 12 × 5 and 3 × 1, so odd and one-pixel sides are averaged too; a
        // stray or missing sample there would shift the colour.
        int levels = MipChain.Levels(96, 40);
        var chain = new byte[MipChain.Bytes(96, 40, levels)];
        for (int i = 0; i < 96 * 40 * 4; i += 4) (chain[i], chain[i + 1], chain[i + 2], chain[i + 3]) = ((byte)10, (byte)200, (byte)77, (byte)128);
        MipChain.Fill(chain, 96, 40, levels);
        for (int i = 0; i < chain.Length; i += 4) Assert.Equal(new byte[] { 10, 200, 77, 128 }, chain[i..(i + 4)]);
    }
}

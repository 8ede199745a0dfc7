using Overtake.Engine.RaylibBackend;

namespace Overtake.Tests.Engine;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 4, 1, 4)]
    [InlineData(4, 2, 4, 3, (8 + 2 + 1) * 4)]
    [InlineData(64, 64, 4, 7, 5461 * 4)]
    [InlineData(4, 128, 2, 8, (512 + 128 + 32 + 16 + 8 + 4 + 2 + 1) * 2)] // the long side keeps halving after the short one stops at 1
    public void A_chain_runs_down_to_one_texel(int width, int height, int channels, int levels, long bytes) =>
        Assert.Equal((levels, bytes), MipChain.Size(width, height, channels));

    [Fact]
    public void Each_level_is_the_rounded_average_of_two_by_two_texels_per_channel()
    {
        // 4 × 2 texels of two channels; the second channel counts down so the channels cannot mix.
        byte[] top =
        [
            0, 255,  1, 254,  10, 100,  20, 100,
            1, 253,  1, 250,  30, 101,  40, 101,
        ];
        var (_, size) = MipChain.Size(4, 2, 2);
        var chain = new byte[size];
        MipChain.Build(top, 4, 2, 2, chain);

        Assert.Equal(top, chain[..16]);
        // 2 × 1: (0+1+1+1+2)>>2 = 1, (255+254+253+250+2)>>2 = 253; (10+20+30+40+2)>>2 = 25, (100+100+101+101+2)>>2 = 101.
        Assert.Equal(new byte[] { 1, 253, 25, 101 }, chain[16..20]);
        // 1 × 1 from a single row: the row is used twice, so (1+25+1+25+2)>>2 = 13 and (253+101+253+101+2)>>2 = 177.
        Assert.Equal(new byte[] { 13, 177 }, chain[20..22]);
    }
}

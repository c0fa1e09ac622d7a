using Engine.Raylib;
using Xunit;

namespace Engine.Raylib.Tests;

public class MipChainTests
{
    [Fact]
    public void EachLevelIsTheRoundedAverageOfTheFourPixelsAboveIt()
    {
        // A 4x4 picture whose quarters differ, so a level that read the wrong pixels would show it.
        var top = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                top[i] = (byte)(x < 2 ? 0 : 255);        // red: the right half
                top[i + 1] = (byte)(y < 2 ? 0 : 255);    // green: the bottom half
                top[i + 2] = (byte)(x + y);              // blue: a ramp
                top[i + 3] = (byte)((x + y) % 2 == 0 ? 255 : 0);
            }
        var chain = MipChain.Of(top, 4, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal(4 * (16 + 4 + 1), chain.Length);
        Assert.Equal(top, chain[..64]);
        // 2x2: the top left is (0,0),(1,0),(0,1),(1,1): blue 0,1,1,2 averages to 1, alpha 255,0,0,255 to 128.
        Assert.Equal(new byte[] { 0, 0, 1, 128, 255, 0, 3, 128, 0, 255, 3, 128, 255, 255, 5, 128 }, chain[64..80]);
        // 1x1: red and green are half on; blue (1+3+3+5)/4 = 3.
        Assert.Equal(new byte[] { 128, 128, 3, 128 }, chain[80..84]);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 36)]
    [InlineData(4, 60)]
    public void ASizeThatIsNoPowerOfTwoOrAPictureOfTheWrongLengthIsRefused(int size, int bytes)
        => Assert.Throws<ArgumentException>(() => MipChain.Of(new byte[bytes], size, out _));
}

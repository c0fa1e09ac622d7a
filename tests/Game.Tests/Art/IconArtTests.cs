using Xunit;
using Game.Art;

namespace Game.Tests.Art;

public class IconArtTests
{
    static (byte r, byte g, byte b, byte a) At(byte[] px, int size, float u, float v)
    {
        int i = ((int)(v * size) * size + (int)(u * size)) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    [Theory]
    [InlineData(256)]
    [InlineData(48)]
    public void TheIconIsARoundedSquareWithTheRedCarOnTheRoad(int size)
    {
        var px = IconArt.Render(size);
        Assert.Equal(size * size * 4, px.Length);
        // Corners outside the rounded square are see-through; the middle is solid.
        Assert.Equal(0, At(px, size, 0.01f, 0.01f).a);
        Assert.Equal(0, At(px, size, 0.99f, 0.99f).a);
        Assert.Equal(255, At(px, size, 0.5f, 0.3f).a);
        // The car's red body sits low in the middle; the sky above is darker and bluer at the top.
        var body = At(px, size, 0.5f, 0.7f);
        Assert.True(body.r > 180 && body.g < 80 && body.b < 80, $"body {body}");
        var sky = At(px, size, 0.5f, 0.08f);
        Assert.True(sky.b > sky.r, $"sky {sky}");
    }
}

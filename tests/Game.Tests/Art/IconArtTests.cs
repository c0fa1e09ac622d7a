using LaneRush;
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
    public void The_icon_is_a_rounded_square_with_the_red_car_on_the_road(int size)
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

    [Fact]
    public void The_write_icon_option_writes_a_png_and_refuses_a_missing_folder()
    {
        var dir = Directory.CreateTempSubdirectory("lanerush-icon-").FullName;
        var path = Path.Combine(dir, "icon.png");
        var (o, err) = CommandLine.Parse(new[] { "--write-icon", path });
        Assert.Null(err);
        Assert.Equal(path, o!.writeIcon);
        Assert.Equal(0, Program.Main(new[] { "--write-icon", path }));
        Assert.Equal(PngWriterHeader(256), File.ReadAllBytes(path)[..24]);
        // A folder that is not there is a command-line error, found before anything is drawn.
        Assert.Equal(2, Program.Main(new[] { "--write-icon", Path.Combine(dir, "missing", "icon.png") }));
        Assert.Single(Directory.GetFiles(dir));
        Directory.Delete(dir, true);
    }

    static byte[] PngWriterHeader(int size) => new byte[]
    {
        137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        0, 0, (byte)(size >> 8), (byte)size, 0, 0, (byte)(size >> 8), (byte)size,
    };
}

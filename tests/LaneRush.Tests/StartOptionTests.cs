using Xunit;

namespace LaneRush.Tests;

/// <summary>Options that start something other than the game: the icon for the packaging, the developers' ads screen.</summary>
public class StartOptionTests
{
    [Fact]
    public void TheWriteIconOptionWritesAPngAndRefusesAMissingFolder()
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

    [Fact]
    public void TheAdsTestOptionAsksForTheAdsTestScreenAndNotTheRace()
    {
        var (o, err) = CommandLine.Parse(new[] { "--ads-test", "--headless" });
        Assert.Null(err);
        Assert.True(o!.adsTest && !o.race);
    }
}

/*
 * Checks the icon files byte by byte and the run log by what it leaves on disk. Marked paints a
 * test picture of any requested size and is handed to IconFiles.Ico and IconFiles.Icns, whose
 * output is then walked along its own offsets and lengths as a reader would do it. The log tests
 * start RunLog several times on one folder, closing each log before the next starts, to see older
 * runs move to numbered files and a full log stop growing.
 */
using System.Buffers.Binary;
using System.Text;
using LaneRush;
using Xunit;

namespace LaneRush.Tests;

/// <summary>The files the packages carry and the game writes beside the player's settings: icons and the run log.</summary>
public class PackageFilesTests
{
    /// <summary>Red along the top row, blue along the bottom one, grey between: shows a flipped or channel-swapped picture.</summary>
    static byte[] Marked(int size)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Four bytes a pixel, rows from the top down, in the order red, green, blue,
                // alpha.
                int i = (y * size + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2]) = y == 0 ? ((byte)255, (byte)0, (byte)0) : y == size - 1 ? ((byte)0, (byte)0, (byte)255) : ((byte)128, (byte)128, (byte)128);
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    static readonly byte[] PngSignature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    [Fact]
    public void Ico_holds_every_size_as_a_readable_picture_the_right_way_up()
    {
        var ico = IconFiles.Ico(Marked);
        var span = ico.AsSpan();
        // The header is three 16-bit numbers: zero, 1 for an icon, and the number of pictures.
        // Entries of 16 bytes follow from byte 6.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(span));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[2..]));
        Assert.Equal(IconFiles.IcoSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(span[4..]));
        for (int i = 0; i < IconFiles.IcoSizes.Length; i++)
        {
            int size = IconFiles.IcoSizes[i];
            var entry = span.Slice(6 + 16 * i, 16);
            // The width has a single byte, so 256 does not fit and is written as 0.
            Assert.Equal(size, entry[0] == 0 ? 256 : entry[0]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.InRange(offset + length, 0, ico.Length);
            var image = span.Slice(offset, length);
            // The large size is stored as a PNG and has no bitmap header, so the checks below do
            // not apply to it.
            if (size >= 256) { Assert.True(image[..8].SequenceEqual(PngSignature)); continue; }
            Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(image));
            Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(image[4..]));
            // The height is doubled because it counts the colour rows and the mask rows together.
            Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(image[8..]));
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(image[14..]));
            // Header, colours, then a mask of one bit a pixel with rows padded to 4 bytes. For
            // size 16 that is 40 + 1024 + 1 * 4 * 16 = 1128.
            Assert.Equal(40 + size * size * 4 + (size + 31) / 32 * 4 * size, length);
            // Bitmaps run bottom row first, each pixel blue, green, red, alpha.
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, image.Slice(40, 4).ToArray());
            // The last stored row is the top of the picture, so it must be red.
            Assert.Equal(new byte[] { 0, 0, 255, 255 }, image.Slice(40 + (size - 1) * size * 4, 4).ToArray());
        }
    }

    [Fact]
    public void Icns_is_a_chain_of_png_entries_whose_lengths_add_up()
    {
        var icns = IconFiles.Icns(Marked);
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            types.Add(Encoding.ASCII.GetString(icns, at, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.True(icns.AsSpan(at + 8, 8).SequenceEqual(PngSignature));
            // An entry's length includes its own 8-byte head, so adding it leads straight to the
            // next entry, and the last one must end exactly at the end of the data.
            at += length;
            Assert.InRange(at, 0, icns.Length);
        }
        Assert.Equal(new[] { "ic07", "ic08", "ic09" }, types);
    }

    /// <summary>
    /// The extension is matched without regard to case, and an unknown or missing one gives null.
    /// </summary>
    [Theory]
    [InlineData("icon.ico", IconFiles.Format.Ico)]
    [InlineData("ICON.ICNS", IconFiles.Format.Icns)]
    [InlineData("icon.png", null)]
    [InlineData("icon", null)]
    public void The_icon_format_follows_the_file_name(string path, IconFiles.Format? format) => Assert.Equal(format, IconFiles.FormatOf(path));

    [Fact]
    public void The_run_log_keeps_the_last_runs_echoes_every_line_and_stops_at_its_bound()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lane-rush-runlog-" + Guid.NewGuid().ToString("N"));
        try
        {
            var echo = new StringWriter();
            // Three more runs than are kept, so the oldest must drop out: the last numbered file
            // holds run 3, and runs 1 and 2 are gone.
            int runs = RunLog.EarlierRunsKept + 3;
            for (int run = 1; run <= runs; run++)
                using (var log = RunLog.Start(dir, echo)!) log.WriteLine($"run {run}");
            Assert.Contains($"run {runs}", echo.ToString());
            var path = Path.Combine(dir, RunLog.FileName);
            // The line end is part of the search, or "run 1" would also be found in "run 10".
            Assert.Contains($"run {runs}\n", File.ReadAllText(path));
            for (int back = 1; back <= RunLog.EarlierRunsKept; back++)
                Assert.Contains($"run {runs - back}\n", File.ReadAllText(path + "." + back));
            Assert.False(File.Exists(path + "." + (RunLog.EarlierRunsKept + 1)));

            using (var log = RunLog.Start(dir, null)!)
            {
                var line = new string('x', 1000);
                // At least nine lines more than fit, whatever the bound is.
                for (int i = 0; i < RunLog.MaxBytes / 1000 + 10; i++) log.WriteLine(line);
            }
            var text = File.ReadAllText(path);
            // A line that would not fit is left out whole, so the file may stop about a line
            // short. The closing note may take it slightly over.
            Assert.InRange(new FileInfo(path).Length, RunLog.MaxBytes - 1100, RunLog.MaxBytes + 200);
            Assert.EndsWith("the log is full)\n", text);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_data_dir_that_cannot_hold_the_log_gives_none()
    {
        // This creates a real file, and no folder can be made below a file. Start has to answer
        // with null, not an exception.
        var file = Path.GetTempFileName();
        try { Assert.Null(RunLog.Start(Path.Combine(file, "below-a-file"), null)); }
        finally { File.Delete(file); }
    }
}

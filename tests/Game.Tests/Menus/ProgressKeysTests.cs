/*
 * Pins down how ProgressKeys names settings and how it reads stored values that may be damaged.
 * The tests write raw values through Settings, read them through the ProgressKeys getters and
 * count the lines in the world's log. An out-of-range value is read as a usable one and logged,
 * while the store keeps what it held. Tests that touch settings call Fresh first, because the
 * static Settings calls work on the current world.
 */
using Engine;
using Xunit;
using Game.Shared;

namespace Game.Tests.Menus;

public class ProgressKeysTests
{
    /// <summary>
    /// Each new host brings a world with a log of its own, so a test can count warnings from zero.
    /// Some tests drop the returned world and need only the switch to it.
    /// </summary>
    static World Fresh() => new HeadlessHost().world;

    [Theory]
    [InlineData("CarEqquiped", 0, "CarEqquiped0")]
    [InlineData("CarEqquiped", 3, "CarEqquiped3")]
    [InlineData("Mode", 2, "Mode2")]
    [InlineData("ColorIndex", 12, "ColorIndex12")]
    [InlineData("ModeADCount", 250, "ModeADCount250")]
    public void IndexedKeysAppendThePlainDecimalIndex(string prefix, int index, string key)
        => Assert.Equal(key, ProgressKeys.Key(prefix, index));

    /// <summary>
    /// Assert.Same compares references: equal text is not enough, the second call must return the
    /// very string the first one did.
    /// </summary>
    [Fact]
    public void SmallIndexedKeysAreBuiltOnce()
        => Assert.Same(ProgressKeys.Key(ProgressKeys.CarEqquiped, 5), ProgressKeys.Key(ProgressKeys.CarEqquiped, 5));

    /// <summary>
    /// A count of 6 makes 0..5 the valid range: 5 is kept, while 6 falls back to 0 rather than to
    /// the nearest index.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 0, false)]
    [InlineData(5, 6, 5, false)]
    [InlineData(6, 6, 0, true)]
    [InlineData(-1, 6, 0, true)]
    [InlineData(int.MaxValue, 6, 0, true)]
    public void AStoredIndexOutsideItsListReadsAsCarZeroWithAWarningAndStaysStored(int stored, int count, int read, bool warned)
    {
        var w = Fresh();
        Settings.SetInt(ProgressKeys.SelectedCarIndex, stored);
        Assert.Equal(read, ProgressKeys.GetIndex(ProgressKeys.SelectedCarIndex, count));
        Assert.Equal(stored, Settings.GetInt(ProgressKeys.SelectedCarIndex));
        // The text can spell out 0..5 because each case uses a count of 6.
        if (warned)
            Assert.Equal("Stored \"SelectedCarIndex\" is " + stored + ", outside 0..5; using 0 (the stored value is left as it is).",
                Assert.Single(w.services.log.Lines).Text);
        else Assert.Empty(w.services.log.Lines);
    }

    /// <summary>
    /// Unlike a list index, a graphics level is clamped to 0..2: 3 reads as 2 and -4 as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(-4, 0)]
    public void GraphicsStateReadsAsTheNearestLevel(int stored, int read)
    {
        var w = Fresh();
        Settings.SetInt(ProgressKeys.GraphicsState, stored);
        Assert.Equal(read, ProgressKeys.GetGraphicsState());
        Assert.Equal(stored, Settings.GetInt(ProgressKeys.GraphicsState));
        Assert.Equal(stored != read, w.services.log.Lines.Count == 1);
    }

    public enum Damaged { GraphicsLevel, CarIndex, Volume, AdCount }

    /// <summary>
    /// A damaged value is read again and again (the settings panel's three buttons on every visit, each
    /// browse of the garage, every scene's volumes): it is reported once. Another damaged value under
    /// the same key is news, and is reported too.
    /// </summary>
    [Theory]
    [InlineData(Damaged.GraphicsLevel)]
    [InlineData(Damaged.CarIndex)]
    [InlineData(Damaged.Volume)]
    [InlineData(Damaged.AdCount)]
    public void ADamagedValueIsReportedOnceHoweverOftenItIsRead(Damaged which)
    {
        var w = Fresh();
        string ad = ProgressKeys.Key(ProgressKeys.CarADCount, 3);
        (Action<int> store, Action read) = which switch
        {
            Damaged.GraphicsLevel => ((Action<int>)(v => Settings.SetInt(ProgressKeys.GraphicsState, 10 + v)), (Action)(() => ProgressKeys.GetGraphicsState())),
            Damaged.CarIndex => (v => Settings.SetInt(ProgressKeys.SelectedCarIndex, 10 + v), () => ProgressKeys.GetIndex(ProgressKeys.SelectedCarIndex, 6)),
            Damaged.Volume => (v => Settings.SetFloat(ProgressKeys.Music, 2f + v), () => ProgressKeys.GetVolume(ProgressKeys.Music)),
            _ => (v => Settings.SetInt(ad, -1 - v), () => ProgressKeys.GetAdCount(ad)),
        };
        // The first value is damaged for each getter (10, 10, 2 or -1), and nine reads give one
        // line. store(1) swaps in another damaged value (11, 11, 3 or -2), which adds exactly one
        // more line with a different text.
        store(0);
        for (int i = 0; i < 9; i++) read();
        Assert.Single(w.services.log.Lines);
        store(1);
        for (int i = 0; i < 9; i++) read();
        Assert.Equal(2, w.services.log.Lines.Count);
        Assert.NotEqual(w.services.log.Lines[0].Text, w.services.log.Lines[1].Text);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void VolumesReadInsideZeroToOne(float stored, float read)
    {
        var w = Fresh();
        Settings.SetFloat(ProgressKeys.Music, stored);
        Assert.Equal(read, ProgressKeys.GetVolume(ProgressKeys.Music));
        // Comparing bit patterns shows that the stored float is untouched, even when it is NaN.
        Assert.Equal(BitConverter.SingleToInt32Bits(stored), BitConverter.SingleToInt32Bits(Settings.GetFloat(ProgressKeys.Music)));
        // NaN fails both comparisons, so the negated range test counts it as damaged; "below 0 or
        // above 1" would miss it.
        Assert.Equal(!(stored >= 0f && stored <= 1f), w.services.log.Lines.Count == 1);
    }

    /// <summary>
    /// Levels 0 to 14 are played as they are, whatever the random level holds. From 15 on the
    /// random level is played if it lies in 0..14, so (40, 0) plays 0 without a warning while (15,
    /// 15) plays 0 with one. A negative current level also gives 0 and a warning, and the valid
    /// random 5 is not used.
    /// </summary>
    [Theory]
    [InlineData(3, 9, 3, 0)]
    [InlineData(14, 9, 14, 0)]
    [InlineData(15, 7, 7, 0)]   // the endless tail plays the stored random level
    [InlineData(40, 0, 0, 0)]
    [InlineData(15, 15, 0, 1)]  // the random level must be a designed one
    [InlineData(15, -1, 0, 1)]
    [InlineData(-2, 5, 0, 1)]
    public void TheLevelToPlayIsTheCurrentOneOrTheRandomOneAfterTheDesignedFifteen(int current, int temp, int played, int warnings)
    {
        var w = Fresh();
        Settings.SetInt(ProgressKeys.CurrentLevel, current);
        Settings.SetInt(ProgressKeys.TempCurrentLevel, temp);
        Assert.Equal(played, ProgressKeys.GetLevelToPlay());
        Assert.Equal(warnings, w.services.log.Lines.Count);
    }

    [Theory]
    [InlineData(false, 0, false)] // a missing marker beside progress is mended, not a new installation
    [InlineData(true, 0, true)]
    [InlineData(true, 2, true)]  // any whole number but 1 resets, wiping progress (a copy is kept)
    [InlineData(true, 1, false)]
    public void TheFirstLaunchResetRunsUnlessTheMarkerIsOne(bool present, int marker, bool resets)
    {
        Fresh();
        // A missing marker and a stored 0 are different cases: with the same progress beside them,
        // the first must not reset and the second must.
        if (present) Settings.SetInt(ProgressKeys.LoadFirstTime, marker);
        Settings.SetInt(ProgressKeys.Currency, 900);
        Settings.SetInt(ProgressKeys.Key(ProgressKeys.CarEqquiped, 2), 1);
        Settings.SetFloat(ProgressKeys.TotalDistance, 12.5f);
        Assert.Equal(resets, ProgressKeys.NeedsFirstLaunchReset());
        if (!resets) return;

        ProgressKeys.ResetForFirstLaunch(1280, 720);
        var s = World.Current.services.settings;
        // This is the whole list of keys, so it also proves that the car flag and the distance
        // written above are gone.
        Assert.Equal(new[] { "Currency", "Height", "LoadFirstTime", "Music", "SFX", "Width" }, s.Keys());
        Assert.Equal(1, Settings.GetInt("LoadFirstTime"));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Settings.GetInt("Currency", -1));
        Assert.Equal(0.25f, Settings.GetFloat("Music"));
        Assert.Equal(0.5f, Settings.GetFloat("SFX"));
        Assert.Equal(1280, Settings.GetInt("Width"));
        Assert.Equal(720, Settings.GetInt("Height"));
        // The reset writes the marker as 1, so it does not run again; without that, the next
        // launch would wipe new progress.
        Assert.False(ProgressKeys.NeedsFirstLaunchReset());
    }
}

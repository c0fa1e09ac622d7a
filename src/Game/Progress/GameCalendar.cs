using Engine;

namespace Game.Progress;

/// <summary>
/// Today's date for the records and the daily mission skip: the one place the game reads the calendar.
/// It reads the local date when asked (never per frame); a test or a tool sets <see cref="today"/> to
/// play on a given day.
/// </summary>
public sealed class GameCalendar
{
    static readonly int Epoch = new DateOnly(2000, 1, 1).DayNumber;

    /// <summary>Days since 2000-01-01; null reads the machine's local date.</summary>
    public int? today;

    public static GameCalendar For(World world) => world.services.GetOrAdd(static _ => new GameCalendar());

    /// <summary>Today, in days since 2000-01-01.</summary>
    public static int Today
    {
        get
        {
            var c = For(World.Current);
            return c.today ?? DateOnly.FromDateTime(DateTime.Now).DayNumber - Epoch;
        }
    }

    public static int DayOf(DateOnly date) => date.DayNumber - Epoch;

    /// <summary>A day as the records show it, "2027-01-04".</summary>
    public static string Text(int day)
        => DateOnly.FromDayNumber(Math.Clamp(Epoch + day, DateOnly.MinValue.DayNumber, DateOnly.MaxValue.DayNumber))
            .ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}

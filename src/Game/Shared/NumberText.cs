using System.Globalization;
using Engine;

namespace Game.Shared;

/// <summary>
/// The one place that writes numbers into labels the game's way: plain decimal integers and the
/// fixed-point formats "F0", "F1", "F2" (rounded), always with the invariant culture. The text is
/// built on the stack and handed to the label as characters; the label keeps it only when it differs
/// from what it shows, and then rewrites a string of its own, so a read-out refreshed every frame
/// does not allocate when its digits change. The label makes its strings for up to ten digits at the
/// first write, so gaining a digit mid-race does not allocate either.
/// </summary>
public static class NumberText
{
    const int MaxChars = 96;
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>prefix + value (plain decimal) + suffix.</summary>
    public static void SetInt(Text? label, int value, string? suffix = null, string? prefix = null)
    {
        if (!Component.IsAlive(label)) return;
        Span<char> buf = stackalloc char[MaxChars];
        int n = Append(buf, 0, prefix);
        if (!value.TryFormat(buf[n..], out int w, default, Inv)) { label.text = Int(value, suffix, prefix); return; }
        n = Append(buf, n + w, suffix);
        Commit(label, buf[..n], n - w);
    }

    /// <summary>prefix + value in <paramref name="format"/> ("F0", "F1", "F2") + suffix.</summary>
    public static void SetFloat(Text? label, float value, string format, string? suffix = null, string? prefix = null)
    {
        if (!Component.IsAlive(label)) return;
        Span<char> buf = stackalloc char[MaxChars];
        int n = Append(buf, 0, prefix);
        if (!value.TryFormat(buf[n..], out int w, format, Inv)) { label.text = Float(value, format, suffix, prefix); return; }
        n = Append(buf, n + w, suffix);
        Commit(label, buf[..n], n - w);
    }

    /// <summary>The text <see cref="SetInt"/> writes (for one-off texts and tests).</summary>
    public static string Int(int value, string? suffix = null, string? prefix = null)
        => prefix + value.ToString(Inv) + suffix;

    /// <summary>The text <see cref="SetFloat"/> writes (for one-off texts and tests).</summary>
    public static string Float(float value, string format, string? suffix = null, string? prefix = null)
        => prefix + value.ToString(format, Inv) + suffix;

    /// <summary>
    /// A loading count: the whole part of the share of <paramref name="seconds"/> gone, times
    /// <paramref name="top"/> (99 or 98, so the count never reads 100), then "%".
    /// </summary>
    public static void SetProgress(Text? label, float elapsed, float seconds, float top)
        => SetInt(label, Truncate(Mathf.Clamp01(elapsed / seconds) * top), "%");

    /// <summary>Truncates toward zero, as the read-outs and counters want; out-of-range values saturate.</summary>
    public static int Truncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }

    static int Append(Span<char> buf, int at, string? s)
    {
        if (string.IsNullOrEmpty(s)) return at;
        int len = Math.Min(s.Length, buf.Length - at);
        s.AsSpan(0, len).CopyTo(buf[at..]);
        return at + len;
    }

    /// <summary>Hands the text over; <paramref name="fixedChars"/> is the length of its prefix and suffix.</summary>
    static void Commit(Text label, ReadOnlySpan<char> text, int fixedChars)
    {
        // Up to ten digits, a sign and two decimals: the label's strings for every such length.
        label.ReserveLengths(fixedChars + 1, fixedChars + 14);
        label.SetText(text);
    }
}

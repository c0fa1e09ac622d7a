/*
 * Turns a line of text into timed input and plays it back through a host. Parse checks the text
 * and returns either a script with its steps sorted by frame or the first error, never both.
 * Attach then installs a handler that the host calls with each frame's input; it lets go of what
 * is due, then starts the steps whose frame has come. The list of held keys lives in the script,
 * while the position in the steps and the pending pointer release live in the handler.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace LaneRush;

/// <summary>
/// A scripted session for end-to-end checks: "FRAME:ACTION" steps separated by ';', for example
/// "120:key=I; 300:shot=out/ad.png; 400:hold=Right*30; 500:click=640,360". Keys are pressed for one
/// frame (or held for a number of frames), clicks are a pointer down and up at window pixels, shots
/// save the frame drawn then, and "sky=N" moves the race's sky on by N phases (to look at the
/// evening and the night without driving two minutes to each).
/// </summary>
public sealed class SessionScript
{
    public enum Kind { Key, Hold, Click, Shot, Sky }
    /// <summary>
    /// One parsed step; the fields in use depend on Action. Frames is how long a key stays down for
    /// Key and Hold, but the number of phases for Sky. Point matters only to Click and Path only to
    /// Shot.
    /// </summary>
    public readonly record struct Step(long Frame, Kind Action, Key Key, int Frames, Vector2 Point, string? Path);

    public readonly List<Step> steps = new();
    /// <summary>
    /// Keys now down, each with the first frame on which it must be up again.
    /// </summary>
    readonly List<(Key key, long until)> _held = new();

    public static (SessionScript? script, string? error) Parse(string text)
    {
        var s = new SessionScript();
        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = raw.IndexOf(':');
            int eq = raw.IndexOf('=');
            // A missing '=' gives -1, which is below any colon position, so the second test
            // catches it as well as an '=' that comes too early. Only the first '=' splits, so a
            // path may contain more of them.
            if (colon < 1 || eq < colon) return (null, $"--script: '{raw}' is not FRAME:ACTION=VALUE");
            if (!long.TryParse(raw[..colon], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0)
                return (null, $"--script: '{raw[..colon]}' is not a frame number");
            string action = raw[(colon + 1)..eq].Trim(), value = raw[(eq + 1)..].Trim();
            switch (action)
            {
                case "key":
                    // None and Count are members of the enum but not keys, so their names are
                    // refused like unknown ones.
                    if (!Enum.TryParse<Key>(value, true, out var k) || k is Key.None or Key.Count) return (null, $"--script: no key named '{value}'");
                    s.steps.Add(new Step(frame, Kind.Key, k, 1, default, null));
                    break;
                case "hold":
                    {
                        var parts = value.Split('*');
                        if (parts.Length != 2 || !Enum.TryParse<Key>(parts[0], true, out var hk) || hk is Key.None or Key.Count
                            || !int.TryParse(parts[1], out var n) || n < 1)
                            return (null, $"--script: hold needs KEY*FRAMES, not '{value}'");
                        s.steps.Add(new Step(frame, Kind.Hold, hk, n, default, null));
                        break;
                    }
                case "click":
                    {
                        var parts = value.Split(',');
                        // The invariant culture keeps '.' as the decimal point on every machine;
                        // the comma is already taken as the separator.
                        if (parts.Length != 2 || !float.TryParse(parts[0], CultureInfo.InvariantCulture, out var x) || !float.TryParse(parts[1], CultureInfo.InvariantCulture, out var y))
                            return (null, $"--script: click needs X,Y, not '{value}'");
                        s.steps.Add(new Step(frame, Kind.Click, Key.None, 1, new Vector2(x, y), null));
                        break;
                    }
                case "shot":
                    if (value.Length == 0) return (null, "--script: shot needs a path");
                    s.steps.Add(new Step(frame, Kind.Shot, Key.None, 0, default, value));
                    break;
                case "sky":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var phases) || phases < 1 || phases > 9)
                        return (null, $"--script: sky needs a number of phases from 1 to 9, not '{value}'");
                    s.steps.Add(new Step(frame, Kind.Sky, Key.None, phases, default, null));
                    break;
                default:
                    return (null, $"--script: unknown action '{action}' (key, hold, click, shot, sky)");
            }
        }
        // Attach walks the list with a single index and LastFrame reads its end, so both need this
        // order, whatever order the text had.
        s.steps.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return (s, null);
    }

    /// <summary>
    /// The two extra frames leave room for a key or click on the last step to be released on the
    /// frame after it. An empty script gives 0.
    /// </summary>
    public long LastFrame => steps.Count == 0 ? 0 : steps[^1].Frame + 2;

    /// <summary>Hooks the script into the host's input; <paramref name="shoot"/> saves a screenshot.</summary>
    public void Attach(Host host, Action<string> shoot)
    {
        int next = 0;
        Vector2? releaseAt = null;
        // Assigned, not added, so it replaces a handler set before.
        host.afterInput = h =>
        {
            long frame = h.FramesRun;
            var input = h.services.input;
            // Releases come before new steps, so a key let go and pressed again on the same frame
            // ends up down. The loop runs backwards because RemoveAt shifts the later entries.
            for (int i = _held.Count - 1; i >= 0; i--)
            {
                if (frame >= _held[i].until) { input.SetKey(_held[i].key, false); _held.RemoveAt(i); }
                else input.SetKey(_held[i].key, true);
            }
            if (releaseAt is Vector2 p) { input.QueuePointer(new PointerEvent(PointerPhase.Up, p)); releaseAt = null; }
            // Uses <= so that a step whose frame has already passed still runs, at the next call.
            while (next < steps.Count && steps[next].Frame <= frame)
            {
                var st = steps[next++];
                switch (st.Action)
                {
                    case Kind.Key: case Kind.Hold:
                        input.SetKey(st.Key, true);
                        // Counted from the current frame: a hold of 30 begun on frame 400 is down
                        // for 400 to 429 and released on 430.
                        _held.Add((st.Key, frame + st.Frames));
                        break;
                    case Kind.Click:
                        input.QueuePointer(new PointerEvent(PointerPhase.Down, st.Point));
                        // The pointer goes up on the next call, so press and release fall on
                        // different frames.
                        releaseAt = st.Point;
                        break;
                    case Kind.Shot:
                        shoot(st.Path!);
                        break;
                    case Kind.Sky:
                        // Does nothing in a scene without a SkyboxBlender.
                        if (SceneObject.FindFirst<Game.SkyboxBlender>() is { } sky)
                            for (int n = 0; n < st.Frames; n++) sky.ChangeSkybox();
                        break;
                }
            }
        };
    }
}

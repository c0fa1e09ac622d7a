/*
 * Turns the text of a session script into a sorted list of steps and plays them into a running
 * game as if a player made them. Parse checks the whole text up front and returns either a script
 * or one error line, so a bad step is reported before any frame runs. Attach then installs a
 * callback on the host that compares the host's frame count with the next step, injects keys, pad
 * state and pointer events, and later undoes them. The steps must be sorted by frame before Attach
 * walks them, because it moves through the list with one index and does not go back.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Sky;

namespace LaneRush;

/// <summary>
/// A scripted session for end-to-end checks: "FRAME:ACTION" steps separated by ';', for example
/// "120:key=I; 300:shot=out/ad.png; 400:hold=Right*30; 500:click=640,360". Keys are pressed for one
/// frame (or held for a number of frames), clicks are a pointer down and up at window pixels, shots
/// save the frame drawn then, and "sky=N" moves the race's sky on by N phases (to look at the
/// evening and the night without driving two minutes to each). "pad=South" presses a pad button for
/// one frame, "pad=West*30" holds it, and "pad=RightTrigger@0.8*30" pulls a trigger that far.
/// </summary>
public sealed class SessionScript
{
    public enum Kind { Key, Hold, Click, Shot, Sky, Pad }
    /// <summary>
    /// Frames depends on the action: for Key, Hold and Pad it is how long the input stays down, for
    /// Sky it is the number of phases to advance, and Click and Shot ignore it. PadButton.Count
    /// stands for no button.
    /// </summary>
    public readonly record struct Step(long Frame, Kind Action, Key Key, int Frames, Vector2 Point, string? Path,
        PadButton Pad = PadButton.Count, float Pull = 1f);

    public readonly List<Step> steps = new();
    /// <summary>
    /// Here and in the pad list, until is the first frame at which the input is up again, not the
    /// last one it is down.
    /// </summary>
    readonly List<(Key key, long until)> _held = new();
    readonly List<(PadButton pad, float pull, long until)> _padHeld = new();

    /// <summary>
    /// One half of the result is null. The first bad step ends the parse, and a text with no steps
    /// gives an empty script rather than an error.
    /// </summary>
    public static (SessionScript? script, string? error) Parse(string text)
    {
        var s = new SessionScript();
        foreach (var raw in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = raw.IndexOf(':');
            int eq = raw.IndexOf('=');
            // A missing '=' gives -1, so the second test catches both that and an '=' ahead of the
            // colon. Only the first of each sign splits the step, so a shot's path may hold more
            // of them. "400:hold=Right*30" has colon 3 and eq 8, giving frame 400, action "hold"
            // and value "Right*30".
            if (colon < 1 || eq < colon) return (null, $"--script: '{raw}' is not FRAME:ACTION=VALUE");
            if (!long.TryParse(raw[..colon], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0)
                return (null, $"--script: '{raw[..colon]}' is not a frame number");
            string action = raw[(colon + 1)..eq].Trim(), value = raw[(eq + 1)..].Trim();
            switch (action)
            {
                case "key":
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
                        // TryParse accepts "NaN" and "Infinity" as floats, hence the finite
                        // checks.
                        if (parts.Length != 2 || !float.TryParse(parts[0], CultureInfo.InvariantCulture, out var x) || !float.TryParse(parts[1], CultureInfo.InvariantCulture, out var y)
                            || !float.IsFinite(x) || !float.IsFinite(y))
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
                case "pad":
                    {
                        var err = ParsePad(value, out var pad, out float pull, out int frames);
                        if (err != null) return (null, err);
                        s.steps.Add(new Step(frame, Kind.Pad, Key.None, frames, default, null, pad, pull));
                        break;
                    }
                default:
                    return (null, $"--script: unknown action '{action}' (key, hold, pad, click, shot, sky)");
            }
        }
        // Steps may be written in any order; both Attach and LastFrame rely on this sort.
        s.steps.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return (s, null);
    }

    /// <summary>"NAME[@PULL][*FRAMES]": a pad button, how far a trigger is pulled (0..1), for how many frames.</summary>
    static string? ParsePad(string value, out PadButton pad, out float pull, out int frames)
    {
        pull = 1f;
        frames = 1;
        var bad = $"--script: pad needs BUTTON, BUTTON*FRAMES or TRIGGER@PULL*FRAMES, not '{value}'";
        int star = value.IndexOf('*');
        if (star >= 0 && (!int.TryParse(value[(star + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 1))
        { pad = PadButton.Count; return bad; }
        var name = star >= 0 ? value[..star] : value;
        int at = name.IndexOf('@');
        var button = at >= 0 ? name[..at] : name;
        // Enum.TryParse also takes plain numbers, even ones that match no member, so numeric text
        // is turned away first.
        if (int.TryParse(button, out _) || !Enum.TryParse(button, true, out pad) || pad == PadButton.Count) { pad = PadButton.Count; return bad; }
        if (at < 0) return null;
        if (pad is not (PadButton.LeftTrigger or PadButton.RightTrigger)) return $"--script: only a trigger is pulled, not '{button}'";
        // Written as a negated range so that NaN, which fails both comparisons, is refused too.
        if (!float.TryParse(name[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out pull) || !(pull >= 0f && pull <= 1f)) return bad;
        return null;
    }

    /// <summary>
    /// Letting go of a trigger means a pull of 0; other buttons are only on or off and ignore the
    /// pull.
    /// </summary>
    static void SetPad(InputState input, PadButton pad, float pull, bool on)
    {
        if (pad is PadButton.LeftTrigger or PadButton.RightTrigger) input.SetPadTrigger(pad, on ? pull : 0f);
        else input.SetPad(pad, on);
    }

    /// <summary>
    /// A click on frame 500 sends its pointer up on frame 501, so the result, 502, leaves room for
    /// it. An empty script gives 0.
    /// </summary>
    public long LastFrame => steps.Count == 0 ? 0 : steps[^1].Frame + 2;

    /// <summary>Hooks the script into the host's input; <paramref name="shoot"/> saves a screenshot.</summary>
    public void Attach(Host host, Action<string> shoot)
    {
        int next = 0;
        Vector2? releaseAt = null;
        // Assigned, not added, so it replaces a callback set here earlier. Releases run before new
        // steps: a key whose hold ends on the frame where another step presses it stays down.
        host.afterInput = h =>
        {
            long frame = h.FramesRun;
            var input = h.services.input;
            // Runs backwards so that RemoveAt does not shift entries still to be visited.
            for (int i = _held.Count - 1; i >= 0; i--)
            {
                if (frame >= _held[i].until) { input.SetKey(_held[i].key, false); _held.RemoveAt(i); }
                else input.SetKey(_held[i].key, true);
            }
            for (int i = _padHeld.Count - 1; i >= 0; i--)
            {
                var (pad, pull, until) = _padHeld[i];
                if (frame >= until) { SetPad(input, pad, pull, false); _padHeld.RemoveAt(i); }
                else SetPad(input, pad, pull, true);
            }
            // Runs ahead of the steps, so a pointer down queued below gets its up on the next
            // call, not in the same one.
            if (releaseAt is Vector2 p) { input.QueuePointer(new PointerEvent(PointerPhase.Up, p)); releaseAt = null; }
            // Using <= means a step whose frame has already passed still runs, at the next call.
            while (next < steps.Count && steps[next].Frame <= frame)
            {
                var st = steps[next++];
                switch (st.Action)
                {
                    case Kind.Key: case Kind.Hold:
                        input.SetKey(st.Key, true);
                        // Counted from the current frame, so a step that starts late keeps its
                        // full length. A hold of 30 begun on frame 400 is down through 429 and
                        // released on 430.
                        _held.Add((st.Key, frame + st.Frames));
                        break;
                    case Kind.Pad:
                        SetPad(input, st.Pad, st.Pull, true);
                        _padHeld.Add((st.Pad, st.Pull, frame + st.Frames));
                        break;
                    case Kind.Click:
                        input.QueuePointer(new PointerEvent(PointerPhase.Down, st.Point));
                        releaseAt = st.Point;
                        break;
                    case Kind.Shot:
                        shoot(st.Path!);
                        break;
                    case Kind.Sky:
                        // With no sky blender in the scene, the step is used up and does nothing.
                        if (SceneObject.FindFirst<SkyboxBlender>() is { } sky)
                            for (int n = 0; n < st.Frames; n++) sky.ChangeSkybox();
                        break;
                }
            }
        };
    }
}

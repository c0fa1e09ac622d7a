using System.Collections;
using System.Globalization;
using Engine;

namespace Game.Behaviours;

/// <summary>
/// A frame-rate read-out on the overlay, at the left edge half-way down (the one place no race panel
/// uses, so it never floats over a card or a button): "FPS :" and the rate, refreshed
/// every 0.6 scaled seconds; "Pause" whenever the game does not run at normal speed (paused or in the
/// slow motion after a hit).
/// </summary>
public sealed class Fps : Behaviour
{
    public const int OverlayDepth = 2;
    const string PauseText = "Pause";
    const string Prefix = "FPS :";

    public string label = "";
    public float count;

    static readonly WaitSeconds Settle = new(0.1f), Interval = new(0.5f);

    Routine? _loop;
    float _shownRate = float.NaN;
    string _rateLabel = "";

    protected override void Start() => _loop = StartRoutine(Measure());

    protected override void OnEnabled()
    {
        // Shown again after being hidden: the read-out picks up where it left off.
        if (_loop != null && _loop.IsDone) _loop = StartRoutine(Measure());
    }

    IEnumerator Measure()
    {
        while (true)
        {
            if (Time.timeScale == 1f)
            {
                yield return Settle;
                float dt = Time.deltaTime;
                if (dt > 0f)
                {
                    count = 1f / dt;
                    // Halves go to the even neighbour; the number is written as the shortest float text.
                    float rate = MathF.Round(count, MidpointRounding.ToEven);
                    if (rate != _shownRate)
                    {
                        _shownRate = rate;
                        _rateLabel = Prefix + rate.ToString(CultureInfo.InvariantCulture);
                    }
                    label = _rateLabel;
                }
                yield return Interval;
            }
            else
            {
                label = PauseText;
                yield return Interval;
            }
        }
    }

    protected override void OnOverlay(Overlay overlay)
    {
        int saved = overlay.depth;
        overlay.depth = OverlayDepth;
        overlay.Label(Area(overlay.screenWidth, overlay.screenHeight), label);
        overlay.depth = saved;
    }

    /// <summary>Where the read-out is written in a window of this size, in pixels.</summary>
    public static RectF Area(int screenWidth, int screenHeight)
        => new(8f, MathF.Round(screenHeight * 0.5f - Overlay.DefaultFontSize * 0.5f), 90f, Overlay.DefaultFontSize + 4f);
}

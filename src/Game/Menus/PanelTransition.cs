using System.Numerics;
using Engine;

namespace Game.Menus;

/// <summary>
/// The menus' panels ease in when shown: a short fade with a small rise, on real time (so it runs
/// the same whatever the time scale). It only changes how a canvas draws: the panel takes the
/// pointer and the keys from the frame it is shown, and hiding one is immediate.
/// </summary>
public sealed class PanelTransition : Behaviour
{
    public const float Seconds = 0.2f;
    /// <summary>How far below its place a panel starts, in interface units.</summary>
    public const float Rise = 18f;

    Canvas[] _panels = [];
    float[] _age = [];
    bool[] _shown = [];

    /// <summary>The canvases to watch; a panel already showing is left as it stands.</summary>
    public void Watch(params Canvas[] panels)
    {
        _panels = panels;
        _age = new float[panels.Length];
        _shown = new bool[panels.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            _shown[i] = IsShown(panels[i]);
            _age[i] = Seconds;
        }
    }

    static bool IsShown(Canvas c) => Component.IsAlive(c) && c.enabled && c.gameObject.activeInHierarchy;

    /// <summary>Runs after the frame's handlers, so a panel shown this frame is drawn at its start.</summary>
    protected override void LateTick()
    {
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < _panels.Length; i++)
        {
            var c = _panels[i];
            bool shown = IsShown(c);
            bool appeared = shown && !_shown[i];
            _shown[i] = shown;
            if (appeared) _age[i] = 0f;
            // A settled panel was left in place the frame it settled; nothing to write.
            else if (_age[i] >= Seconds) continue;
            else _age[i] += dt;
            if (!Component.IsAlive(c)) continue;
            float p = shown ? Mathf.Clamp01(_age[i] / Seconds) : 1f;
            // Ease out: quick at first, settling gently into place.
            float e = 1f - (1f - p) * (1f - p) * (1f - p);
            c.alpha = e;
            c.drawOffset = new Vector2(0f, -Rise * (1f - e));
        }
    }
}

using System.Collections;
using Engine;

namespace Game.Menus;

/// <summary>
/// Repaints one material every five seconds: a one-second fade to a random opaque colour. The
/// showroom's neon strip uses it, so the stage never looks the same twice.
/// </summary>
public sealed class ChangeColor : Behaviour
{
    public Material? _materialToChange;

    public const float Interval = 5f;
    public const float FadeSeconds = 1f;

    // Waits made once, so the cycle allocates nothing while the menu is on screen.
    readonly WaitSeconds _first = new(Interval), _rest = new(Interval - FadeSeconds);

    protected override void Start() => StartRoutine(Cycle());

    /// <summary>
    /// Every five seconds a one-second fade starts to a new colour; the next five seconds count from
    /// the fade's start, so the fade and the following wait run as one loop.
    /// </summary>
    IEnumerator Cycle()
    {
        yield return _first;
        while (true)
        {
            var m = _materialToChange;
            if (m != null)
            {
                var start = m.color;
                var target = new Color(Engine.Random.value, Engine.Random.value, Engine.Random.value, 1f);
                float elapsed = 0f;
                while (elapsed < FadeSeconds)
                {
                    m.color = Color.Lerp(start, target, Mathf.Clamp01(elapsed / FadeSeconds));
                    elapsed += Time.deltaTime;
                    yield return null;
                }
                m.color = target;
                // The rest of the five seconds.
                yield return _rest;
            }
            else yield return _first;
        }
    }
}

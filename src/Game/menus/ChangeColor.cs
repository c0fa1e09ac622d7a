using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Repaints one material every five seconds: a one-second fade to a random opaque colour. The
/// showroom's neon strip uses it, so the stage never looks the same twice.
/// </summary>
public sealed class ChangeColor : Behaviour
{
    public Material? _materialToChange;

    public const float Interval = 5f;
    public const float FadeSeconds = 1f;

    static readonly WaitSeconds s_wait = new(Interval);

    protected override void Start() => StartRoutine(Cycle());

    IEnumerator Cycle()
    {
        while (true)
        {
            yield return s_wait;
            var m = _materialToChange;
            if (m == null) continue;
            var target = new Color(Engine.Random.value, Engine.Random.value, Engine.Random.value, 1f);
            StartRoutine(PaintLerp.Run(m, m.color, target, FadeSeconds));
        }
    }
}

using System.Collections;
using Engine;

namespace Game.Menus;

/// <summary>
/// A material's colour eased from one colour to another over a number of scaled seconds, every
/// channel including alpha, ending on exactly the target. Two fades on one material are left to
/// run side by side: the one started last finishes last, so its colour is the one that stays.
/// </summary>
public static class PaintLerp
{
    public static IEnumerator Run(Material materialToChange, Color startValue, Color endValue, float duration)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float t = Mathf.Clamp01(elapsed / duration);
            materialToChange.color = new Color(
                startValue.r + (endValue.r - startValue.r) * t,
                startValue.g + (endValue.g - startValue.g) * t,
                startValue.b + (endValue.b - startValue.b) * t,
                startValue.a + (endValue.a - startValue.a) * t);
            elapsed += Time.deltaTime;
            yield return null;
        }
        materialToChange.color = endValue;
    }
}

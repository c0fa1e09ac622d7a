using Engine;

namespace Game.Behaviours;

/// <summary>A loading bar (the boot screen's and the menu's loading screen's): follows the percentage the boot count writes.</summary>
public sealed class BootBar : Behaviour
{
    Text? _percentage;
    Image? _bar;
    int _shown = -1;

    public void Bind(Text percentage, Image bar) { _percentage = percentage; _bar = bar; }

    protected override void Tick()
    {
        if (_percentage == null || _bar == null) return;
        // The label reads "N%"; the bar is drawn from the same number so the two never disagree.
        var s = _percentage.text;
        int n = 0;
        for (int i = 0; i < s.Length && s[i] >= '0' && s[i] <= '9'; i++) n = n * 10 + (s[i] - '0');
        if (n == _shown) return;
        _shown = n;
        _bar.fillAmount = n / 99f;
    }
}

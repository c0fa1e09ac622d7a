using Engine;

namespace Game.Race;

/// <summary>The read-outs the race controller does not write: the NOS tank bar and the gear.</summary>
public sealed class HudGauges : Behaviour
{
    public PlayerController? playerController;
    public Image? nosFill;
    public Text? gearText;

    static readonly string[] Gears = { "1", "2", "3", "4", "5", "6" };
    int _shownGear = -1;

    protected override void LateTick()
    {
        var pc = playerController;
        if (!IsAlive(pc)) return;
        if (nosFill != null) nosFill.fillAmount = pc.nos / 100f;
        int gear = pc.m_GearNum;
        if (gear != _shownGear && gearText != null)
        {
            _shownGear = gear;
            gearText.text = (uint)gear < (uint)Gears.Length ? Gears[gear] : "5";
        }
    }
}

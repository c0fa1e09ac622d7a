namespace Game.Menus;

/// <summary>What a game mode costs to unlock: coins, or a number of watched rewarded ads.</summary>
[Serializable]
public sealed class ModeData
{
    public int modePrice;
    public int modeADCount;

    public ModeData() { }
    public ModeData(int modePrice, int modeADCount) { this.modePrice = modePrice; this.modeADCount = modeADCount; }
}

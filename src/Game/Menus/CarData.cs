namespace Game.Menus;

/// <summary>
/// One car of the garage: its name, price in coins, the rewarded ads that unlock it instead, and its
/// paint (an index into the garage palette). The authored paint is the factory colour; the garage
/// replaces it in memory with the player's stored choice.
/// </summary>
[Serializable]
public sealed class CarData
{
    public string carName = "";
    public int price;
    public int adCount;
    public int colorIndex;

    public CarData() { }

    public CarData(string carName, int price, int adCount, int colorIndex)
    {
        this.carName = carName ?? "";
        this.price = price;
        this.adCount = adCount;
        this.colorIndex = colorIndex;
    }
}

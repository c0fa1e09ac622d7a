/*
 * Holds a fixed table of invented adverts and hands one out by random index, copying the chosen
 * entry to the caller.
 */
namespace Engine.Sdk;

/// <summary>The made-up advertiser of one filled ad: a brand, a line of copy and its colours.</summary>
internal readonly struct SimCreative
{
    public readonly string brand, tagline, action, initial;
    public readonly Color top, bottom, accent;

    /// <summary>
    /// Private, so filled values come from the table below; a default instance bypasses this and
    /// has null strings.
    /// </summary>
    SimCreative(string brand, string tagline, string action, Color top, Color bottom, Color accent)
    {
        this.brand = brand; this.tagline = tagline; this.action = action;
        // Derived here so it cannot disagree with the brand: "Comet Cola" gives "C". An empty
        // brand would throw.
        initial = brand.Substring(0, 1);
        this.top = top; this.bottom = bottom; this.accent = accent;
    }

    /// <summary>
    /// Built once and shared by every pick. Adding, removing or reordering rows changes which
    /// advert a given random index yields.
    /// </summary>
    static readonly SimCreative[] All =
    {
        new("Comet Cola", "Fizz at the speed of light.", "Find a store", Color.Hex("#E8414B"), Color.Hex("#6B0F2A"), Color.Hex("#FFD166")),
        new("Orbit Sneakers", "Run further. Land softer.", "Shop now", Color.Hex("#3A86FF"), Color.Hex("#14213D"), Color.Hex("#FFBE0B")),
        new("Pixel Pizza", "Hot slices in 20 minutes.", "Order now", Color.Hex("#FF9F1C"), Color.Hex("#8D3B12"), Color.Hex("#FFFFFF")),
        new("Lumen Bank", "Banking that never sleeps.", "Open account", Color.Hex("#2EC4B6"), Color.Hex("#073B4C"), Color.Hex("#F1FAEE")),
        new("Kestrel Tyres", "Grip for every road.", "Learn more", Color.Hex("#4D4D4D"), Color.Hex("#111111"), Color.Hex("#F9C80E")),
        new("Dragon Quest Rush", "Build. Battle. Conquer.", "Install", Color.Hex("#7B2CBF"), Color.Hex("#240046"), Color.Hex("#FF6D00")),
        new("Nimbus Airlines", "Weekend flights from 29.", "Book now", Color.Hex("#48CAE4"), Color.Hex("#023E8A"), Color.Hex("#FFFFFF")),
        new("Garden Greens", "Fresh boxes, weekly.", "Get 50% off", Color.Hex("#80B918"), Color.Hex("#2B6A1B"), Color.Hex("#FFF3B0")),
    };

    /// <summary>
    /// Relies on the upper bound being exclusive: eight rows make 0 to 7 valid, and index 8 would
    /// throw.
    /// </summary>
    public static SimCreative Pick(Rng rng) => All[rng.Range(0, All.Length)];
}

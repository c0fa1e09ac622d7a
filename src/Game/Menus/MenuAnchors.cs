using System.Numerics;

namespace Game.Menus;

/// <summary>The anchor points the menu's panels place their pieces by: corners, edge middles and the centre.</summary>
public static class MenuAnchors
{
    public static readonly Vector2 TL = new(0f, 1f), TR = new(1f, 1f), TC = new(0.5f, 1f), C = new(0.5f, 0.5f);
    public static readonly Vector2 BL = new(0f, 0f), BR = new(1f, 0f), BC = new(0.5f, 0f), ML = new(0f, 0.5f), MR = new(1f, 0.5f);
}

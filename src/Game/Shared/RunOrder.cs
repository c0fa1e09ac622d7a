using Engine;

namespace Game.Shared;

/// <summary>
/// Where the race's behaviours run within each frame phase (<see cref="ExecutionOrderAttribute"/>):
/// the hand on the controls first, then the buttons' ramps, the input that sums them, the car that
/// moves on it, everything else, and the camera that follows the car last. So a key pressed before a
/// frame moves the car in that frame.
/// </summary>
public static class RunOrder
{
    public const int Driver = -400;
    public const int Buttons = -300;
    public const int Input = -200;
    public const int Car = -100;
    public const int Camera = 100;
}

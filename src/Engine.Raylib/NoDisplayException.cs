namespace Engine.Raylib;

/// <summary>There is no screen to open the window on (no X or Wayland display, or the window failed to open).</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message) : base(message) { }
}

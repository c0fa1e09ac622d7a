namespace Engine;

/// <summary>
/// What the 3D view shows while the game's time stands still (time scale 0: a pause, the results):
/// the last picture drawn while time ran, dimmed, instead of the scene drawn again. A paused game
/// may cut its drawing right down (the race pulls its far clip in), and the panel over it should
/// sit on the frozen race, not on an empty backdrop. A picture belongs to the scene it was drawn
/// in; after a scene load, or before any frame ran, the scene is drawn as it is.
/// The backend asks <see cref="Begin"/> once per drawn frame and, when it drew a frame that is to
/// be kept, keeps a copy and reports it with <see cref="Kept"/>.
/// </summary>
public sealed class StillFrame
{
    /// <summary>Brightness of the held picture (the panels over it add their own shade).</summary>
    public const float Dim = 0.75f;

    int _keptScene = -1;

    /// <summary>This frame shows the kept picture; the scene is not drawn.</summary>
    public bool Holding { get; private set; }
    /// <summary>This frame's 3D picture is to be kept (time is running).</summary>
    public bool Keep { get; private set; }

    public void Begin(float timeScale, int sceneLoadCount)
    {
        bool running = timeScale > 0f;
        Keep = running;
        Holding = !running && _keptScene == sceneLoadCount;
    }

    /// <summary>The picture of this frame was kept.</summary>
    public void Kept(int sceneLoadCount) => _keptScene = sceneLoadCount;

    /// <summary>Forget the kept picture (the backend lost it, for example when the window was resized).</summary>
    public void Forget() => _keptScene = -1;
}

namespace Engine;

/// <summary>
/// What the 3D view shows while the game's time stands still (time scale 0: a pause, the results):
/// the race as it stood when time stopped, dimmed, drawn once and then held. A paused game may cut
/// its drawing right down (the race pulls its far clip in), and the panel over it should sit on the
/// frozen race, not on an empty backdrop; so the held picture is drawn with each camera's far clip
/// as it was in the last frame in which time ran. Nothing moves while time stands still, so that
/// picture is the last running frame, and holding it costs nothing per frame. A picture belongs to
/// the scene load it was drawn in; before any frame of a scene ran, the scene is drawn as it is.
/// The backend calls <see cref="Begin"/> once per drawn frame; when <see cref="Capture"/> is set it
/// draws the scene inside <see cref="ApplyRunningView"/> / <see cref="RestoreView"/> into the
/// picture it holds, then calls <see cref="Captured"/>.
/// </summary>
public sealed class StillFrame
{
    /// <summary>Brightness of the held picture (the panels over it add their own shade).</summary>
    public const float Dim = 0.75f;

    // The cameras of the last running frame and their far clips; reused, so a running frame allocates nothing.
    readonly List<Camera> _cameras = new(4);
    readonly List<float> _runningFar = new(4), _stillFar = new(4);
    int _runningScene = -1;
    bool _captured;

    /// <summary>This frame shows the held picture instead of drawing the scene.</summary>
    public bool Holding { get; private set; }
    /// <summary>This frame must first draw the picture to hold (the first frame after time stopped).</summary>
    public bool Capture { get; private set; }

    public void Begin(float timeScale, int sceneLoadCount, IReadOnlyList<Camera> cameras)
    {
        if (timeScale > 0f)
        {
            _cameras.Clear();
            _runningFar.Clear();
            for (int i = 0; i < cameras.Count; i++)
            {
                _cameras.Add(cameras[i]);
                _runningFar.Add(cameras[i].farClipPlane);
            }
            _runningScene = sceneLoadCount;
            _captured = false;
            Holding = Capture = false;
            return;
        }
        Holding = _runningScene == sceneLoadCount;
        Capture = Holding && !_captured;
    }

    /// <summary>Gives the cameras the far clips they had while time ran (undo with <see cref="RestoreView"/>).</summary>
    public void ApplyRunningView()
    {
        _stillFar.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            _stillFar.Add(_cameras[i].farClipPlane);
            _cameras[i].farClipPlane = _runningFar[i];
        }
    }

    public void RestoreView()
    {
        for (int i = 0; i < _cameras.Count && i < _stillFar.Count; i++) _cameras[i].farClipPlane = _stillFar[i];
    }

    /// <summary>The picture to hold was drawn.</summary>
    public void Captured() => _captured = true;

    /// <summary>Forget everything (another world is being drawn).</summary>
    public void Forget()
    {
        _cameras.Clear();
        _runningFar.Clear();
        _runningScene = -1;
        _captured = false;
        Holding = Capture = false;
    }
}

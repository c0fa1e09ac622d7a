using Engine;

namespace Game.Art;

/// <summary>
/// A player car as built: the root and the parts the driving model and the effects work on, so a
/// builder takes them from here instead of looking them up by name. The parts keep their names
/// (see <see cref="CarArt"/>) for the look and for tests.
/// </summary>
public sealed class CarModel
{
    public SceneObject root;
    /// <summary>The painted shell (the only part the dissolve-in ghost shows).</summary>
    public SceneObject body;
    /// <summary>The driver's eye, for the first-person camera.</summary>
    public SceneObject hoodPivot;
    /// <summary>The brake lenses, inactive until braking.</summary>
    public SceneObject brakeLights;
    /// <summary>The soft blob under the car, just above the ground.</summary>
    public SceneObject shadow;
    /// <summary>The wheels on their axles (front left, front right, rear left, rear right); none on a plain car.</summary>
    public IReadOnlyList<SceneObject> wheels = Array.Empty<SceneObject>();
    /// <summary>The exhaust tips, +z pointing out behind the car; none on a plain car.</summary>
    public IReadOnlyList<SceneObject> nosTips = Array.Empty<SceneObject>();
    /// <summary>The rear tyres' contact points; none on a plain car.</summary>
    public IReadOnlyList<SceneObject> skidPoints = Array.Empty<SceneObject>();

    public CarModel(SceneObject root, SceneObject body, SceneObject hoodPivot, SceneObject brakeLights, SceneObject shadow)
    {
        this.root = root;
        this.body = body;
        this.hoodPivot = hoodPivot;
        this.brakeLights = brakeLights;
        this.shadow = shadow;
    }
}

/// <summary>A traffic car as built: the root, and the body that blinks after a hit.</summary>
public sealed record TrafficModel(SceneObject root, SceneObject body);

using System.Numerics;
using Engine;
using Game.Behaviours;
using Game.Shared;

namespace Game.Race;

/// <summary>What <see cref="CheckpointBuilder"/> made; both gates stay hidden until their mode shows them.</summary>
public sealed record CheckpointParts(SceneObject checkpoint, SceneObject finishLine);

/// <summary>Builds the checkpoint of the checkpoint runs and the challenge finish line.</summary>
public static class CheckpointBuilder
{
    /// <param name="gantry">Makes the gate's visible gantry under the given parent (name, light and dark banner colours).</param>
    public static CheckpointParts Build(Func<string, Color, Color, Transform, SceneObject> gantry)
    {
        var checkpoint = Gate("Checkpoint", Color.Hex("#FFC93C"), Color.Hex("#1B1F2A"), gantry);
        checkpoint.Add<FinshLine>();
        checkpoint.Add<CheckpointTrigger>();
        var finishLine = Gate("FinishLine", Color.white, Color.Hex("#14161C"), gantry);
        finishLine.Add<FinshLine>();
        return new CheckpointParts(checkpoint, finishLine);
    }

    /// <summary>
    /// A gantry across the road with a "Finish" volume. The logic that shows it puts it ahead of the
    /// car at the car's x; the gantry keeps itself on the centre line.
    /// </summary>
    static SceneObject Gate(string name, Color light, Color dark, Func<string, Color, Color, Transform, SceneObject> gantry)
    {
        var root = new SceneObject(name) { tag = "Finish", layer = Layers.RoadTriggers };
        root.AddBoxCollider(new Vector3(0f, 4f, 0f), new Vector3(RaceTuning.CheckpointWidth, 8f, 2f), true);
        var visual = gantry(name, light, dark, root.transform);
        if (visual.GetComponent<MeshRenderer>() is { } r) r.castShadows = false;
        visual.Add<KeepOnCentreLine>();
        root.SetActive(false);
        return root;
    }
}

using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

/// <summary>
/// Two levels of detail for a piece of scenery: the detailed version while the camera is nearer than the switch
/// distance to any of the locators, the simple one (if there is one) beyond it.
/// </summary>
public sealed class LODScript : Component
{
    /// <summary>The detailed version.</summary>
    public SceneObject? ObjectHQ;
    /// <summary>The simple version; may be absent.</summary>
    public SceneObject? ObjectLQ;
    /// <summary>Points whose distance from the camera counts.</summary>
    public Transform?[] Locators = Array.Empty<Transform?>();
    public float DistTransition = 1000f;
    /// <summary>Kept with the content for a scene editor that draws the switch distance.</summary>
    public bool EditorDisplaySpheres = true;

    private float distTransitionSq;

    protected override void Start()
    {
        if (ObjectLQ.Alive()) ObjectLQ.SetActive(false);
        distTransitionSq = DistTransition * DistTransition;
    }

    protected override void FrameStep()
    {
        var camera = Camera.Main;
        if (camera == null || !ObjectHQ.Alive()) return;
        float d = NearestLocatorSq(camera.Transform.Position);
        if (d < distTransitionSq)
        {
            if (ObjectHQ.ActiveSelf) return;
            ObjectHQ.SetActive(true);
            if (ObjectLQ.Alive()) ObjectLQ.SetActive(false);
        }
        else if (ObjectHQ.ActiveSelf)
        {
            ObjectHQ.SetActive(false);
            if (ObjectLQ.Alive()) ObjectLQ.SetActive(true);
        }
    }

    /// <summary>The smallest squared distance to a locator, or -1 without any.</summary>
    private float NearestLocatorSq(Vector3 from)
    {
        float best = -1f;
        for (int i = 0; i < Locators.Length; i++)
        {
            var l = Locators[i];
            if (!l.Alive()) continue;
            float d = Vector3.DistanceSquared(from, l.Position);
            if (best < 0f || d < best) best = d;
        }
        return best;
    }
}

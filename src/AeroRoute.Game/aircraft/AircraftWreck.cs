/*
 * Breaks the airframe into loose physics pieces for a given crash kind. TearApart picks the first
 * WreckTypes entry for that kind, and the entry hides, shows and tears its parts. Torn pieces move
 * under a holder object separate from the aircraft, which later crashes share and which is
 * destroyed with this component. The wreck layer, looked up in Awake, doubles as the mark of a
 * piece already torn.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Aircraft;

/// <summary>How the aircraft breaks apart for each crash kind: loose pieces with their own bodies, flung apart.</summary>
public sealed class AircraftWreck : Component
{
    public const string WreckObjectName = "WRECK_TEMP_OBJECT";

    /// <summary>How the aircraft breaks for one crash kind.</summary>
    [Serializable]
    public sealed class WreckDetails
    {
        public AircraftController.CrashType CrashType = AircraftController.CrashType.HeadOn;
        /// <summary>Optional: the piece that breaks off as one body, carrying the other torn parts.</summary>
        public Transform? PartParent;
        public Transform[] PartsTear = Array.Empty<Transform>();
        public Transform[] PartsHide = Array.Empty<Transform>();
        public Transform[] PartsShow = Array.Empty<Transform>();
        public Vector3 ExplosionPosLocal;
        public float ExplosionForce = 300f;

        /// <summary>Hides, shows and tears the parts off; pieces already on the wreck layer are left alone.</summary>
        public void TearApart(Transform transform, Transform wreckParentTransform, int wreckLayer)
        {
            foreach (var part in PartsHide) part?.SceneObject.SetActive(false);
            foreach (var part in PartsShow) part?.SceneObject.SetActive(true);
            Vector3 explosionPoint = transform.TransformPoint(ExplosionPosLocal);
            // PartParent goes first so that it already has its body and its place under the holder
            // when the other parts are attached to it.
            if (PartParent != null) Tear(PartParent, wreckParentTransform, wreckLayer, explosionPoint);
            foreach (var part in PartsTear)
            {
                if (part != null) Tear(part, wreckParentTransform, wreckLayer, explosionPoint);
            }
        }

        private void Tear(Transform part, Transform wreckParentTransform, int wreckLayer, Vector3 explosionPoint)
        {
            var obj = part.SceneObject;
            // The layer is the only record of tearing, so a part listed twice, or again for a
            // second crash kind, gets no second collider or body.
            if (obj.Layer == wreckLayer) return;
            if (!obj.ActiveSelf) obj.SetActive(true);
            obj.Layer = wreckLayer;
            var collider = obj.AddComponent<ConvexMeshCollider>();
            collider.FromRenderers(obj);
            // With a PartParent set, only that piece gets a body and the blast, and the rest hang
            // from it. Without one, each part flies alone: three torn parts mean three bodies.
            if (part == PartParent || PartParent == null)
            {
                part.SetParent(wreckParentTransform, true);
                var body = obj.AddComponent<RigidBody>();
                body.IsKinematic = false;
                body.UseGravity = true;
                body.Interpolation = RigidBodyInterpolation.Interpolate;
                body.AddExplosionForce(ExplosionForce, explosionPoint, 0f);
            }
            else
            {
                part.SetParent(PartParent, true);
            }
        }
    }

    public WreckDetails[] WreckTypes = Array.Empty<WreckDetails>();
    private SceneObject? wreckParent;
    private int wreckLayer;

    /// <summary>Holder of the loose pieces, made on the first tear-apart.</summary>
    public SceneObject? WreckParent => wreckParent;

    protected override void Awake() => wreckLayer = Host.LayerNames.NameToLayer("WreckPieces");

    public void TearApart(AircraftController.CrashType crashType)
    {
        // A later crash reuses the holder and leaves it at the pose the aircraft had in the first.
        if (!wreckParent.Alive())
        {
            wreckParent = new SceneObject(Host, WreckObjectName);
            wreckParent.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        }
        // Only the first matching entry runs; with no match nothing breaks, though the empty
        // holder has been made.
        for (int i = 0; i < WreckTypes.Length; i++)
        {
            if (WreckTypes[i].CrashType != crashType) continue;
            WreckTypes[i].TearApart(Transform, wreckParent.Transform, wreckLayer);
            return;
        }
    }

    protected override void OnDestroy()
    {
        if (wreckParent.Alive()) Destroy(wreckParent);
    }
}

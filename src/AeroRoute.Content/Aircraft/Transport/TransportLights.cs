using System.Numerics;
using AeroRoute.Content.Meshes;
using AeroRoute.Content.World.Weather;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using static AeroRoute.Content.Aircraft.Transport.TransportLayout;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>
/// The transport's lights after dark, as glows (no real lights): red and green navigation lights at the wing tips
/// and a white one at the tail, a red beacon on the fin and under the belly, white strobes at the tips, and the
/// landing lights in the wing roots and on the nose leg while the gear is down. Each glow
/// hangs on the part it belongs to, so a wing that breaks away takes its lights with it.
/// </summary>
public static class TransportLights
{
    private sealed class Parts
    {
        public readonly Material Glow;
        public readonly Mesh Red, Green, White, Warm;

        public Parts()
        {
            Glow = new Material(ShaderCatalog.UnlitTransparent, "Aircraft light glow") { MainTexture = WeatherSprites.Glow(), Cull = CullMode.Off };
            Red = Star(new Color32(255, 50, 40, 235));
            Green = Star(new Color32(50, 255, 100, 235));
            White = Star(new Color32(255, 255, 250, 240));
            Warm = Star(new Color32(255, 240, 200, 220));
        }

        private static Mesh Star(Color32 colour)
        {
            var m = new MeshData();
            NightLights.Glow(m, Vector3.Zero, 1f, colour);
            return m.ToMesh("Aircraft light");
        }
    }

    private static readonly Lazy<Parts> parts = new(() => new Parts(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Puts the glows on the aircraft's parts and the component that switches and flashes them.</summary>
    public static AircraftLights Build(SceneObject root, Dictionary<string, SceneObject> model, int layer)
    {
        var p = parts.Value;
        var nav = new List<SceneObject?>();
        var strobes = new List<SceneObject?>();
        var landing = new List<SceneObject?>();
        foreach (float side in new[] { -1f, 1f })
        {
            var wing = model[side < 0f ? TransportParts.WingOuterL : TransportParts.WingOuterR];
            var tip = WingStationAt(side * HalfSpan);
            nav.Add(Glow(wing, "Navigation light", tip.At(0.12f, 0.02f) + new Vector3(side * 0.15f, 0f, 0f), side < 0f ? p.Red : p.Green, 1.5f, p, layer));
            strobes.Add(Glow(wing, "Strobe", tip.At(0.92f, 0f) + new Vector3(side * 0.1f, 0f, 0f), p.White, 3.2f, p, layer));

            var at = WingStationAt(side * 3.6f).At(0.02f, -0.04f);
            landing.Add(Glow(model[TransportParts.Wing], "Landing light", at, p.Warm, 1.2f, p, layer));
        }
        nav.Add(Glow(model[TransportParts.BackFuselage], "Tail light", new Vector3(0f, 0.9f, TailTipZ - 0.1f), p.White, 1.4f, p, layer));
        landing.Add(Glow(model[TransportParts.NoseOleo], "Taxi light", new Vector3(0f, -TransportGear.NoseLegLength * 0.45f, 0.2f), p.Warm, 1f, p, layer));
        var beacons = new List<SceneObject?>
        {
            Glow(model[TransportParts.BackFuselage], "Beacon", new Vector3(0f, FinTipHeight + 0.25f, FinTipLeadingZ - 1.2f), p.Red, 2.4f, p, layer),
            Glow(model[TransportParts.Fuselage], "Belly beacon", new Vector3(0f, CabinBottom - 0.2f, 1f), p.Red, 2.4f, p, layer),
        };

        var lights = root.AddComponent<AircraftLights>();
        lights.NavigationLights = nav.ToArray();
        lights.Beacons = beacons.ToArray();
        lights.Strobes = strobes.ToArray();
        lights.LandingLights = landing.ToArray();
        return lights;
    }

    private static SceneObject Glow(SceneObject parent, string name, Vector3 at, Mesh mesh, float size, Parts p, int layer)
    {
        var o = Part(parent, name, at, mesh, p, layer);
        o.Transform.LocalScale = new Vector3(size);
        o.SetActive(false);
        return o;
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 at, Mesh mesh, Parts p, int layer)
    {
        var o = new SceneObject(parent.Host, name, parent) { Layer = layer };
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = p.Glow;
        r.CastShadows = r.ReceiveShadows = false;
        return o;
    }
}

using System.Numerics;
using AeroRoute.Content.Aircraft;
using AeroRoute.Content.Aircraft.Skins;
using AeroRoute.Content.Meshes;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Scenes.Game;

/// <summary>
/// The hangar of the game scene: the whole fleet for sale with its prices, the nine skins, and a turntable on the
/// apron in front of the first hangar where the shop's aircraft stands in its paint. Only the aircraft the shop shows
/// and the one that flies are built; the others are made when first looked at and let go again.
/// </summary>
internal static class GameHangar
{
    /// <summary>The table's centre: on the apron's south-west corner, in front of hangar 1's doors.</summary>
    public static readonly Vector3 TurntablePosition = new(AirportLayout.Apron.Bounds.MinX + 60f, AirportLayout.SurfaceHeight, -3000f);
    public const float TurntableRadius = 24f;
    public const float TurntableHeight = 0.3f;

    /// <summary>What each aircraft is, as the hangar card and the shop say it.</summary>
    public static readonly string[] Roles =
    {
        "Four-engine transport", "Single-engine trainer", "Aerobatic sport plane", "Twin-engine commuter",
        "Amphibious fire-fighter", "Business jet",
    };

    /// <summary>The aircraft the hangar chose last time, when it is still owned; else the transport.</summary>
    public static int KeptAircraft(PreferenceStore prefs)
    {
        int i = prefs.GetInt(PersistentKeys.ChosenAircraft);
        return Fleet.IsValid(i) && PersistentKeys.OwnsPlane(prefs, i) ? i : 0;
    }

    /// <summary>The skin the hangar chose last time, when it is still owned; else the aircraft's own livery.</summary>
    public static int KeptSkin(PreferenceStore prefs)
    {
        int j = prefs.GetInt(PersistentKeys.ChosenSkin);
        return SkinCatalog.IsValid(j) && PersistentKeys.OwnsSkin(prefs, j) ? j : 0;
    }

    /// <summary>
    /// Fills the shop's lists and builds the turntable. <paramref name="flown"/> is the template of the aircraft
    /// made for the command line's choice (index <paramref name="index"/>); <paramref name="locked"/> when that choice
    /// holds for the whole run.
    /// </summary>
    public static HangarShowroom Build(GameHost host, SceneObject flowObj, GarageManager flow, Fleet fleet, SkinCatalog skins,
        int index, ObjectTemplate flown, bool locked, int? lockedSkin)
    {
        // Whatever an earlier game looked at in the shop goes; this one holds only the aircraft it flies.
        fleet.KeepOnly(index);
        // The skins are painted side by side while the rest is built.
        var painting = new Task[SkinCatalog.Count];
        for (int j = 0; j < painting.Length; j++) painting[j] = skins.Preload(j);

        flow.AirCrafts_Prefabs.Clear();
        flow.Prices.Clear();
        flow.GarageViews.Clear();
        flow.Skines_Shop.Plane_Matrials_info.Clear();
        var showroom = flowObj.AddComponent<HangarShowroom>();
        showroom.Flow = flow;
        var table = BuildTurntable(host, showroom);
        flow.PLanes_Objects.Clear();
        for (int i = 0; i < Fleet.Count; i++)
        {
            var entry = Fleet.Entries[i];
            flow.AirCrafts_Prefabs.Add(i == index ? flown : fleet.CreateTemplate(i));
            flow.Prices.Add(entry.Price);
            flow.GarageViews.Add(new GarageManager.GarageView { Distance = entry.GarageDistance, Height = entry.GarageHeight });
            var slot = new SceneObject(host, "Display " + i, table);
            slot.Transform.LocalPosition = new Vector3(0f, TurntableHeight, 0f);
            slot.SetActive(false);
            flow.PLanes_Objects.Add(slot);
            var info = new GarageManager.Plane_info { Plane = slot };
            info.Plane_matrial.AddRange(fleet.SkinnedMaterials(i));
            flow.Skines_Shop.Plane_Matrials_info.Add(info);
            showroom.StandingHeights.Add(entry.StandingHeight);
        }
        // Every skin is laid out for every airframe.
        flow.PartialSkinIndex = -1;

        flow.Skin_price.Clear();
        flow.Skines_Shop.Shop_Skines.Clear();
        Task.WaitAll(painting);
        for (int j = 0; j < SkinCatalog.Count; j++)
        {
            flow.Skin_price.Add(SkinCatalog.Skins[j].Price);
            flow.Skines_Shop.Shop_Skines.Add(skins.Texture(j));
        }

        showroom.Prepare = fleet.Preload;
        showroom.CreateDisplay = fleet.CreateDisplayTemplate;
        showroom.Release = i => Refit(flow, fleet, i);
        showroom.ChoiceChanged = i => GameScene.ReplaceWaitingAircraft(flow, flow.AirCrafts_Prefabs[i], Fleet.Entries[i].StandingHeight);
        for (int i = 0; i < Fleet.Count; i++)
        {
            showroom.AircraftNames.Add(Fleet.Entries[i].Name);
            showroom.AircraftRoles.Add(Roles[i]);
        }
        for (int j = 0; j < SkinCatalog.Count; j++)
        {
            showroom.SkinNames.Add(SkinCatalog.Skins[j].Name);
            showroom.SkinColours.Add(GameMenus.SkinSwatches[j % GameMenus.SkinSwatches.Length]);
        }
        if (locked)
        {
            showroom.LockedAircraft = index;
            showroom.LockedSkin = lockedSkin ?? -1;
            showroom.LockedTemplate = flown;
            flow.carindex = index;
            flow.chosenAircraft = index;
            showroom.RestoreChoice(index, KeptSkin(host.Prefs));
        }
        else
        {
            showroom.RestoreChoice(index, KeptSkin(host.Prefs));
        }
        return showroom;
    }

    /// <summary>An aircraft let go: its flyable template and skinned materials come from a fresh kit, made when next used.</summary>
    private static void Refit(GarageManager flow, Fleet fleet, int i)
    {
        if (i == 0 || i >= flow.AirCrafts_Prefabs.Count) return;
        fleet.Release(i);
        flow.AirCrafts_Prefabs[i] = fleet.CreateTemplate(i);
        var materials = flow.Skines_Shop.Plane_Matrials_info[i].Plane_matrial;
        materials.Clear();
        materials.AddRange(fleet.SkinnedMaterials(i));
    }

    /// <summary>The turning table with its rim and the point the garage camera circles.</summary>
    private static SceneObject BuildTurntable(GameHost host, HangarShowroom showroom)
    {
        var root = new SceneObject(host, "Hangar");
        root.Transform.Position = TurntablePosition;
        var disc = new SceneObject(host, "Turntable", root);
        var renderer = disc.AddComponent<MeshRenderer>();
        renderer.Mesh = TurntableMesh();
        renderer.SharedMaterial = new Material(ShaderCatalog.StandardSpecular, "Turntable")
        {
            Color = Color.White,
        };
        renderer.SharedMaterial.SetColor(ShaderProperty.SpecColor, new Color(0.25f, 0.25f, 0.25f));
        renderer.SharedMaterial.SetFloat(ShaderProperty.Shininess, 0.4f);
        renderer.CastShadows = false;
        var pivot = new SceneObject(host, "Camera pivot", root);
        pivot.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        showroom.Turntable = disc.Transform;
        showroom.CameraPivot = pivot.Transform;
        return disc;
    }

    /// <summary>A low dark disc with a light rim and spokes that show it turning.</summary>
    private static Mesh TurntableMesh()
    {
        var m = new MeshData();
        var up = Vector3.UnitY;
        Shapes.Cylinder(m, Vector3.Zero, up * TurntableHeight, TurntableRadius + 0.8f, TurntableRadius + 0.8f, 72, new Color32(196, 200, 206));
        Shapes.Cylinder(m, up * TurntableHeight, up * (TurntableHeight + 0.02f), TurntableRadius, TurntableRadius, 72, new Color32(58, 64, 74));
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var centre = dir * (TurntableRadius * 0.55f) + up * (TurntableHeight + 0.03f);
            var size = new Vector3(0.35f, 0.02f, TurntableRadius * 0.8f);
            m.Placement = Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(centre);
            Shapes.Box(m, Vector3.Zero, size, new Color32(120, 128, 140));
        }
        m.Placement = Matrix4x4.Identity;
        return m.ToMesh("turntable", withUv: false);
    }
}

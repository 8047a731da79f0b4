using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>
/// The garage's own panels: the chosen aircraft on show with its paint, the garage camera placed for it, and the
/// way back from the shop.
/// </summary>
public sealed partial class GarageManager
{
    public const string OverlayTexProperty = "_OverlayTex";
    public const string IntensityProperty = "_Intensity";
    /// <summary>A skin just bought shows this strongly on the aircraft in the shop.</summary>
    public const float BoughtSkinIntensity = 0.8f;
    /// <summary>An owned skin shows this strongly on the chosen aircraft once the choice is confirmed.</summary>
    public const float ChosenSkinIntensity = 0.5f;

    /// <summary>The garage camera's height and distance for one aircraft.</summary>
    [Serializable]
    public sealed class GarageView
    {
        public float Height = DefaultGarageHeight;
        public float Distance = DefaultGarageDistance;
    }

    public const float DefaultGarageHeight = 6f;
    public const float DefaultGarageDistance = 28f;
    public const int LargeAircraftIndex = 5;
    public const float LargeAircraftHeight = 22f;
    public const float LargeAircraftDistance = 50f;

    /// <summary>
    /// The garage camera per aircraft index. Without an entry an aircraft gets height 6 and distance 28, except
    /// aircraft 5, which is viewed from height 22 and distance 50.
    /// </summary>
    public List<GarageView> GarageViews = new();

    /// <summary>
    /// A skin made for only some aircraft: on those it shows at <see cref="PartialSkinIntensity"/>, the others wear
    /// no paint with it. -1: every skin fits every aircraft.
    /// </summary>
    public int PartialSkinIndex = 7;
    public List<int> PartialSkinAircraft = new() { 0, 4 };
    public float PartialSkinIntensity = 0.7f;

    /// <summary>Confirms the choice: the garage shows the chosen aircraft in the chosen skin.</summary>
    public void Play_Button()
    {
        Panel(0, false);
        Panel(1, true);
        for (int i = 2; i <= 5; i++) Panel(i, false);
        Show(Skin_Shop_Area, false);
        Show(Plane_shop_Area, false);
        Show(Selection_image, false);

        ShowModel(Temp_plane, false);
        KeepChoiceOwned();
        ShowModel(carindex, true);
        PlaceGarageCamera(carindex);
        ApplyChosenSkin();
    }

    /// <summary>Back to the garage panel from the shop or the missions.</summary>
    public void Home_Button()
    {
        Panel(0, false);
        Panel(1, true);
        for (int i = 2; i <= 4; i++) Panel(i, false);
        Show(Skin_Shop_Area, false);
        Show(Plane_shop_Area, false);
        Show(Selection_image, false);
        // The model shown before the shop goes first, so that the chosen one stays on show when they are the same.
        ShowModel(Temp_plane, false);
        KeepChoiceOwned();
        ShowModel(carindex, true);
    }

    public void Close_panel()
    {
        for (int i = 0; i <= 4; i++) Panel(i, false);
        Panel(5, true);
    }

    /// <summary>An aircraft browsed but not bought is not the choice: the garage goes back to the one that flies.</summary>
    private void KeepChoiceOwned()
    {
        if (PersistentKeys.OwnsPlane(Host.Prefs, carindex)) return;
        carindex = chosenAircraft >= 0 && chosenAircraft < Math.Max(AircraftCount, 1) ? chosenAircraft : 0;
    }

    private void ShowModel(int i, bool show)
    {
        if (i >= 0 && i < PLanes_Objects.Count) Show(PLanes_Objects[i], show);
    }

    private void PlaceGarageCamera(int i)
    {
        if (Camer_Follow_Obj == null) return;
        GarageView? view = i >= 0 && i < GarageViews.Count ? GarageViews[i] : null;
        if (view != null)
        {
            Camer_Follow_Obj.Height = view.Height;
            Camer_Follow_Obj.Distance = view.Distance;
        }
        else if (i == LargeAircraftIndex)
        {
            Camer_Follow_Obj.Height = LargeAircraftHeight;
            Camer_Follow_Obj.Distance = LargeAircraftDistance;
        }
        else
        {
            Camer_Follow_Obj.Height = DefaultGarageHeight;
            Camer_Follow_Obj.Distance = DefaultGarageDistance;
        }
    }

    /// <summary>The chosen skin on the chosen aircraft's materials, which the flown aircraft shares.</summary>
    private void ApplyChosenSkin()
    {
        int j = Skin_index;
        bool owned = PersistentKeys.OwnsSkin(Host.Prefs, j);
        if (!owned) return;
        if (j == PartialSkinIndex)
        {
            if (PartialSkinAircraft.Contains(carindex)) PaintAircraft(carindex, SkinTexture(j), PartialSkinIntensity);
            else PaintAircraft(carindex, null, 0f);
            return;
        }
        PaintAircraft(carindex, SkinTexture(j), ChosenSkinIntensity);
    }

    private Texture2D? SkinTexture(int j) => j >= 0 && j < Skines_Shop.Shop_Skines.Count ? Skines_Shop.Shop_Skines[j] : null;

    /// <summary>
    /// Sets the overlay on every skinned material of an aircraft; without a texture only the intensity is written
    /// (0 takes the paint off).
    /// </summary>
    private void PaintAircraft(int i, Texture2D? skin, float intensity)
    {
        var info = i >= 0 && i < Skines_Shop.Plane_Matrials_info.Count ? Skines_Shop.Plane_Matrials_info[i] : null;
        if (info == null) return;
        var materials = info.Plane_matrial;
        for (int k = 0; k < materials.Count; k++)
        {
            var m = materials[k];
            if (m == null) continue;
            if (skin != null) m.SetTexture(ShaderProperty.OverlayTex, skin);
            m.SetFloat(ShaderProperty.Intensity, intensity);
        }
    }
}

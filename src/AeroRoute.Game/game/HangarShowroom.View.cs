using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>The paint on the shown aircraft, and the garage camera round the table while the shop is open.</summary>
public sealed partial class HangarShowroom
{
    /// <summary>
    /// The shown aircraft wears the skin browsed in the shop (so a skin can be seen before it is bought); with the
    /// paint side closed it wears the chosen skin again, the command line's on its own aircraft.
    /// </summary>
    private void Paint(GarageManager flow, bool shopOpen, int shown)
    {
        var skins = flow.Skines_Shop.Shop_Skines;
        if (skins.Count == 0) return;
        bool browsingSkins = shopOpen && flow.Skin_Shop_Area.Alive() && flow.Skin_Shop_Area.ActiveInHierarchy;
        int skin = browsingSkins ? flow.Skin_index : confirmedSkin;
        if (!browsingSkins && shown == LockedAircraft && LockedSkin >= 0) skin = LockedSkin;
        if (!browsingSkins && shown == LockedAircraft && LockedSkin < 0)
        {
            // The command line flies its aircraft in its own livery unless it named a skin.
            skin = 0;
        }
        skin = Math.Clamp(skin, 0, skins.Count - 1);
        if (shown == paintedAircraft && skin == paintedSkin) return;
        var info = shown < flow.Skines_Shop.Plane_Matrials_info.Count ? flow.Skines_Shop.Plane_Matrials_info[shown] : null;
        if (info == null) return;
        paintedAircraft = shown;
        paintedSkin = skin;
        var texture = skins[skin];
        var materials = info.Plane_matrial;
        for (int k = 0; k < materials.Count; k++)
        {
            var m = materials[k];
            if (m == null) continue;
            m.SetTexture(ShaderProperty.OverlayTex, texture);
            m.SetFloat(ShaderProperty.Intensity, GarageManager.ChosenSkinIntensity);
        }
    }

    private void FrameTheCamera(GarageManager flow, bool shopOpen, int shown)
    {
        var follow = flow.Camer_Follow_Obj;
        if (follow == null || CameraPivot == null) return;
        if (shopOpen != shopWasOpen)
        {
            shopWasOpen = shopOpen;
            ShowWhileShopping(!shopOpen);
            if (shopOpen)
            {
                targetBeforeShop = follow.Target;
                heightBeforeShop = follow.Height;
                distanceBeforeShop = follow.Distance;
                follow.Target = CameraPivot;
                framedAircraft = -1;
            }
            else
            {
                // The aircraft waiting on the runway may have been replaced while the shop was open.
                var waiting = flow.aircraftInput;
                var pivot = waiting.Alive() ? waiting!.Transform.Find(GarageManager.CamPivotName) ?? waiting.Transform : null;
                follow.Target = flow.Current_Active_Plane == null && pivot != null ? pivot : targetBeforeShop;
                follow.Height = heightBeforeShop;
                follow.Distance = distanceBeforeShop;
            }
        }
        if (!shopOpen || framedAircraft == shown) return;
        framedAircraft = shown;
        var views = flow.GarageViews;
        if (shown < views.Count && views[shown] != null)
        {
            follow.Height = views[shown].Height;
            follow.Distance = views[shown].Distance;
        }
    }

    private void ShowWhileShopping(bool show)
    {
        for (int i = 0; i < HiddenWhileShopping.Count; i++)
            if (HiddenWhileShopping[i].Alive()) HiddenWhileShopping[i].SetActive(show);
    }
}

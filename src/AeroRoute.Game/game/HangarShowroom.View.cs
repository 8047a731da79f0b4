using System.Numerics;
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

    /// <summary>
    /// While the shop is open the showroom holds the camera: a three-quarter view of the table from the apron, at the
    /// shown aircraft's garage distance and height, eased from one aircraft to the next, and aimed a little to the
    /// right of the table so the aircraft stands in the free half of the screen beside the shop. The table turns the
    /// aircraft. Closing the shop hands the camera back where it was relative to what it followed.
    /// </summary>
    private void FrameTheCamera(GarageManager flow, bool shopOpen, int shown)
    {
        var follow = flow.Camer_Follow_Obj;
        if (follow == null || CameraPivot == null) return;
        var cam = follow.Transform;
        if (shopOpen != shopWasOpen)
        {
            shopWasOpen = shopOpen;
            ShowWhileShopping(!shopOpen);
            if (shopOpen)
            {
                targetBeforeShop = follow.Target;
                offsetBeforeShop = targetBeforeShop.Alive() ? cam.Position - targetBeforeShop!.Position : Vector3.Zero;
                follow.Enabled = false;
                framedAircraft = -1;
                // The highlight starts on the aircraft on the table.
                flow.index = flow.carindex;
                flow.Left = true;
            }
            else
            {
                // The aircraft waiting on the runway may have been replaced while the shop was open.
                var waiting = flow.aircraftInput;
                var pivot = waiting.Alive() ? waiting!.Transform.Find(GarageManager.CamPivotName) ?? waiting.Transform : null;
                var target = flow.Current_Active_Plane == null && pivot != null ? pivot : targetBeforeShop;
                follow.Target = target;
                if (target.Alive()) cam.Position = target!.Position + offsetBeforeShop;
                follow.Enabled = true;
            }
        }
        if (!shopOpen) return;
        float distance = GarageManager.DefaultGarageDistance, height = GarageManager.DefaultGarageHeight;
        var views = flow.GarageViews;
        if (shown < views.Count && views[shown] != null)
        {
            distance = views[shown].Distance;
            height = views[shown].Height;
        }
        if (framedAircraft < 0)
        {
            viewDistance = distance;
            viewHeight = height;
        }
        else
        {
            float k = 1f - MathF.Exp(-CameraEase * Time.UnscaledDeltaTime);
            viewDistance += (distance - viewDistance) * k;
            viewHeight += (height - viewHeight) * k;
        }
        framedAircraft = shown;
        var centre = CameraPivot.Position;
        float yaw = ViewYaw * MathF.PI / 180f;
        var along = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        cam.Position = centre + along * viewDistance + new Vector3(0f, viewHeight, 0f);
        cam.LookAt(centre);
        cam.LookAt(centre + cam.Right * (viewDistance * AimAside), Vector3.UnitY);
    }

    private void ShowWhileShopping(bool show)
    {
        for (int i = 0; i < HiddenWhileShopping.Count; i++)
            if (HiddenWhileShopping[i].Alive()) HiddenWhileShopping[i].SetActive(show);
    }
}

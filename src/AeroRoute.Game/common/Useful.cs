using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Common;

/// <summary>Platform flags, the real-time frame step and vector helpers shared by the whole game.</summary>
public static class Useful
{
    /// <summary>Tag of the camera the game treats as the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>True on a desktop build (keyboard and mouse); false on phones. This is the desktop game.</summary>
    public static bool IsDesktopApp { get; set; } = !(OperatingSystem.IsAndroid() || OperatingSystem.IsIOS());

    /// <summary>Whether the touch controls are shown and used.</summary>
    public static bool UseTouchControls { get; set; }

    /// <summary>Real time of the last frame, from the frame clock on the main camera; 0.01 when it has none.</summary>
    public static float RealDT
    {
        get
        {
            var host = GameHost.CurrentOrNull;
            var cam = host?.Scenes.FindWithTag(MainCameraTag);
            var clock = cam?.GetComponent<RealDTUpdate>();
            return clock != null ? clock.RealDT : 0.01f;
        }
    }

    /// <summary>p with the components named by elemName replaced, in x-y-z order, by vals[0], vals[1], vals[2].</summary>
    public static Vector3 ModifyVector3(Vector3 p, ElemName elemName, params float[] vals)
    {
        switch (elemName)
        {
            case ElemName.X: p.X = vals[0]; break;
            case ElemName.Y: p.Y = vals[0]; break;
            case ElemName.Z: p.Z = vals[0]; break;
            case ElemName.XY: p.X = vals[0]; p.Y = vals[1]; break;
            case ElemName.XZ: p.X = vals[0]; p.Z = vals[1]; break;
            case ElemName.YZ: p.Y = vals[0]; p.Z = vals[1]; break;
            case ElemName.XYZ: p.X = vals[0]; p.Y = vals[1]; p.Z = vals[2]; break;
        }
        return p;
    }

    public static void ChangeTransformPos(Transform transform, ElemName elemName, params float[] vals) =>
        transform.Position = ModifyVector3(transform.Position, elemName, vals);

    public static void ChangeTransformLocalPos(Transform transform, ElemName elemName, params float[] vals) =>
        transform.LocalPosition = ModifyVector3(transform.LocalPosition, elemName, vals);

    public static void ChangeTransformLocalScale(Transform transform, ElemName elemName, params float[] vals) =>
        transform.LocalScale = ModifyVector3(transform.LocalScale, elemName, vals);
}

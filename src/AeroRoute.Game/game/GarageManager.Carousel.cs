using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Flow;

/// <summary>The mission carousel and the two selection highlights that glide to their targets.</summary>
public sealed partial class GarageManager
{
    /// <summary>Positions of the mission carousel (0 to 19).</summary>
    public const int CarouselPositions = 20;
    /// <summary>Time constant of the highlights' critically damped glide, in seconds.</summary>
    public const float GlideTime = 0.1f;
    /// <summary>A highlight closer than this (in interface units, along x) to its target snaps onto it.</summary>
    public const float GlideSnap = 1f;

    public void Right_Mission()
    {
        if (Button_index_m > CarouselPositions - 2) return;
        Button_index_m++;
        int last = Selection_Area_points_Mission.Count - 1;
        Mission_index = Mission_index >= last ? 0 : Mission_index + 1;
        Mission_move = true;
    }

    public void Left_Mission()
    {
        if (Button_index_m <= 0) return;
        Button_index_m--;
        int last = Selection_Area_points_Mission.Count - 1;
        Mission_index = Mission_index <= 0 ? Math.Max(last, 0) : Mission_index - 1;
        Mission_move = true;
    }

    partial void GlideSelectionHighlights()
    {
        // Real time: the garage's highlights keep moving whatever the game clock does.
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        if (Left) Left = Glide(Selection_image, Selection_Area_points, index, dt);
        if (Mission_move && Button_index_m >= 0 && Button_index_m < CarouselPositions)
            Mission_move = Glide(mission_selection_img, Selection_Area_points_Mission, Mission_index, dt);
    }

    /// <summary>One frame of a highlight's glide; false once it sits on its target (or has none to go to).</summary>
    private bool Glide(SceneObject? image, List<Transform> targets, int i, float dt)
    {
        if (!image.Alive() || i < 0 || i >= targets.Count || targets[i] == null) return false;
        var t = image.Transform;
        Vector3 target = targets[i].LocalPosition;
        Vector3 p = t.LocalPosition;
        Vector3 v = buttonVelocity;
        p.X = Mathf.SmoothDamp(p.X, target.X, ref v.X, GlideTime, dt);
        p.Y = Mathf.SmoothDamp(p.Y, target.Y, ref v.Y, GlideTime, dt);
        p.Z = Mathf.SmoothDamp(p.Z, target.Z, ref v.Z, GlideTime, dt);
        buttonVelocity = v;
        if (MathF.Abs(p.X - target.X) < GlideSnap)
        {
            t.LocalPosition = target;
            return false;
        }
        t.LocalPosition = p;
        return true;
    }
}

using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

public sealed partial class TimeWeatherManager
{
    /// <summary>
    /// Keeps the domes centred under the camera at their own height, the cloud layer where the camera will be in ten
    /// seconds (never farther than the dome's bottom radius), and the rain and snow above where it will be shortly.
    /// The chase camera calls this after every move; the game flow before it applies a look.
    /// </summary>
    public void OnCameraMove(Camera camera)
    {
        if (!camera.Alive()) return;
        Vector3 p = camera.Transform.Position;
        Vector3 o = Transform.Position;
        Transform.Position = new Vector3(p.X, o.Y, p.Z);

        var preset = crtPreset;
        if (preset.Clouds >= 0 && preset.Clouds < Clouds.Length && Clouds[preset.Clouds].Alive())
        {
            float dt = Time.DeltaTime;
            Vector3 lead = dt > 0f ? new Vector3((p.X - o.X) * 10f / dt, 0f, (p.Z - o.Z) * 10f / dt) : Vector3.Zero;
            float limit = DomeBottomRadius;
            float length = lead.Length();
            if (length > limit && length > 0f) lead *= MathF.Max(0f, limit) / length;
            var clouds = Clouds[preset.Clouds]!.Transform;
            clouds.Position = new Vector3(p.X + lead.X, clouds.Position.Y, p.Z + lead.Z);
        }
        Vector3 velocity = camera.Velocity;
        if (preset.Rain > 0f && Rain.Alive())
            Rain.Transform.Position = p + RainRefTime * (velocity + RainRefSpeed * Vector3.UnitY);
        if (preset.Snow > 0f && Snow.Alive())
            Snow.Transform.Position = p + SnowRefTime * (velocity + SnowRefSpeed * Vector3.UnitY);
    }
}

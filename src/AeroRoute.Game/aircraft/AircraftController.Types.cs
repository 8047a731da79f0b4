using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Game.Aircraft;

public sealed partial class AircraftController
{
    /// <summary>How the aircraft hit something: the argument of the crash message and the key of the wreck table.</summary>
    public enum CrashType
    {
        HeadOn = 0,
        HeadOnLowSpeed = 1,
        LeftWingHit = 2,
        RightWinHit = 3,
        TailHit = 4,
    }

    /// <summary>Which input drives a control surface.</summary>
    public enum TypeSurf
    {
        Flaps = 0,
        Aileron = 1,
        Rudder = 2,
        Elevator = 3,
        Airbrake = 4,
        Reverser = 5,
    }

    /// <summary>Local axis a control surface turns about.</summary>
    public enum TypeAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    /// <summary>Propeller spin direction.</summary>
    public enum Spin
    {
        CW = 0,
        CCW = 1,
    }

    /// <summary>When a particle generator fires.</summary>
    public enum Situation
    {
        Explosion = 0,
        WingFireL = 1,
        WingFireR = 2,
        WheelSmokeL = 3,
        WheelSmokeR = 4,
        WingCondensL = 5,
        WingCondensR = 6,
        Jet = 7,
        Afterburner = 8,
    }

    /// <summary>One movable part: flap, aileron, rudder, elevator, air brake or thrust reverser.</summary>
    [Serializable]
    public sealed class ControlSurface
    {
        /// <summary>Interpolation rate per second shared by all surfaces.</summary>
        public static float Smoothing = 5f;

        public TypeSurf Surface;
        public Transform? Trans;
        public TypeAxis Axis;
        /// <summary>Rotation in degrees at input 1.</summary>
        public float Angle;
        /// <summary>Local position at input 1; zero means the part does not translate.</summary>
        public Vector3 DeployedPos;
        [NotSceneSet] public Quaternion DefaultLocalRotation = Quaternion.Identity;
        [NotSceneSet] public Vector3 DefaultLocalPosition;

        /// <summary>Moves the surface towards its pose for this input.</summary>
        public void Rotate(float dt, float input)
        {
            if (Trans == null) return;
            float a = Angle * input;
            Vector3 axis = Axis switch
            {
                TypeAxis.X => Vector3.UnitX,
                TypeAxis.Y => Vector3.UnitY,
                _ => Vector3.UnitZ,
            };
            Quaternion target = DefaultLocalRotation * Mathf.AngleAxis(a, axis);
            Trans.LocalRotation = Mathf.Slerp(Trans.LocalRotation, target, Smoothing * dt);
            if (DeployedPos != Vector3.Zero)
                Trans.LocalPosition = DefaultLocalPosition + (DeployedPos - DefaultLocalPosition) * input;
        }
    }

    /// <summary>A propeller: the blades' transform and which way they turn.</summary>
    [Serializable]
    public sealed class Propeller
    {
        public Transform? Trans;
        public Spin SpinDir;
    }

    /// <summary>A particle effect and the situation that fires it.</summary>
    [Serializable]
    public sealed class ParticlesGenerators
    {
        public Situation EmitSituation;
        public ParticleEffect? ParticleSys;
    }
}

namespace AeroRoute.Engine;

/// <summary>
/// The transform value a curve drives. Rotation comes either as Euler angles in degrees (applied z, then x, then y)
/// or as quaternion components that are normalised after sampling; when a clip has both for one object, the Euler
/// curves win. Channels a clip leaves out keep the object's value (position, scale) or its pose at binding time
/// (the other rotation angles).
/// </summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    EulerX,
    EulerY,
    EulerZ,
    RotationX,
    RotationY,
    RotationZ,
    RotationW,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>The object's own active flag: values of 0.5 and above activate it.</summary>
    Active,
}

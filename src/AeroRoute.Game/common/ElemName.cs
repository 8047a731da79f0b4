namespace AeroRoute.Game.Common;

/// <summary>Which components of a vector to overwrite.</summary>
public enum ElemName
{
    X = 0,
    Y = 1,
    Z = 2,
    XY = 3,
    XZ = 4,
    YZ = 5,
    XYZ = 6,
}

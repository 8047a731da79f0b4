using System.Numerics;

namespace AeroRoute.Content.World.Airport;

/// <summary>A box collider of a building: centre in the world, full size, turned by yaw degrees about the vertical.</summary>
public readonly record struct ObstacleBox(string Name, Vector3 Centre, Vector3 Size, float Yaw);

using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.Scenes;

/// <summary>The start scene until the game flow exists: a camera looking at the airfield's origin.</summary>
public static class PlaceholderScene
{
    public const string Name = "placeholder";

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 20f, -60f);
        camera.Transform.LookAt(Vector3.Zero);
        new SceneObject("Ground");
    }
}

namespace AeroRoute.Engine;

/// <summary>
/// Marks a non-public field as a designer value: copied when an object is cloned from a prototype, like public fields.
/// Fields without it (and not public) are working state and start fresh in every clone.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneSetAttribute : Attribute
{
}

/// <summary>A public field that is working state, not a designer value: a clone starts it fresh.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSceneSetAttribute : Attribute
{
}

/// <summary>
/// Marks a type as shared content (meshes, materials, clips, templates): cloning an object keeps the reference
/// instead of copying the value.
/// </summary>
public interface ISharedAsset
{
}

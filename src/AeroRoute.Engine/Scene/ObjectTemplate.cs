using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// Makes a fresh object tree each time it is instantiated: by running a builder, or by cloning an inactive prototype.
/// Awake of the new components runs once the whole tree exists, so they can look up their children.
/// </summary>
public sealed class ObjectTemplate : ISharedAsset
{
    private readonly Action<SceneObject>? builder;
    private readonly SceneObject? prototype;

    private ObjectTemplate(string name, Action<SceneObject>? builder, SceneObject? prototype)
    {
        Name = name;
        this.builder = builder;
        this.prototype = prototype;
    }

    public string Name { get; }

    /// <summary>A template whose builder fills the given (still inactive) root object with children and components.</summary>
    public static ObjectTemplate FromBuilder(string name, Action<SceneObject> build) => new(name, build, null);

    /// <summary>A template that clones a prototype; the prototype is deactivated so it never runs itself.</summary>
    public static ObjectTemplate FromPrototype(SceneObject prototype)
    {
        prototype.SetActive(false);
        return new(prototype.Name, null, prototype);
    }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var host = prototype?.Host ?? parent?.Host ?? GameHost.Current;
        using (host.Lifecycle.BeginBatch())
        {
            SceneObject root;
            if (prototype != null)
            {
                root = SceneCloner.Clone(host, prototype, parent);
                root.Name = Name;
            }
            else
            {
                root = new SceneObject(host, Name, parent?.SceneObject);
                root.SetActive(false);
                root.Transform.SetPositionAndRotation(position, rotation);
                builder!(root);
            }
            root.Transform.SetPositionAndRotation(position, rotation);
            root.SetActive(true);
            return root;
        }
    }

    public SceneObject Instantiate() => Instantiate(Vector3.Zero, Quaternion.Identity);
}

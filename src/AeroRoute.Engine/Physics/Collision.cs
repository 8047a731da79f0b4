using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>One point of a contact, as one side of it sees it.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Points from the other collider towards this one: the direction this side is pushed.</summary>
    public Vector3 Normal;
    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation;
    /// <summary>The receiving side's collider (a hull part, a wheel, ...).</summary>
    public Collider ThisCollider;
    public Collider OtherCollider;
}

/// <summary>
/// A contact between two colliders as one side sees it. The physics world reuses these objects: read it inside the
/// callback, do not keep it.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] contacts = new ContactPoint[4];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The receiving side's collider.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The other side's body transform, or its collider's when it has no body.</summary>
    public Transform Transform => RigidBody?.Transform ?? Collider.Transform;

    public SceneObject SceneObject => Transform.SceneObject;

    /// <summary>Velocity of this side minus velocity of the other side, at the moment of the report.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Contact points; 0 when the contact has just ended.</summary>
    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return contacts[index];
    }

    /// <summary>Copies the points into a caller's buffer; returns how many were written.</summary>
    public int GetContacts(Span<ContactPoint> into)
    {
        int n = Math.Min(into.Length, ContactCount);
        contacts.AsSpan(0, n).CopyTo(into);
        return n;
    }

    internal void Reset(Collider self, Collider other, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = 0;
    }

    internal void Add(in ContactPoint point)
    {
        if (ContactCount == contacts.Length) Array.Resize(ref contacts, contacts.Length * 2);
        contacts[ContactCount++] = point;
    }
}

using System.Numerics;
using Platform.Engine;

namespace Platform.Physics;

/// <summary>
/// What a collision callback is told about a contact, from the point of view of the receiving side: the other
/// collider and its body, the relative velocity, the impulse of this step and the contact points. The physics world
/// reuses one instance for every callback, so the values are only valid inside the callback; copy what you keep.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = new ContactPoint[8];

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's body, or null when it is static geometry.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other side relative to the receiving side at the start of the contact's step.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>The total impulse the contact solver applied to the receiving side in this step (N·s).</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Number of contact points; 0 in an exit callback.</summary>
    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact points.");
        }

        return _contacts[index];
    }

    internal void Set(Collider other, Vector3 relativeVelocity, Vector3 impulse, ReadOnlySpan<ContactPoint> contacts, bool flipNormals)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        if (_contacts.Length < contacts.Length)
        {
            _contacts = new ContactPoint[contacts.Length];
        }

        for (int i = 0; i < contacts.Length; i++)
        {
            var c = contacts[i];
            _contacts[i] = flipNormals ? new ContactPoint(c.Point, -c.Normal, c.Separation) : c;
        }

        ContactCount = contacts.Length;
    }
}

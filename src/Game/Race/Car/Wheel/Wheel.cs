namespace Game.Car;

/// <summary>One wheel's dimensions and ray settings, set per wheel in the car template.</summary>
[Serializable]
public sealed class Wheel
{
    internal float mass = 50f;
    internal float radius = 0.5f;
    internal int raycastCount = 25;
    internal float raycastSkinLength = 0.01f;
    internal int raycastLayerMask;

    public Wheel()
    {
    }

    public Wheel(float radius, int raycastLayerMask, int raycastCount = 25, float raycastSkinLength = 0.01f, float mass = 50f)
    {
        if (!(radius > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A wheel's radius must be positive.");
        }

        if (raycastCount < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(raycastCount), raycastCount, "A wheel casts at least one ray.");
        }

        this.radius = radius;
        this.raycastLayerMask = raycastLayerMask;
        this.raycastCount = raycastCount;
        this.raycastSkinLength = raycastSkinLength;
        this.mass = mass;
    }

    /// <summary>Weight of the wheel in kilograms (read only by the wheel's unused mass push).</summary>
    public float Mass => mass;

    /// <summary>Radius in metres.</summary>
    public float Radius => radius;

    /// <summary>Size of the query buffers; the fan casts ceil(count / 3) rays.</summary>
    public int RaycastCount => raycastCount;

    /// <summary>How far the spring stays longer than the exact contact, so the wheel sits slightly inside the ground.</summary>
    public float RaycastSkinLength => raycastSkinLength;

    /// <summary>The layers the ray fan hits.</summary>
    public int RaycastLayerMask
    {
        get => raycastLayerMask;
        set => raycastLayerMask = value;
    }
}

using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Spins its object about an axis in its own space at a steady speed in scaled time, optionally from a random start
/// angle about z.
/// </summary>
public sealed class TransformRotate : Behaviour
{
    public Vector3 rotateAxis = MathUtil.Forward;

    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 180f;

    public bool randomInitialRotation;

    protected override void OnEnable()
    {
        if (randomInitialRotation)
        {
            Transform.Rotation = MathUtil.Euler(0f, 0f, GameRandom.Range(0f, 360f));
        }
    }

    protected override void Update() => Transform.Rotate(rotateAxis, rotateSpeed * Engine.Clock.DeltaTime, Space.Self);
}

using System.Numerics;
using Platform.Engine;

namespace Game.UI;

/// <summary>
/// Makes a guide hint breathe: its local scale swings about 1 by <see cref="amplitude"/> once every
/// <see cref="period"/> seconds. It counts real time, so it keeps its pace while a tutorial slows the game down.
/// </summary>
public sealed class GuideHintPulse : Behaviour
{
    /// <summary>How far the scale swings either side of 1.</summary>
    internal float amplitude = 0.06f;

    /// <summary>Seconds of one full swing.</summary>
    internal float period = 1.2f;

    private float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        elapsed += Engine.Clock.UnscaledDeltaTime;
        float s = 1f + (amplitude * MathF.Sin(elapsed / period * 2f * MathF.PI));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void OnDisable() => Transform.LocalScale = Vector3.One;
}

using System.Collections;
using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Utility;

/// <summary>Helpers on UI graphics, particle systems, colliders, render textures and animators.</summary>
public static partial class ExtensionUtility
{
    /// <summary>Sets the graphic's colour alpha, keeping red, green and blue. Null is ignored.</summary>
    public static void SetAlpha(this Graphic? graphic, float a)
    {
        if (graphic is not null)
        {
            graphic.Color = graphic.Color.WithAlpha(a);
        }
    }

    /// <summary>Plays each particle system with its children. A null array and null entries are ignored.</summary>
    public static void Play(this ParticleSystem?[]? fxs) => ForEach(fxs, static p => p.Play(true));

    /// <summary>Stops each particle system with its children; live particles fade out. A null array is ignored.</summary>
    public static void Stop(this ParticleSystem?[]? fxs) => ForEach(fxs, static p => p.Stop(true, ParticleSystemStopBehavior.StopEmitting));

    /// <summary>Stops each particle system with its children and clears its particles at once. A null array is ignored.</summary>
    public static void StopAndClear(this ParticleSystem?[]? fxs) => ForEach(fxs, static p => p.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear));

    /// <summary>Turns off each particle system's play-on-creation switch. A null array is ignored.</summary>
    public static void DisablePlayOnAwake(this ParticleSystem?[]? fxs) => ForEach(fxs, static p => p.Main.PlayOnAwake = false);

    /// <summary>Enables or disables each collider. A null list and null entries are ignored.</summary>
    public static void SetEnable(this IReadOnlyList<Collider?>? colliders, bool isEnable)
    {
        if (colliders is null)
        {
            return;
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is { } c)
            {
                c.Enabled = isEnable;
            }
        }
    }

    /// <summary>
    /// The mean of the colliders' bounds centres (null entries skipped). Throws for a null list; an empty list gives
    /// the origin rather than a point of NaNs.
    /// </summary>
    public static Vector3 GetAverageCenterPosition(this IReadOnlyList<Collider?> colliders)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        var sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is { } c)
            {
                sum += c.Bounds.Center;
                count++;
            }
        }

        return count == 0 ? Vector3.Zero : sum / count;
    }

    /// <summary>Clears the render texture to the given colour and its depth. Null is ignored.</summary>
    public static void SetColor(this RenderTexture? rt, ColorF c) => CommonUtility.ClearTo(rt, c);

    /// <summary>
    /// A routine that plays the state on layer 0 from <paramref name="normalizedTime"/>, waits until the animator is in
    /// it, then reports its normalized time each frame and ends when the state changes or reaches 0.99. A state the
    /// animator does not have ends the routine at once instead of waiting for it forever.
    /// </summary>
    public static IEnumerator PlayAndWaitForComplete(this Animator animator, int stateHash, float normalizedTime = 0f, Action<float>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.Play(stateHash, 0, normalizedTime);
        progress?.Invoke(0f);
        if (!animator.HasState(0, stateHash))
        {
            yield break;
        }

        while (animator.GetCurrentAnimatorStateInfo(0).ShortNameHash != stateHash)
        {
            yield return null;
        }

        while (true)
        {
            var info = animator.GetCurrentAnimatorStateInfo(0);
            if (info.ShortNameHash != stateHash || info.NormalizedTime >= 0.99f)
            {
                yield break;
            }

            progress?.Invoke(info.NormalizedTime);
            yield return null;
        }
    }

    private static void ForEach(ParticleSystem?[]? fxs, Action<ParticleSystem> action)
    {
        if (fxs is null)
        {
            return;
        }

        foreach (var p in fxs)
        {
            if (p is not null)
            {
                action(p);
            }
        }
    }
}

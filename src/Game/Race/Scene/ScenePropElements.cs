using System.Collections;
using System.Numerics;
using Game.Utility;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Scene;

/// <summary>The race scene's countdown prop: plays its "xuanzhuan" state at the player's first touch.</summary>
public sealed class ElementCountDown : UniqueSceneElement<ElementCountDown>
{
    /// <summary>The state the countdown plays.</summary>
    public const string CountDownState = "xuanzhuan";

    internal Animator animator = null!;

    public Animator Animator => animator;

    public void PlayCountDown() => animator.Play(CountDownState);
}

/// <summary>
/// The garage door: it opens with its "open" state, and a reset plays "initial" and puts the door back where it stood
/// right after its scene loaded, whatever the opening moved.
/// </summary>
public sealed class ElementDoor : UniqueSceneElement<ElementDoor>, ISceneElementAfterSceneLoaded
{
    public const string OpenState = "open";
    public const string InitialState = "initial";

    internal Animator doorAnimator = null!;
    internal Vector3 initialPosition;

    public Animator DoorAnimator => doorAnimator;

    /// <summary>The door's world position taken at the last load of its scene.</summary>
    public Vector3 InitialPosition => initialPosition;

    public void OnAfterSceneLoaded(string sceneName)
    {
        if (sceneName == OwnSceneName)
        {
            initialPosition = CachedTransform.Position;
        }
    }

    public void OpenDoor() => doorAnimator.Play(OpenState);

    public void ResetDoor()
    {
        doorAnimator.Play(InitialState);
        CachedTransform.Position = initialPosition;
    }
}

/// <summary>The effect on the gold cell where the winning car stops: placed on the cell, stretched to its length and played.</summary>
public sealed class ElementWinRewardCollectEffect : UniqueSceneElement<ElementWinRewardCollectEffect>
{
    internal ParticleSystem rootParticleSystem = null!;
    internal ParticleSystem portalDust = null!;
    internal float rootScaleZRatio = 100f;

    public ParticleSystem RootParticleSystem => rootParticleSystem;

    public ParticleSystem PortalDust => portalDust;

    /// <summary>The length along z the effect is authored for at a local z scale of 1.</summary>
    public float RootScaleZRatio => rootScaleZRatio;

    /// <summary>
    /// Puts the effect at <paramref name="position"/> with <paramref name="rotation"/>, sets its local z scale to
    /// <paramref name="length"/> / <see cref="RootScaleZRatio"/> (x and y kept) and the dust emitter's shape height to
    /// <paramref name="length"/> (x and z kept), then plays the effect with its child systems.
    /// </summary>
    public void PlayEffect(Vector3 position, Quaternion rotation, float length)
    {
        var t = CachedTransform;
        t.SetPositionAndRotation(position, rotation);
        var scale = t.LocalScale;
        t.LocalScale = new Vector3(scale.X, scale.Y, length / rootScaleZRatio);
        var shape = portalDust.Shape.Scale;
        portalDust.Shape.Scale = new Vector3(shape.X, length, shape.Z);
        rootParticleSystem.Play(true);
    }
}

/// <summary>A home-scene spot light that fades up along a curve; complete, though nothing in the game asks it to shine.</summary>
public sealed class ElementLightTowardsSlotBottom : UniqueSceneElement<ElementLightTowardsSlotBottom>
{
    internal Light spotLight = null!;
    internal float increaseDuration = 1f;
    internal float maxIntensity = 7000f;
    internal AnimationCurve increaseCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    private IEnumerator? shineCoroutine;

    public Light SpotLight => spotLight;

    /// <summary>Stops a shine that is running and starts a new one; <paramref name="onComplete"/> runs when it has risen.</summary>
    public void StartShine(Action? onComplete)
    {
        CommonUtility.StopCoroutine(shineCoroutine);
        shineCoroutine = CommonUtility.StartCoroutine(Shine(onComplete));
    }

    /// <summary>Puts the light out at once; a running shine is not stopped.</summary>
    public void StopShineNow()
    {
        spotLight.Enabled = false;
        spotLight.Intensity = 0f;
    }

    private IEnumerator Shine(Action? onComplete)
    {
        spotLight.Enabled = true;
        float t = 0f;
        while (t <= increaseDuration)
        {
            spotLight.Intensity = maxIntensity * increaseCurve.Evaluate(MathUtil.Clamp01(t / increaseDuration));
            yield return null;
            t += Time.DeltaTime;
        }

        onComplete?.Invoke();
    }
}

/// <summary>A home-scene upgrade burst; complete, though nothing in the game asks it to play.</summary>
public sealed class ElementUpgradeEffect : UniqueSceneElement<ElementUpgradeEffect>
{
    internal ParticleSystem? fx;

    public ParticleSystem? Fx => fx;

    /// <summary>Restarts the effect from nothing: stops and clears it with its children, then plays it with them. Nothing without an effect.</summary>
    public void Play()
    {
        if (fx is null)
        {
            return;
        }

        fx.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        fx.Play(true);
    }
}

using System.Collections;
using Game.GameSystem;
using Platform.Engine;

namespace Game.Utility;

/// <summary>Routine forwards: they reach <see cref="CoroutineSystem"/> when it exists, and otherwise return nothing and do nothing.</summary>
public static partial class CommonUtility
{
    /// <summary>Starts a routine on the routine runner; null (nothing started) without the runner.</summary>
    public static IEnumerator? StartCoroutine(IEnumerator? routine) => CoroutineSystem.Current?.StartCoroutine(routine);

    public static void StopCoroutine(IEnumerator? routine) => CoroutineSystem.Current?.StopCoroutine(routine);

    public static void BindTarget(IEnumerator? routine, SceneObject? target) => CoroutineSystem.Current?.BindTarget(routine, target);

    public static void KillCoroutine(SceneObject? target) => CoroutineSystem.Current?.Kill(target);
}

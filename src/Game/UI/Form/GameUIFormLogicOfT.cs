using System.Collections;
using System.Runtime.CompilerServices;
using Platform.Tasks;

namespace Game.UI;

/// <summary>
/// The base of a form class <typeparamref name="T"/>: one open instance at a time, reached through <see cref="Current"/>,
/// which is set as the open hook ends (so a subclass's own open code sees it) and cleared as the close hook ends its base
/// part (so a subclass's own close code sees null). All game code opens and closes forms through these statics;
/// opening a class that is open or still opening throws.
/// </summary>
public abstract class GameUIFormLogic<T> : GameUIFormLogic
    where T : GameUIFormLogic<T>
{
    private static T? current;

    /// <summary>The open instance, or null.</summary>
    public static T? Current => current is { IsDestroyed: false } ? current : null;

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        current = (T)this;
    }

    public override void OnClose(bool isShutdown, object? userData)
    {
        try
        {
            base.OnClose(isShutdown, userData);
        }
        finally
        {
            if (ReferenceEquals(current, this))
            {
                current = null;
            }
        }
    }

    /// <summary>
    /// Opens the form and completes with it: at once when the open finishes inside the call (a reused instance or a
    /// loaded template), otherwise at the first frame's check after it has opened. A repeated open fails the task with
    /// its error; so does a template that cannot be loaded, and an open asked before <see cref="UISystem"/> exists.
    /// </summary>
    public static async Task<T> OpenAsync(object? userData = null)
    {
        var system = RequireSystem();
        T? opened = null;
        string? failure = null;
        system.OpenForm(typeof(T), form => opened = (T)form, userData, message => failure = message);
        while (opened is null)
        {
            if (failure is not null)
            {
                throw new GameLogicException("无法打开UI界面 " + typeof(T).FullName + ": " + failure);
            }

            await GameTasks.NextFrame();
        }

        return opened;
    }

    /// <summary>The same open as a resumable routine: waits a frame at a time until the form is open, then calls <paramref name="onComplete"/>; it ends without the call when the template cannot be loaded.</summary>
    public static IEnumerator OpenCoroutine(object? userData = null, Action<T>? onComplete = null)
    {
        var system = RequireSystem();
        bool failed = false;
        system.OpenForm(typeof(T), null, userData, _ => failed = true);
        while (Current is null)
        {
            if (failed)
            {
                yield break;
            }

            yield return null;
        }

        onComplete?.Invoke(Current);
    }

    /// <summary>Asks for the open; <paramref name="onComplete"/> runs with the form when it has opened.</summary>
    public static void Open(object? userData = null, Action<T>? onComplete = null)
    {
        var system = RequireSystem();
        system.OpenForm(typeof(T), onComplete is null ? null : form => onComplete((T)form), userData);
    }

    /// <summary>Completes at the first check, now and then once a frame, at which no instance is open.</summary>
    public static async Task WaitingCloseAsync()
    {
        while (Current is not null)
        {
            await GameTasks.NextFrame();
        }
    }

    /// <summary>Waits a frame at a time while an instance is open.</summary>
    public static IEnumerator WaitingCloseCoroutine()
    {
        while (Current is not null)
        {
            yield return null;
        }
    }

    /// <summary>Closes the open instance; nothing when none is open.</summary>
    public static void Close() => Current?.CloseSelf();

    private static UISystem RequireSystem()
    {
        // The form class registers itself in its static constructor, which reading an inherited static does not run.
        RuntimeHelpers.RunClassConstructor(typeof(T).TypeHandle);
        return UISystem.Current ?? throw new GameLogicException("UISystem未添加,无法打开UI界面 " + typeof(T).FullName);
    }
}

using System.Collections;
using Game.Utility;
using Platform.Engine;
using Platform.Tasks;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// The game's only way to drive the black mask and the full-screen input block (all of it does nothing while
/// <see cref="BlackForm"/> is not open, though the timed waits still wait), the gray material for grayed-out graphics,
/// and listeners on pointer-event triggers.
/// </summary>
public static class UIUtility
{
    /// <summary>The relative path of the gray UI material.</summary>
    public const string GrayMaterialPath = "Shader/UIGray.mat";

    private static UiMaterial? grayMaterial;

    /// <summary>The gray material; null until <see cref="LoadGrayMaterialAsync"/> has finished.</summary>
    public static UiMaterial? GrayMaterial => grayMaterial;

    /// <summary>Forgets the loaded material (between test runs).</summary>
    internal static void ForgetGrayMaterial() => grayMaterial = null;

    public static void ShowBlackMask(float duration) => BlackForm.Current?.ShowBlackMask(duration);

    public static void HideBlackMask(float duration) => BlackForm.Current?.HideBlackMask(duration);

    /// <summary>Starts the fade in (when the form is open) and completes after <paramref name="duration"/> real seconds either way.</summary>
    public static Task ShowBlackMaskAsync(float duration)
    {
        BlackForm.Current?.ShowBlackMask(duration);
        return WaitRealSeconds(duration);
    }

    /// <summary>Starts the fade out (when the form is open) and completes after <paramref name="duration"/> real seconds either way.</summary>
    public static Task HideBlackMaskAsync(float duration)
    {
        BlackForm.Current?.HideBlackMask(duration);
        return WaitRealSeconds(duration);
    }

    /// <summary>Fades in and waits, a frame at a time, until the fade has ended; ends at once without the form.</summary>
    public static IEnumerator ShowBlackMaskCoroutine(float duration)
    {
        if (BlackForm.Current is not { } form)
        {
            yield break;
        }

        bool done = false;
        form.ShowBlackMask(duration, () => done = true);
        while (!done)
        {
            yield return null;
        }
    }

    /// <summary>Fades out and waits, a frame at a time, until the fade has ended; ends at once without the form.</summary>
    public static IEnumerator HideBlackMaskCoroutine(float duration)
    {
        if (BlackForm.Current is not { } form)
        {
            yield break;
        }

        bool done = false;
        form.HideBlackMask(duration, () => done = true);
        while (!done)
        {
            yield return null;
        }
    }

    /// <summary>Switches the full-screen input block on or off.</summary>
    public static void EnableFullScreenUIBlock(bool isEnable) => BlackForm.Current?.EnableBlock(isEnable);

    /// <summary>Loads the gray material "Shader/UIGray.mat" through the variant rule and keeps it.</summary>
    public static async Task LoadGrayMaterialAsync()
    {
        grayMaterial = await ResourceUtility.LoadAssetAsync<UiMaterial>(GrayMaterialPath, true);
    }

    /// <summary>Draws the graphic with the gray material, or with its default one; nothing for null.</summary>
    public static void SetGray(Graphic? uiGraphic, bool isGray)
    {
        if (uiGraphic is not null)
        {
            uiGraphic.Material = isGray ? grayMaterial : null;
        }
    }

    public static void SetGray(Graphic?[]? graphics, bool isGray)
    {
        if (graphics is null)
        {
            return;
        }

        foreach (var g in graphics)
        {
            SetGray(g, isGray);
        }
    }

    /// <summary>Appends an entry of <paramref name="eventType"/> running <paramref name="callback"/> to the object's event trigger, adding a trigger when it has none.</summary>
    public static void AddEventListener(SceneObject targetUiObject, EventTriggerType eventType, Action<UiEventInfo> callback)
    {
        ArgumentNullException.ThrowIfNull(targetUiObject);
        var trigger = targetUiObject.GetComponent<EventTrigger>() ?? targetUiObject.AddComponent<EventTrigger>();
        trigger.AddListener(eventType, callback);
    }

    /// <summary>The same on the object's <see cref="PropagateEventTrigger"/>, which passes the kinds it has no entry for to its parent.</summary>
    public static void AddPropagateEventListener(SceneObject targetUiObject, EventTriggerType eventType, Action<UiEventInfo> callback)
    {
        ArgumentNullException.ThrowIfNull(targetUiObject);
        var trigger = targetUiObject.GetComponent<PropagateEventTrigger>() ?? targetUiObject.AddComponent<PropagateEventTrigger>();
        trigger.AddListener(eventType, callback);
    }

    /// <summary>Removes every entry of the object's event trigger; nothing when it has none.</summary>
    public static void RemoveAllEventListener(SceneObject targetUiObject)
    {
        targetUiObject?.GetComponent<EventTrigger>()?.Triggers.Clear();
    }

    private static Task WaitRealSeconds(float duration)
    {
        if (duration <= 0f)
        {
            return Task.CompletedTask;
        }

        return WaitAsync(duration);

        static async Task WaitAsync(float seconds) => await GameTasks.DelayRealtime(seconds);
    }
}

/*
 * Carries the outcome of opening or closing a UI form from the form manager to event subscribers.
 * Each class pairs a static Create, which acquires an instance from the reference pool and fills
 * its payload, with a Clear that empties the same payload. The manager creates one when an open
 * completes, when an open fails, or when a form closes outside shutdown, then hands it on for
 * delivery.
 */
namespace Platform.Framework;

/// <summary>A form has opened: the form object, the seconds the open took and the open's user data.</summary>
public sealed class OpenUIFormSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventIds.OpenUIFormSuccess;

    public override int Id => EventId;

    public UIForm? UIForm { get; private set; }

    /// <summary>
    /// Measured in unscaled time from the load request to the template's arrival, so a request at
    /// 12.0 that arrives at 12.5 gives 0.5; a reused closed instance reports 0.
    /// </summary>
    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public static OpenUIFormSuccessEventArgs Create(UIForm uiForm, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<OpenUIFormSuccessEventArgs>();
        e.UIForm = uiForm;
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Drops the references as well as the number, so a pooled instance does not keep a form or
    /// user data reachable. A property added to Create needs its reset here.
    /// </summary>
    public override void Clear()
    {
        UIForm = null;
        Duration = 0f;
        UserData = null;
    }
}

/// <summary>A form could not be opened: the open's serial id, template path, group, flag, a message naming the path, and its user data.</summary>
public sealed class OpenUIFormFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventIds.OpenUIFormFailure;

    public override int Id => EventId;

    public int SerialId { get; private set; }

    public string UIFormAssetName { get; private set; } = string.Empty;

    public string UIGroupName { get; private set; } = string.Empty;

    public bool PauseCoveredUIForm { get; private set; }

    public string ErrorMessage { get; private set; } = string.Empty;

    public object? UserData { get; private set; }

    public static OpenUIFormFailureEventArgs Create(int serialId, string uiFormAssetName, string uiGroupName, bool pauseCoveredUIForm, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<OpenUIFormFailureEventArgs>();
        e.SerialId = serialId;
        e.UIFormAssetName = uiFormAssetName;
        e.UIGroupName = uiGroupName;
        e.PauseCoveredUIForm = pauseCoveredUIForm;
        e.ErrorMessage = errorMessage;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        // Opens are numbered from 1, so 0 matches no open.
        SerialId = 0;
        UIFormAssetName = string.Empty;
        UIGroupName = string.Empty;
        PauseCoveredUIForm = false;
        ErrorMessage = string.Empty;
        UserData = null;
    }
}

/// <summary>A form has closed: the serial id of its open, its template path, its group and the close's user data.</summary>
public sealed class CloseUIFormCompleteEventArgs : GameEventArgs
{
    public static readonly int EventId = FrameworkEventIds.CloseUIFormComplete;

    public override int Id => EventId;

    /// <summary>
    /// Copied before the form is recycled, because recycling sets the form's own SerialId to 0.
    /// </summary>
    public int SerialId { get; private set; }

    public string UIFormAssetName { get; private set; } = string.Empty;

    /// <summary>
    /// The group itself, already without the closed form and re-numbered when the event is created.
    /// </summary>
    public UIGroup? UIGroup { get; private set; }

    public object? UserData { get; private set; }

    public static CloseUIFormCompleteEventArgs Create(int serialId, string uiFormAssetName, UIGroup uiGroup, object? userData)
    {
        var e = ReferencePool.Acquire<CloseUIFormCompleteEventArgs>();
        e.SerialId = serialId;
        e.UIFormAssetName = uiFormAssetName;
        e.UIGroup = uiGroup;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        UIFormAssetName = string.Empty;
        UIGroup = null;
        UserData = null;
    }
}

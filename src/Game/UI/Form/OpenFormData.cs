using Platform.Framework;

namespace Game.UI;

/// <summary>The user data that travels through the framework's open of one form, taken from the reference pool per open.</summary>
public sealed class OpenFormData : IReference
{
    /// <summary>The caller's user data, handed to the form's open hook.</summary>
    public object? openUserData;

    public Type? formType;

    public Action<GameUIFormLogic>? onComplete;

    /// <summary>Called with the framework's message when the template could not be loaded or made.</summary>
    public Action<string>? onFailure;

    public static OpenFormData Create(object? userData, Type formType, Action<GameUIFormLogic>? onComplete, Action<string>? onFailure)
    {
        var data = ReferencePool.Acquire<OpenFormData>();
        data.openUserData = userData;
        data.formType = formType;
        data.onComplete = onComplete;
        data.onFailure = onFailure;
        return data;
    }

    public void Clear()
    {
        openUserData = null;
        formType = null;
        onComplete = null;
        onFailure = null;
    }
}

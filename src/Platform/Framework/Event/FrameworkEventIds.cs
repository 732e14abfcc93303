namespace Platform.Framework;

/// <summary>
/// The ids of the framework's own events. They are negative, so they never meet the game's event ids, which count up
/// from 0.
/// </summary>
public static class FrameworkEventIds
{
    public const int LoadSceneSuccess = -1;
    public const int LoadSceneFailure = -2;
    public const int LoadSceneUpdate = -3;
    public const int UnloadSceneSuccess = -4;
    public const int UnloadSceneFailure = -5;
    public const int ShowEntitySuccess = -11;
    public const int ShowEntityFailure = -12;
    public const int HideEntityComplete = -13;
    public const int OpenUIFormSuccess = -21;
    public const int OpenUIFormFailure = -22;
    public const int CloseUIFormComplete = -23;
}

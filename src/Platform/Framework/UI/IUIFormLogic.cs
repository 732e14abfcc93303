namespace Platform.Framework;

/// <summary>
/// The game's logic of a form, a component on the form's object. The framework calls it through its
/// <see cref="UIForm"/>: <see cref="OnInit"/> once per instance (at its first open, with that open's user data),
/// <see cref="OnOpen"/> and <see cref="OnClose"/> on every open and close, <see cref="OnDepthChanged"/> whenever its
/// group's depth or its place in the group changes (the form on top has the highest depth in the group, the bottom one
/// 1), and the cover, pause and refocus hooks as other forms of its group come and go.
/// </summary>
public interface IUIFormLogic
{
    void OnInit(object? userData);

    void OnOpen(object? userData);

    void OnClose(bool isShutdown, object? userData);

    void OnDepthChanged(int uiGroupDepth, int depthInUIGroup);

    void OnRecycle()
    {
    }

    /// <summary>A form above it asked for the forms it covers to pause.</summary>
    void OnPause()
    {
    }

    void OnResume()
    {
    }

    /// <summary>Another form now lies above it in its group.</summary>
    void OnCover()
    {
    }

    /// <summary>It is the top form of its group again.</summary>
    void OnReveal()
    {
    }

    /// <summary>It was brought back to the top of its group.</summary>
    void OnRefocus(object? userData)
    {
    }

    /// <summary>Once a frame while the form is open and not paused.</summary>
    void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }
}

namespace Platform.Framework;

/// <summary>
/// The framework's base component: run-wide switches. In editor-resource mode assets are read straight from the content
/// folder and the resource initialisation step is not needed.
/// </summary>
public class BaseComponent : FrameworkComponent
{
    /// <summary>True when the game reads its assets without the resource initialisation step.</summary>
    public bool EditorResourceMode { get; set; }
}

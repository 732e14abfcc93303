using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// A post-processing volume: its enabled switch, weight and priority are kept for the game to set. The desktop
/// renderer draws no post effects, so a volume changes nothing on screen.
/// </summary>
public sealed class Volume : Behaviour
{
    public bool IsGlobal { get; set; } = true;

    public float Weight { get; set; } = 1f;

    public float Priority { get; set; }

    /// <summary>A name for the effects this volume stands for.</summary>
    public string ProfileName { get; set; } = string.Empty;
}

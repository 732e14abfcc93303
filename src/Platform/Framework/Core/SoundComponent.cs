namespace Platform.Framework;

/// <summary>
/// The framework's sound component. The game plays its sounds through its own sound system, so this component only
/// keeps the framework's set of components complete; it has no behaviour of its own.
/// </summary>
public class SoundComponent : FrameworkComponent
{
}

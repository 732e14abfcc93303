namespace Platform.Framework;

/// <summary>
/// The game's logic of an entity, a component on the entity's object. The framework calls it through its
/// <see cref="Entity"/>: <see cref="OnInit"/> once per instance, <see cref="OnShow"/> on every show, <see cref="OnHide"/>
/// on every hide and <see cref="OnRecycle"/> when the hidden instance goes back to its group's pool. The user data is
/// the caller's own (not the framework's show record).
/// </summary>
public interface IEntityLogic
{
    void OnInit(object? userData);

    void OnShow(object? userData);

    void OnHide(bool isShutdown, object? userData);

    void OnRecycle()
    {
    }
}

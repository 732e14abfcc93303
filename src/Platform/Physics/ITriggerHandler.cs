namespace Platform.Physics;

/// <summary>
/// Implemented by behaviours that want trigger events. Each overlap of a trigger with another collider gives one
/// enter, then a stay in every later step it lasts, then one exit. Only enabled behaviours on an active object are
/// called; the argument is the other collider of the pair.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}

namespace Platform.Physics;

/// <summary>
/// Implemented by behaviours that want contact events between solid colliders: one enter when two colliders start
/// touching, a stay in every later step, one exit when they part. The <see cref="Collision"/> argument is reused
/// between calls and only valid inside the call.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);

    void OnCollisionStay(Collision collision)
    {
    }

    void OnCollisionExit(Collision collision)
    {
    }
}

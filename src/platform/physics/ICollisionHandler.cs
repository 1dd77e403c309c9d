namespace Platform.Physics;

/// <summary>
/// Implemented by behaviours that want to hear about contacts. A behaviour on a body's object hears about every
/// collider of that body; one on a collider's own object hears about that collider. Called on the main thread
/// after the physics step, also on disabled behaviours as long as their object is active.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionExit(Collision collision);
}

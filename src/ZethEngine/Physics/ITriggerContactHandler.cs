namespace ZethEngine;

/// <summary>
/// Told about contacts of the colliders on its object, in the fixed step: enter when two shapes begin to overlap,
/// stay at every later step while they do, exit when they part or when the other collider is disabled, deactivated
/// or destroyed. Only active, enabled behaviours are told. Implement only the calls you need.
/// </summary>
public interface ITriggerContactHandler
{
    void OnTriggerEnter(Collider2D other)
    {
    }

    void OnTriggerStay(Collider2D other)
    {
    }

    void OnTriggerExit(Collider2D other)
    {
    }
}

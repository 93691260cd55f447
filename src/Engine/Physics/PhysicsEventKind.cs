/*
 * Names the pair callbacks; collision kinds must stay ahead of trigger kinds, because
 * DeliverEvents tells them apart by comparing with CollisionExit.
 */
namespace Skyshift.Physics;

internal enum PhysicsEventKind
{
    CollisionEnter,
    CollisionStay,
    CollisionExit,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}

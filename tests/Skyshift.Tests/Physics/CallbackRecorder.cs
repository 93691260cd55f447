/*
 * Turns the engine's collision and trigger calls into public counters and fields that a test reads
 * after stepping. The enter handlers count and store first and run their optional hook last, so an
 * event stays recorded even when the hook throws. Later events overwrite the stored details, while
 * the counters only grow.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Tests.Physics;

/// <summary>Counts the physics callbacks its object receives and keeps the last details.</summary>
internal sealed class CallbackRecorder : Behaviour
{
    public int CollisionEnters, CollisionStays, CollisionExits;
    public int TriggerEnters, TriggerStays, TriggerExits;
    public GameObject? LastOther;
    public Collider? LastTriggerOther;
    /// <summary>
    /// Stays overwrite LastRelativeVelocity, so the impact speed survives only in
    /// EnterRelativeVelocity, which only an enter sets.
    /// </summary>
    public Vector3 LastPoint, LastNormal, LastRelativeVelocity, EnterRelativeVelocity;
    public Action<Collision>? OnEnter;
    public Action<Collider>? OnTrigger;

    protected internal override void OnCollisionEnter(Collision c)
    {
        CollisionEnters++;
        Keep(c);
        EnterRelativeVelocity = c.relativeVelocity;
        OnEnter?.Invoke(c);
    }

    protected internal override void OnCollisionStay(Collision c) { CollisionStays++; Keep(c); }
    /// <summary>
    /// Only the other object is taken here, so point, normal and velocity still describe the last
    /// enter or stay.
    /// </summary>
    protected internal override void OnCollisionExit(Collision c) { CollisionExits++; LastOther = c.gameObject; }
    protected internal override void OnTriggerEnter(Collider other)
    {
        TriggerEnters++;
        LastTriggerOther = other;
        OnTrigger?.Invoke(other);
    }
    protected internal override void OnTriggerStay(Collider other) => TriggerStays++;
    protected internal override void OnTriggerExit(Collider other) { TriggerExits++; LastTriggerOther = other; }

    void Keep(Collision c)
    {
        LastOther = c.gameObject;
        LastPoint = c.point;
        LastNormal = c.normal;
        LastRelativeVelocity = c.relativeVelocity;
    }
}

using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Kits.CarPhysics;

// The wheels in each physics step: a ray per wheel for the suspension, then grip, drive and brake at the tyres.
public sealed partial class CarController
{
    int CastWheels(Rigidbody rb, Vector3 position, Quaternion rotation, Vector3 up, float dt)
    {
        int grounded = 0;
        float reach = suspensionTravel + wheelRadius;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.steerAngle = w.steers ? _steer : 0f;
            Vector3 mount = position + Vector3.Transform(w.mountPoint, rotation);
            if (_world!.Raycast(mount, -up, reach, out var hit, RayMask, QueryTriggerInteraction.Ignore))
            {
                float compression = reach - hit.distance;
                Vector3 point = hit.point, normal = hit.normal;
                if (w.grounded && TurnOffKerb(rb, w, point, up, dt))
                {
                    // Turned away: the wheel stays on the road's level this step, as if the road ran on under it.
                    float above = Vector3.Dot(mount - w.contactPoint, up);
                    compression = Math.Clamp(reach - above, 0f, reach);
                    point = mount - up * (reach - compression);
                    normal = up;
                }
                float speed = Math.Clamp((compression - w.compression) / dt, -maxDamperSpeed, maxDamperSpeed);
                float force = springStrength * compression + damperStrength * speed;
                if (force < 0f) force = 0f;
                w.compression = compression;
                w.load = force;
                w.grounded = true;
                w.contactPoint = point;
                w.contactNormal = normal;
                rb.AddForceAtPosition(up * force, mount);
                grounded++;
            }
            else
            {
                w.compression = 0f;
                w.load = 0f;
                w.grounded = false;
                w.slip = 0f;
                w.kerbNormal = Vector3.Zero;
            }
        }
        return grounded;
    }

    /// <summary>
    /// A wheel whose ground rose by a kerb's height since the last step, met at a shallow angle, is pushed back off the
    /// kerb's face (from the height of the centre of mass, so it does not trip the car over). True when it was.
    /// </summary>
    bool TurnOffKerb(Rigidbody rb, CarWheel w, Vector3 point, Vector3 up, float dt)
    {
        Vector3 kerb = w.kerbNormal;
        w.kerbNormal = Vector3.Zero;
        if (!(kerbDeflectAngle > 0f)) return false;
        float rise = Vector3.Dot(point - w.contactPoint, up);
        if (rise < kerbStep || rise > suspensionTravel) return false;
        // A wheel turned away in the last step is still at the same kerb; otherwise look for the kerb's face between
        // where the wheel stood and where it stands now, halfway up the step.
        if (kerb == Vector3.Zero && !FindKerbFace(w, point, up, rise, out kerb)) return false;

        Vector3 v = rb.GetPointVelocity(point);
        v -= up * Vector3.Dot(v, up);
        float speed = v.Length();
        float into = -Vector3.Dot(v, kerb);
        if (speed < 1f || into > speed * MathF.Sin(kerbDeflectAngle * MathUtil.Deg2Rad)) return false;

        float share = rb.mass / MathF.Max(1, wheels.Count);
        // A front wheel turns the nose away from the kerb; a rear one pushes through the centre of mass, since at the
        // wheel it would swing the nose into the kerb. Both from the centre's height, so nothing trips the car over.
        Vector3 centre = rb.worldCenterOfMass;
        Vector3 at = w.steers ? point + up * Vector3.Dot(centre - point, up) : centre;
        float push = MathF.Max(0f, into) + kerbBounce;
        rb.AddForceAtPosition(kerb * (push * share / dt), at);
        w.kerbNormal = kerb;
        return true;
    }

    bool FindKerbFace(CarWheel w, Vector3 point, Vector3 up, float rise, out Vector3 normal)
    {
        normal = Vector3.Zero;
        Vector3 across = point - w.contactPoint;
        across -= up * Vector3.Dot(across, up);
        float distance = across.Length();
        if (distance < 1e-3f) return false;
        Vector3 from = w.contactPoint + up * (rise * 0.5f);
        if (!_world!.Raycast(from, across / distance, distance + 0.1f, out var face, RayMask, QueryTriggerInteraction.Ignore))
            return false;
        Vector3 n = face.normal - up * Vector3.Dot(face.normal, up);
        if (n.LengthSquared() < 0.5f) return false;
        normal = Vector3.Normalize(n);
        return true;
    }

    void ApplyTyreForces(Rigidbody rb, Quaternion rotation, Vector3 up, float drive, float brake, int grounded, float dt)
    {
        int drivenGrounded = 0, handbrakeGrounded = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            if (!wheels[i].grounded) continue;
            if (wheels[i].driven) drivenGrounded++;
            if (wheels[i].handbrake) handbrakeGrounded++;
        }
        float share = rb.mass / grounded;
        Vector3 centre = rb.worldCenterOfMass;
        float centreHeight = Vector3.Dot(centre, up);

        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.grounded) continue;
            var steerTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.steerAngle * MathUtil.Deg2Rad);
            Vector3 wheelForward = Vector3.Transform(Vector3.UnitZ, rotation * steerTurn);
            // Keep the tyre's axes in the ground plane.
            Vector3 n = w.contactNormal;
            wheelForward -= n * Vector3.Dot(wheelForward, n);
            if (wheelForward.LengthSquared() < 1e-6f) continue;
            wheelForward = Vector3.Normalize(wheelForward);
            Vector3 wheelRight = Vector3.Normalize(Vector3.Cross(n, wheelForward));

            Vector3 pointVelocity = rb.GetPointVelocity(w.contactPoint);
            float along = Vector3.Dot(pointVelocity, wheelForward);
            float side = Vector3.Dot(pointVelocity, wheelRight);
            w.slip = side;
            w.spin = MathUtil.Wrap360(w.spin + along / MathF.Max(0.05f, wheelRadius) * dt * MathUtil.Rad2Deg);

            bool handbraked = handbrakeInput && w.handbrake;
            float stopping = MathF.Abs(along) * share / dt; // force that would stop this wheel in one step

            float longitudinal = 0f;
            float limit = (handbraked ? handbrakeGrip : grip) * w.load;
            if (drive != 0f && w.driven && !handbraked && drivenGrounded > 0)
            {
                float pull = tractionControl * limit;
                longitudinal += Math.Clamp(drive * motorForce / drivenGrounded, -pull, pull);
            }
            if (brake > 0f)
                longitudinal -= MathF.Sign(along) * MathF.Min(brake * brakeForce / grounded, stopping);
            if (handbraked && handbrakeGrounded > 0)
                longitudinal -= MathF.Sign(along) * MathF.Min(handbrakeForce / handbrakeGrounded, stopping);
            if (drive == 0f && brake == 0f && !handbraked)
            {
                // Off the throttle: rolling resistance, and the engine holding the car back harder the faster it turns.
                float coast = coastDeceleration + engineBraking * MathF.Abs(along);
                longitudinal -= MathF.Sign(along) * MathF.Min(coast * share, stopping);
            }

            longitudinal = Math.Clamp(longitudinal, -limit, limit);
            float lateral = -side * share / dt * lateralStiffness;
            float lateralLimit = MathF.Sqrt(MathF.Max(0f, limit * limit - longitudinal * longitudinal));
            lateral = Math.Clamp(lateral, -lateralLimit, lateralLimit);

            Vector3 force = wheelForward * longitudinal + wheelRight * lateral;
            // Push from partway up towards the centre of mass, so hard cornering leans the car rather than rolls it.
            float contactHeight = Vector3.Dot(w.contactPoint, up);
            Vector3 at = w.contactPoint + up * ((centreHeight - contactHeight) * antiRoll);
            rb.AddForceAtPosition(force, at);
        }
    }
}

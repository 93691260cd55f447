using Skyshift.Core;
using Skyshift.Navigation;

namespace Skyshift.Game.Enemies;

/// <summary>
/// Brings a robot that starts off the walkable surface (dropped in by a spawner, or placed badly) down onto it: it
/// falls under gravity until its agent stands on the surface, then lets the agent take over; one that lands off the
/// surface is moved to the nearest walkable point. Lifecycle: switches itself off once the robot stands.
/// </summary>
public sealed class EnemyDrop : Behaviour
{
    public float gravity = 20f;
    float _fall;
    NavAgent? _agent;

    protected override void Start() => _agent = GetComponent<NavAgent>();

    protected override void Update()
    {
        if (!_agent.IsAlive() || _agent!.isOnNavMesh)
        {
            enabled = false;
            return;
        }
        var p = transform.Position;
        _fall += gravity * Time.deltaTime;
        p.Y -= _fall * Time.deltaTime;
        if (p.Y <= 0.5f)
        {
            p.Y = 0f;
            transform.Position = p;
            if (!_agent.isOnNavMesh) _agent.Warp(p);
            enabled = false;
            return;
        }
        transform.Position = p;
    }
}

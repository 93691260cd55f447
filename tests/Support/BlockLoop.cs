using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Kits.CarPhysics;

namespace Skyshift.Support;

/// <summary>
/// Drives a car round the block nearest it, crossing by crossing in the direction it starts out facing, at about
/// <c>cruiseKmh</c>. Shared by the bench and the tests: the level and record benches and the steady-frame guard drive the same loop.
/// </summary>
internal sealed class BlockLoop
{
    readonly Vector3[] _corners = new Vector3[4];
    readonly float _cruiseKmh;
    int _next;
    int _step;

    public int Corners { get; private set; }

    public BlockLoop(Transform start, float cruiseKmh = 30f)
    {
        _cruiseKmh = cruiseKmh;
        var p = start.Position;
        int bx = Math.Clamp((int)MathF.Round((p.X - CityGrid.BlockCentre(0)) / CityGrid.Pitch), 0, CityGrid.Blocks - 1);
        int bz = Math.Clamp((int)MathF.Round((p.Z - CityGrid.BlockCentre(0)) / CityGrid.Pitch), 0, CityGrid.Blocks - 1);
        float w = CityGrid.RoadCentre(bx), e = CityGrid.RoadCentre(bx + 1);
        float s = CityGrid.RoadCentre(bz), n = CityGrid.RoadCentre(bz + 1);
        _corners[0] = new Vector3(w, 0, s);
        _corners[1] = new Vector3(e, 0, s);
        _corners[2] = new Vector3(e, 0, n);
        _corners[3] = new Vector3(w, 0, n);
        // Head for the corner most nearly ahead, then go round the way that keeps it ahead.
        var forward = start.Forward;
        float best = float.NegativeInfinity;
        for (int i = 0; i < 4; i++)
        {
            var to = Vector3.Normalize(Flat(_corners[i] - p));
            float d = Vector3.Dot(to, Flat(forward));
            if (d > best) { best = d; _next = i; }
        }
        var after = Flat(_corners[(_next + 1) % 4] - _corners[_next]);
        var before = Flat(_corners[_next] - p);
        _step = Vector3.Dot(Vector3.Normalize(after), Vector3.Normalize(before)) > -0.5f ? 1 : 3;
    }

    public void Steer(CarController car)
    {
        var t = car.transform;
        var to = Flat(_corners[_next] - t.Position);
        if (to.Length() < 7f)
        {
            _next = (_next + _step) % 4;
            Corners++;
            to = Flat(_corners[_next] - t.Position);
        }
        var forward = Flat(t.Forward);
        float angle = MathF.Atan2(Vector3.Cross(forward, to).Y, Vector3.Dot(forward, to)) * 180f / MathF.PI;
        car.steerInput = Math.Clamp(angle / 25f, -1f, 1f);
        float speed = car.SpeedKmh;
        car.throttleInput = speed < _cruiseKmh - 3f ? 0.7f : speed > _cruiseKmh + 5f ? -0.3f : 0.1f;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

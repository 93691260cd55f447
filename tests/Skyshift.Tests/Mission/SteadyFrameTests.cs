using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Mission;
using Skyshift.Kits.CarPhysics;

namespace Skyshift.Tests.Mission;

[Collection("Engine")]
public sealed class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_a_story_level_with_the_car_driving_allocates_nothing()
    {
        using var run = new MissionRun(level: 2);
        run.Host.Step();
        run.CloseBriefing();
        run.Engine.FindObjectOfType<LevelStartCamera>()!.StopLevelCamera();
        var car = levelManager.instanstiatedCarOnStart!.GetComponent<CarController>()!;
        car.readPlayerInput = false;
        var loop = new BlockLoop(car.transform);

        for (int f = 0; f < 600; f++)
        {
            loop.Steer(car);
            run.Host.Step();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 600; f++)
        {
            loop.Steer(car);
            run.Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(loop.Corners >= 2, $"the car got stuck after {loop.Corners} corners");
        Assert.False(MyGameManager.GameEnd);
        Assert.Equal(0, allocated);
    }

    /// <summary>Drives the car round the block beside it at about 30 km/h, corner crossing by corner crossing.</summary>
    sealed class BlockLoop
    {
        readonly Vector3[] _corners = new Vector3[4];
        readonly int _step;
        int _next;

        public int Corners { get; private set; }

        public BlockLoop(Transform start)
        {
            var p = start.Position;
            int bx = Math.Clamp((int)MathF.Round((p.X - CityGrid.BlockCentre(0)) / CityGrid.Pitch), 0, CityGrid.Blocks - 1);
            int bz = Math.Clamp((int)MathF.Round((p.Z - CityGrid.BlockCentre(0)) / CityGrid.Pitch), 0, CityGrid.Blocks - 1);
            float w = CityGrid.RoadCentre(bx), e = CityGrid.RoadCentre(bx + 1);
            float s = CityGrid.RoadCentre(bz), n = CityGrid.RoadCentre(bz + 1);
            _corners[0] = new Vector3(w, 0, s);
            _corners[1] = new Vector3(e, 0, s);
            _corners[2] = new Vector3(e, 0, n);
            _corners[3] = new Vector3(w, 0, n);
            // The corner most nearly ahead first, then round the way that keeps the next one ahead.
            float best = float.NegativeInfinity;
            for (int i = 0; i < 4; i++)
            {
                float d = Vector3.Dot(Vector3.Normalize(Flat(_corners[i] - p)), Flat(start.Forward));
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
            car.throttleInput = speed < 27f ? 0.7f : speed > 35f ? -0.3f : 0.1f;
        }

        static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    }
}

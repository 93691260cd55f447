using System.Diagnostics;
using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Bench;


/// <summary>
/// Cost of the bare frame loop: 1,000 objects whose behaviour moves and turns its transform each Update
/// (every tenth also runs a routine and a repeating delayed call), stepped headless at 1/60 s.
/// Reports the median time of a steady frame and the bytes it allocates (goal 0).
/// </summary>
public static class FrameBench
{
    const int Objects = 1000;
    const int Frames = 10_000;
    const int WarmUp = 1000;

    sealed class Mover : Behaviour
    {
        public float Phase;
        public int Beats;
        public int Pulses;

        protected internal override void Start()
        {
            if ((int)Phase % 10 != 0) return;
            StartRoutine(Beat());
            InvokeRepeating(nameof(Pulse), 0.1f, 0.1f);
        }

        System.Collections.IEnumerator Beat()
        {
            while (true)
            {
                Beats++;
                yield return null;
            }
        }

        void Pulse() => Pulses++;

        protected internal override void Update()
        {
            var t = transform;
            float dt = Time.deltaTime;
            t.LocalPosition += new Vector3(MathF.Sin(Time.time + Phase), 0f, 1f) * dt;
            t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt);
        }
    }

    public static void Run(Action<string, double> report)
    {
        using var engine = new Engine();
        engine.Log.Console = false;
        engine.Scenes.Add("Bench", e =>
        {
            for (int i = 0; i < Objects; i++)
            {
                var o = e.CreateObject("mover");
                o.transform.Position = new Vector3(i % 32, 0f, i / 32);
                o.AddComponent<Mover>().Phase = i;
            }
        });
        engine.Scenes.LoadScene(0);

        for (int f = 0; f < WarmUp; f++) engine.Step(1f / 60f);

        var ticks = new long[Frames - WarmUp];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < ticks.Length; f++)
        {
            long start = Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            ticks[f] = Stopwatch.GetTimestamp() - start;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Array.Sort(ticks);
        report("frame ns", ticks[ticks.Length / 2] * 1e9 / Stopwatch.Frequency);
        report("frame bytes", (double)bytes / ticks.Length);
    }
}

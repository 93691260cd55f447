using System.Diagnostics;
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Kits.CarPhysics;
using Skyshift.Support;

namespace Skyshift.Bench;

/// <summary>
/// What recording costs a frame: story level 2 headless, the car lapping its block as in <c>level</c>, recorded to a file
/// the way a player's run is (unbuffered, each frame's line written as the frame ends), with the worst input a player
/// gives: the pointer moving and the frame time different every frame, a key going down or up every 20 frames.
/// Figures: "record frame us" (median time in the recorder per frame), "record share %" (that over the median frame),
/// the same two as means ("… mean": the file writes, every few frames, included),
/// "record frame bytes" (allocated per steady recorded frame, goal 0), "record file bytes per s" (of play at 60 frames a second).
/// </summary>
public static class RecordBench
{
    const int WarmUp = 600;
    const int Frames = 3000;

    public static void Run(Action<string, double> report)
    {
        using var level = new StoryLevelRig(2);
        var engine = level.Engine;
        var gate = (Skyshift.Kits.AdNetworks.AdInputGate)engine.Input.Backend;
        var input = (ManualInputBackend)gate.Inner;
        var tap = new InputTap(gate);
        engine.Input.Backend = tap;
        var car = levelManager.instanstiatedCarOnStart!.GetComponent<CarController>()!;
        car.readPlayerInput = false;
        var loop = new BlockLoop(car.transform, 30f);

        string path = Path.Combine(Path.GetTempPath(), "skyshift-bench-" + Guid.NewGuid().ToString("N") + ReplayFolder.Extension);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        using var recorder = new RunRecorder(engine, tap, stream, path);
        recorder.WriteStart(new RecordingStart(), "bench");
        var timed = new TimedRecorder(recorder);
        engine.Recorder = timed;

        var random = new Random(7);
        void Frame(int f)
        {
            loop.Steer(car);
            input.MousePosition = new Vector2(400 + f % 300, 300 + f % 200);
            if (f % 20 == 0) input.SetKey(Key.F9, f % 40 == 0);
            engine.Step(1f / 60f + (float)(random.NextDouble() - 0.5) * 0.004f);
        }

        for (int f = 0; f < WarmUp; f++) Frame(f);
        long fileBefore = new FileInfo(path).Length;
        var frameTicks = new long[Frames];
        var recordTicks = new long[Frames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++)
        {
            timed.Ticks = 0;
            long start = Stopwatch.GetTimestamp();
            Frame(WarmUp + f);
            frameTicks[f] = Stopwatch.GetTimestamp() - start;
            recordTicks[f] = timed.Ticks;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        recorder.WriteHeldFrames();
        long fileBytes = new FileInfo(path).Length - fileBefore;
        engine.Recorder = null;
        File.Delete(path);

        double recordMeanUs = recordTicks.Average() * 1e6 / Stopwatch.Frequency;
        double frameMeanUs = frameTicks.Average() * 1e6 / Stopwatch.Frequency;
        Array.Sort(frameTicks);
        Array.Sort(recordTicks);
        double frameUs = frameTicks[Frames / 2] * 1e6 / Stopwatch.Frequency;
        double recordUs = recordTicks[Frames / 2] * 1e6 / Stopwatch.Frequency;
        report("record frame us", recordUs);
        report("record share %", 100 * recordUs / frameUs);
        report("record frame us mean", recordMeanUs);
        report("record share % mean", 100 * recordMeanUs / frameMeanUs);
        report("record frame bytes", (double)bytes / Frames);
        report("record file bytes per s", fileBytes * 60.0 / Frames);
    }

    sealed class TimedRecorder(IFrameRecorder inner) : IFrameRecorder
    {
        public long Ticks;

        public void FrameBegun(float realSeconds)
        {
            long start = Stopwatch.GetTimestamp();
            inner.FrameBegun(realSeconds);
            Ticks += Stopwatch.GetTimestamp() - start;
        }

        public void FrameEnded()
        {
            long start = Stopwatch.GetTimestamp();
            inner.FrameEnded();
            Ticks += Stopwatch.GetTimestamp() - start;
        }
    }
}

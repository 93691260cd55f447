/*
 * Builds an engine whose render system draws to a backend that tests can inspect, with helpers
 * that place cameras and shapes. The constructor picks the backend, then adds the render system to
 * the engine; objects placed afterwards are drawn by Step. Disposing the rig disposes the engine.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Rendering;

namespace Skyshift.Tests.Rendering;

/// <summary>An engine with a render system over the recording backend (or the null one), stepped at 60 frames a second.</summary>
public sealed class RenderRig : IDisposable
{

    public RenderRig(bool headless = false, IPainter2D? painter = null)
    {
        Engine = new Engine(new Log { Console = false });
        // Recording is null in a headless rig and the painter argument is then unused, so only
        // tests with a recording rig may read Recording.
        Recording = headless ? null : new RecordingGraphicsBackend(painter);
        Backend = Recording ?? (IGraphicsBackend)new NullGraphicsBackend();
        Render = Engine.AddSystem(new RenderSystem(Backend));
        // The cast throws unless the engine starts with manual input.
        Input = (ManualInputBackend)Engine.Input.Backend;
    }

    public Engine Engine { get; }
    public IGraphicsBackend Backend { get; }
    public RecordingGraphicsBackend? Recording { get; }
    public RenderSystem Render { get; }
    public ManualInputBackend Input { get; }

    public Camera Camera(string name, Vector3 position, Vector3 lookAt, float depth = 0)
    {
        var c = Engine.CreateObject(name).AddComponent<Camera>();
        c.transform.Position = position;
        // The position is set first because LookAt aims from where the camera stands.
        c.transform.LookAt(lookAt);
        c.depth = depth;
        return c;
    }

    public MeshRenderer Shape(PrimitiveType shape, Vector3 position, Material? material = null)
    {
        var o = Engine.CreateObject(shape.ToString());
        o.transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = shape;
        r.material = material;
        return r;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(TestHost.Frame);
    }

    public void Dispose() => Engine.Dispose();
}

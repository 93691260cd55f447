using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Skyshift.Core;
using Skyshift.ImmediateMode;

namespace Skyshift.Rendering;

/// <summary>
/// Draws the world. Owns the graphics backend (disposes it at shutdown, so the engine must be disposed before the
/// window closes). Per frame: particles advance in LateFrame; in Render the cameras with a target texture draw into
/// it, then the world camera (the enabled camera of greatest depth on an active object) draws to the window:
/// opaque renderers, then see-through ones and particles. Renderers sharing mesh, texture and blend become one
/// instanced call; renderers outside a camera's view are skipped. Before OnGUI it binds <see cref="Gui"/> to this
/// engine's painter and input. With the null backend nothing is drawn but cameras still resolve and particles
/// still simulate, so game code behaves the same headless.
/// </summary>
public sealed partial class RenderSystem : EngineSystem
{
    readonly List<Camera> _cameras = new();
    readonly SwapRemoveList<Renderer> _renderers = new();
    readonly List<ParticleSystem> _particleSystems = new();
    readonly List<Light> _lights = new();
    readonly Dictionary<BatchKey, RenderBatch> _batches = new();
    readonly List<RenderBatch> _passBatches = new();
    readonly List<RenderBatch> _ordered = new();
    long _enableCounter;
    int _pass;
    int _frame;
    Texture? _particleDisc;

    public RenderSystem(IGraphicsBackend backend) => Backend = backend;

    public IGraphicsBackend Backend { get; }
    public IPainter2D Painter => Backend.Painter;
    public RenderSettings Settings { get; } = new();

    /// <summary>Draws each opaque batch's instances nearest first (on by default; off to compare).</summary>
    public bool SortOpaque { get; set; } = true;

    float _resolutionScale = 1f;
    float _viewDistance;

    /// <summary>
    /// The window's 3D view is drawn at this fraction of the window's size (0.25..1) and scaled up; the interface
    /// keeps the window's own size. Less work for the GPU per frame on a weak machine.
    /// </summary>
    public float ResolutionScale
    {
        get => _resolutionScale;
        set => _resolutionScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : _resolutionScale;
    }

    /// <summary>
    /// When above 0, the world camera sees no further than this (its far plane is pulled in, so less is drawn) and
    /// fog thickens so the world fades out before that edge instead of ending there. 0 leaves each camera its own.
    /// </summary>
    public float ViewDistance
    {
        get => _viewDistance;
        set => _viewDistance = float.IsFinite(value) ? Math.Max(0f, value) : _viewDistance;
    }

    /// <summary>The size the window's 3D view was drawn at (the backend's, after the scale).</summary>
    public int WorldWidth => Backend.WorldWidth;
    public int WorldHeight => Backend.WorldHeight;

    /// <summary>Used by renderers without a material.</summary>
    public Material DefaultMaterial { get; } = new(new Color(200, 200, 200)) { name = "Default" };

    /// <summary>The camera that drew the world at the last frame (null if none could).</summary>
    public Camera? WorldCamera { get; private set; }

    public RenderStats LastFrame { get; private set; }

    /// <summary>How long the last frame spent choosing and batching, and drawing (CPU side).</summary>
    public RenderTimings LastTimings { get; private set; }
    long _cullTicks, _drawTicks;
    int _occludedCount;

    public int CameraCount => _cameras.Count;
    public int RendererCount => _renderers.Count;
    public int ParticleSystemCount => _particleSystems.Count;

    internal int FrameNumber => _frame;

    // ----- registration -------------------------------------------------------------------------

    internal void Enlist(RenderMember m)
    {
        switch (m)
        {
            case Camera c: Register(c); break;
            case Renderer r: _renderers.Add(r); break;
            case Light l: Register(l); break;
        }
    }

    internal void Dismiss(RenderMember m)
    {
        switch (m)
        {
            case Camera c: _cameras.Remove(c); break;
            case Renderer r: _renderers.Remove(r); break;
            case Light l: _lights.Remove(l); break;
        }
    }

    void Register(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
        c.EnableOrder = ++_enableCounter;
    }

    internal void Register(ParticleSystem p)
    {
        if (!_particleSystems.Contains(p)) _particleSystems.Add(p);
    }

    internal void Unregister(ParticleSystem p) => _particleSystems.Remove(p);

    void Register(Light l)
    {
        _lights.Remove(l);
        _lights.Add(l);
    }

    // ----- queries ------------------------------------------------------------------------------

    /// <summary>The camera that would draw the world now: enabled, on an active object, no target texture, greatest depth, latest enabled on a tie.</summary>
    public Camera? FindWorldCamera()
    {
        Camera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.targetTexture != null || !c.isActiveAndEnabled) continue;
            if (best == null || c.depth > best.depth || (c.depth == best.depth && c.EnableOrder > best.EnableOrder)) best = c;
        }
        return best;
    }

    /// <summary>Writes what has been drawn so far this frame to a PNG; false headless or on failure.</summary>
    public bool SaveScreenshot(string path) => Backend.SaveScreenshot(path);

    // ----- frame hooks --------------------------------------------------------------------------

    protected internal override void OnAttach()
    {
        // Components enabled before this system existed join it now.
        var objects = Engine.AllObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].GetAllComponents();
            for (int j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (!c.isActiveAndEnabled || !c.Live) continue;
                switch (c)
                {
                    case RenderMember m: m.Join(this); break;
                    case ParticleSystem p: p.Join(this); break;
                }
            }
        }
        Gui.Bind(Engine, Painter);
    }

    protected internal override void LateFrame(float dt)
    {
        for (int i = 0; i < _particleSystems.Count; i++)
        {
            var p = _particleSystems[i];
            try { p.Simulate(dt); }
            catch (Exception e) { Engine.Report(p, "Simulate", e); }
        }
    }

    protected internal override void Render()
    {
        _frame++;
        // The view's own immediate-mode marks (OnViewGUI) follow this pass.
        Gui.Bind(Engine, Painter);
        WorldCamera = FindWorldCamera();
        int sw = Math.Max(1, Backend.ScreenWidth), sh = Math.Max(1, Backend.ScreenHeight);
        Backend.SetWorldResolution(Math.Max(1, (int)MathF.Round(sw * _resolutionScale)), Math.Max(1, (int)MathF.Round(sh * _resolutionScale)));
        if (!Backend.DrawsFrames)
        {
            LastFrame = default;
            return;
        }
        int views = 0, batches = 0, instances = 0, particles = 0;
        _occludedCount = 0;
        _cullTicks = _drawTicks = 0;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.targetTexture == null || !c.isActiveAndEnabled) continue;
            if (c.renderInterval > 1 && _frame % c.renderInterval != 0 && c.targetTexture.Version > 0) continue;
            DrawCamera(c, c.targetTexture, ref batches, ref instances, ref particles);
            views++;
            c.targetTexture.Version++;
        }
        if (WorldCamera != null)
        {
            DrawCamera(WorldCamera, null, ref batches, ref instances, ref particles);
            views++;
        }
        else
        {
            var empty = new RenderView { ClearColor = Color.Black, ViewProjection = Matrix4x4.Identity };
            Backend.DrawView(empty, ReadOnlySpan<RenderBatch>.Empty);
        }
        LastFrame = new RenderStats(views, batches, instances, particles, _occludedCount);
        LastTimings = new RenderTimings(_cullTicks, _drawTicks);
    }

    protected internal override void RenderOverlay() => Gui.Bind(Engine, Painter);

    protected internal override void SceneUnloading()
    {
        Settings.Reset();
        _batches.Clear();
    }

    protected internal override void Shutdown()
    {
        Gui.Unbind(Engine);
        Backend.Dispose();
    }

    // ----- drawing ------------------------------------------------------------------------------

    void DrawCamera(Camera cam, Texture? target, ref int batchCount, ref int instanceCount, ref int particleCount)
    {
        long started = Stopwatch.GetTimestamp();
        _pass++;
        _passBatches.Clear();
        int w = target?.Width ?? Math.Max(1, Backend.ScreenWidth);
        int h = target?.Height ?? Math.Max(1, Backend.ScreenHeight);
        bool limited = target == null && _viewDistance > 0f;
        var viewProjection = cam.RenderViewProjection((float)w / h, limited ? _viewDistance : float.PositiveInfinity);
        var worldToClip = RenderSpace.Mirror * viewProjection;
        var frustum = Frustum.FromMatrix(worldToClip);
        int mask = cam.cullingMask;
        var eyeWorld = cam.transform.Position;
        bool occlusion = OcclusionCulling && target == null && !cam.orthographic
            && DrawOccluders(worldToClip, frustum, mask, eyeWorld);

        for (int i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i] is not MeshRenderer r) continue;
            var mesh = r.mesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            var obj = r.gameObject;
            if ((mask & (1 << obj.layer)) == 0) continue;
            var m = r.transform.LocalToWorldMatrix;
            var centre = Vector3.Transform(mesh.boundsCenter, m);
            float radius = WorldRadius(mesh, m);
            if (!frustum.IntersectsSphere(centre, radius)) continue;
            if (r.drawDistance > 0f)
            {
                float reach = r.drawDistance + radius;
                if (Vector3.DistanceSquared(centre, eyeWorld) > reach * reach) continue;
            }
            if (occlusion && _occlusion.IsHidden(m, mesh.boundsCenter, mesh.boundsExtents))
            {
                _occludedCount++;
                continue;
            }
            r.LastVisibleFrame = _frame;

            var material = r.material ?? DefaultMaterial;
            var blend = material.Blend;
            var batch = r.CachedBatch;
            if (batch == null || !batch.Matches(mesh, material.mainTexture, blend))
            {
                batch = GetBatch(mesh, material.mainTexture, blend);
                r.CachedBatch = batch;
            }
            else if (batch.LastPass != _pass) Activate(batch);

            ref var inst = ref batch.Add();
            inst.Model = RenderSpace.ToRender(m);
            var c = material.color;
            inst.Color = new Vector4(c.R * (1f / 255f), c.G * (1f / 255f), c.B * (1f / 255f), c.A * (1f / 255f));
            var e = material.emissionColor;
            float k = material.emissionStrength * (1f / 255f);
            inst.Emission = new Vector4(e.R * k, e.G * k, e.B * k, material.unlit ? (material.fadeInFog ? 2f : 1f) : 0f);
        }

        var cameraRotation = cam.transform.Rotation;
        for (int i = 0; i < _particleSystems.Count; i++)
        {
            var p = _particleSystems[i];
            if (p.particleCount == 0 || (mask & (1 << p.gameObject.layer)) == 0) continue;
            bool billboard = p.renderMode == ParticleRenderMode.Billboard;
            var texture = p.texture ?? (billboard ? ParticleDisc() : null);
            var mesh = !billboard ? Mesh.Box : p.texture == null ? Mesh.ParticleDisc : Mesh.Quad;
            var batch = GetBatch(mesh, texture, p.additive ? RenderBlend.Additive : RenderBlend.Transparent);
            p.AppendInstances(batch, cameraRotation);
            particleCount += p.particleCount;
        }

        var eye = RenderSpace.ToRender(cam.transform.Position);
        _ordered.Clear();
        for (int pass = 0; pass < 3; pass++)
            for (int i = 0; i < _passBatches.Count; i++)
                if ((int)_passBatches[i].Blend == pass) _ordered.Add(_passBatches[i]);
        for (int i = 0; i < _ordered.Count; i++)
        {
            var b = _ordered[i];
            instanceCount += b.Count;
            if (b.Blend == RenderBlend.Opaque && SortOpaque) b.SortFrontToBack(eye);
        }
        batchCount += _ordered.Count;

        var view = new RenderView
        {
            Target = target,
            ClearColor = cam.clearColor ?? Settings.skyColor,
            ViewProjection = viewProjection,
            CameraPosition = eye,
        };
        SetLighting(ref view);
        // Fog leaves about 5 % of a surface's colour at the edge, so nothing pops at the far plane.
        if (limited) view.FogDensity = MathF.Max(view.FogDensity, 3f / _viewDistance);
        // A camera with its own clear colour (the minimap's) keeps it plain.
        view.Sky = cam.clearColor == null && Settings.skyHorizonColor != null;
        long culled = Stopwatch.GetTimestamp();
        Backend.DrawView(view, CollectionsMarshal.AsSpan(_ordered));
        _cullTicks += culled - started;
        _drawTicks += Stopwatch.GetTimestamp() - culled;
    }

    void SetLighting(ref RenderView view)
    {
        var s = Settings;
        Vector3 travel = s.sunDirection;
        var colour = s.sunColor;
        float intensity = s.sunIntensity;
        for (int i = _lights.Count - 1; i >= 0; i--)
        {
            var l = _lights[i];
            if (!l.isActiveAndEnabled) continue;
            travel = l.transform.Forward;
            colour = l.color;
            intensity = l.intensity;
            break;
        }
        if (travel.LengthSquared() < 1e-12f) travel = -Vector3.UnitY;
        view.ToSun = RenderSpace.ToRender(-Vector3.Normalize(travel));
        view.SunColor = ToVector(colour) * intensity;
        view.AmbientColor = ToVector(s.ambientColor);
        view.FogColor = ToVector(s.fogColor);
        view.FogDensity = s.fog ? MathF.Max(0f, s.fogDensity) : 0f;
        if (s.skyHorizonColor is { } horizon)
        {
            view.SkyHorizon = ToVector(horizon);
            view.SkyZenith = ToVector(s.skyColor);
            if (s.skyDiscDirection.LengthSquared() > 1e-12f)
            {
                view.DiscDirection = RenderSpace.ToRender(Vector3.Normalize(s.skyDiscDirection));
                view.DiscColor = ToVector(s.skyDiscColor);
                view.DiscCosine = MathF.Cos(Math.Clamp(s.skyDiscSize, 0.05f, 30f) * (MathF.PI / 180f));
            }
        }
    }

    /// <summary>The radius of the mesh's bounding sphere under <paramref name="m"/> (its largest axis scale).</summary>
    static float WorldRadius(Mesh mesh, in Matrix4x4 m) => mesh.boundsRadius * MathF.Sqrt(MathF.Max(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));

    static Vector3 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    RenderBatch GetBatch(Mesh mesh, Texture? texture, RenderBlend blend)
    {
        var key = new BatchKey(mesh, texture, blend);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new RenderBatch(mesh, texture, blend);
            _batches.Add(key, batch);
        }
        if (batch.LastPass != _pass) Activate(batch);
        return batch;
    }

    void Activate(RenderBatch batch)
    {
        batch.Clear();
        batch.LastPass = _pass;
        _passBatches.Add(batch);
    }

    Texture ParticleDisc()
    {
        if (_particleDisc != null) return _particleDisc;
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int o = (y * size + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = (byte)(a * a * (3 - 2 * a) * 255);
            }
        _particleDisc = new Texture("ParticleDisc");
        _particleDisc.SetPixels(size, size, pixels);
        return _particleDisc;
    }

    readonly record struct BatchKey(Mesh Mesh, Texture? Texture, RenderBlend Blend);
}

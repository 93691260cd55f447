/*
 * Turns a view and its batches of instances into OpenGL draw calls, and owns the GPU copies of the
 * meshes, textures and render targets those calls use. DrawView picks the framebuffer, clears it,
 * hands the batches to DrawBatches and, at a reduced world resolution, stretches the result over
 * the window. DrawBatches takes geometry from MeshFor and textures from TextureId, which create
 * GPU objects on first use and cache them; the painter goes through TextureId too. Raylib queues
 * its own 2D shapes, so that queue is flushed before raw rlgl work to keep the drawing order.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace Skyshift.Rendering;

/// <summary>
/// Draws with Raylib into the window the host has already opened (construct it after InitWindow, dispose it before
/// CloseWindow). World batches go straight to OpenGL through rlgl: each mesh has its own vertex array, and a view's
/// instances go up in one fresh buffer per view, so nothing waits on buffers still in use by the previous frame.
/// Textures upload lazily the first time they are drawn; render targets get their framebuffer on first use.
/// </summary>
public sealed unsafe partial class RaylibGraphicsBackend : IGraphicsBackend
{
    const int InstanceAttribute = 3; // model matrix at 3..6, colour 7, emission 8
    /// <summary>
    /// Four matrix rows, colour and emission at 16 bytes each make the 96 bytes of
    /// RenderInstance.SizeInBytes. The struct, these constants and the shader inputs must change
    /// together.
    /// </summary>
    const int InstanceAttributeCount = 6;

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents get separate GPU copies. Entries
    /// stay until Dispose.
    /// </summary>
    readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Textures whose handle TextureId created, kept so that Dispose can free them. Render targets
    /// are tracked in _targets instead.
    /// </summary>
    readonly List<Texture> _uploaded = new();
    readonly RaylibPainter _painter;
    /// <summary>
    /// Index of each batch's first instance in the shared buffer: counts 3, 0, 5 give starts 0, 3,
    /// 3. Kept between calls to avoid allocating.
    /// </summary>
    int[] _batchStarts = new int[64];
    /// <summary>
    /// Opaque batches with a texture use this program, those without use _plain, and all batches of
    /// another blend use _blended.
    /// </summary>
    readonly WorldProgram _opaque;
    readonly WorldProgram _plain;
    readonly WorldProgram _blended;
    readonly SkyProgram _sky;
    bool _disposed;

    public RaylibGraphicsBackend()
    {
        // The fonts and shaders below need the OpenGL context that comes with the window.
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Open the Raylib window before creating its graphics backend.");
        _painter = new RaylibPainter(this);
        _opaque = new WorldProgram(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _plain = new WorldProgram(LitShaderSource.PlainVertex, LitShaderSource.PlainFragment);
        _blended = new WorldProgram(LitShaderSource.Vertex, LitShaderSource.BlendedFragment);
        _sky = new SkyProgram();
    }

    public bool DrawsFrames => true;
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public IPainter2D Painter => _painter;

    /// <summary>Where the interface font came from ("DejaVu Sans" or "raylib default").</summary>
    public string FontName => _painter.FontName;

    /// <summary>
    /// int.MaxValue stands for no limit: the clamps below bring it down to the window's size.
    /// </summary>
    int _worldWidth = int.MaxValue, _worldHeight = int.MaxValue;
    RenderTexture2D _world;
    bool _hasWorld;

    /// <summary>
    /// The inner Max keeps the upper bound at 1 or more, since Math.Clamp throws if it falls below
    /// the lower one. In a 1280 wide window, 640 stays 640 and 4000 becomes 1280.
    /// </summary>
    public int WorldWidth => Math.Clamp(_worldWidth, 1, Math.Max(1, ScreenWidth));
    public int WorldHeight => Math.Clamp(_worldHeight, 1, Math.Max(1, ScreenHeight));

    public void SetWorldResolution(int width, int height)
    {
        // Only stored here; the next scaled DrawView notices the new size and has WorldTarget
        // rebuild its texture.
        _worldWidth = width;
        _worldHeight = height;
    }

    public void DrawView(in RenderView view, ReadOnlySpan<RenderBatch> batches)
    {
        RenderTexture2D target = default;
        bool toTexture = view.Target != null;
        // At full size the view goes straight to the window and the extra copy is skipped. Views
        // with their own target ignore the world resolution.
        bool scaled = !toTexture && (WorldWidth < ScreenWidth || WorldHeight < ScreenHeight);
        if (toTexture)
        {
            target = RenderTargetFor(view.Target!);
            Raylib.BeginTextureMode(target);
        }
        else if (scaled)
        {
            target = WorldTarget(WorldWidth, WorldHeight);
            Raylib.BeginTextureMode(target);
        }
        // Shapes still queued from earlier must be drawn before the clear, or they would appear on
        // top of this view.
        Rlgl.DrawRenderBatchActive();
        // Under a sky, what lies below the horizon and is not drawn shows the horizon's colour.
        GlClear.All(view.Sky ? ToColor(view.SkyHorizon) : view.ClearColor);
        // DrawBatches draws the sky itself unless it returns false, in which case it also skipped
        // its state reset. Both are made up for here.
        if (!DrawBatches(view, batches) && view.Sky)
        {
            Rlgl.DrawRenderBatchActive();
            _sky.Draw(view);
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
        }
        // Switches back to the window's framebuffer, which the stretched copy below has to land
        // in.
        if (toTexture || scaled) Raylib.EndTextureMode();
        if (scaled)
        {
            // Render targets are stored bottom-up.
            var source = new RL.Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
            var dest = new RL.Rectangle(0, 0, ScreenWidth, ScreenHeight);
            Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, RL.Color.White);
            // DrawTexturePro only queues the quad. Flushing draws it while the target still holds
            // this view's picture.
            Rlgl.DrawRenderBatchActive();
        }
    }

    // The smaller target the window's 3D view draws into, made again when its size changes.
    RenderTexture2D WorldTarget(int width, int height)
    {
        if (_hasWorld && _world.Texture.Width == width && _world.Texture.Height == height) return _world;
        if (_hasWorld) Raylib.UnloadRenderTexture(_world);
        _world = Raylib.LoadRenderTexture(width, height);
        // Linear filtering smooths the picture when it is enlarged to the window.
        ApplyFilter(_world.Texture.Id, true);
        _hasWorld = true;
        return _world;
    }

    /// <summary>Draws the batches, and the sky between the opaque ones and the rest; false if there was nothing to draw.</summary>
    bool DrawBatches(in RenderView view, ReadOnlySpan<RenderBatch> batches)
    {
        if (batches.Length == 0) return false;
        Rlgl.DrawRenderBatchActive();
        int total = 0;
        // Old contents can be dropped, as the loop below rewrites each entry it needs.
        if (_batchStarts.Length < batches.Length) _batchStarts = new int[batches.Length * 2];
        for (int i = 0; i < batches.Length; i++)
        {
            _batchStarts[i] = total;
            total += batches[i].Count;
        }
        // Batches may exist and all be empty; this avoids creating a buffer of zero bytes.
        if (total == 0) return false;

        // Reserves room for all instances without data; the loop below fills it batch by batch.
        uint vbo = Rlgl.LoadVertexBuffer(null, total * RenderInstance.SizeInBytes, true);
        for (int i = 0; i < batches.Length; i++)
        {
            var items = batches[i].Instances;
            if (items.Length == 0) continue;
            fixed (RenderInstance* p = items)
                Rlgl.UpdateVertexBuffer(vbo, p, items.Length * RenderInstance.SizeInBytes, _batchStarts[i] * RenderInstance.SizeInBytes);
        }

        // Starts with the untextured program; the loop changes it when a batch needs another.
        var program = _plain;
        program.Begin(view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();

        // Opaque batches must come first: once the blend changes, blending is on and depth writing
        // is off, and nothing in the loop reverses that.
        var blend = RenderBlend.Opaque;
        // Without a sky this starts as true, so both places that would draw it are passed over.
        bool skyDrawn = !view.Sky;
        Rlgl.ActiveTextureSlot(0);
        for (int i = 0; i < batches.Length; i++)
        {
            var batch = batches[i];
            if (batch.Count == 0) continue;
            if (batch.Blend != blend)
            {
                // The sky goes in after the opaque batches have filled the depth buffer and before
                // the first blended batch, which has to mix with it.
                if (!skyDrawn)
                {
                    _sky.Draw(view);
                    skyDrawn = true;
                    program = _blended;
                    program.Begin(view);
                }
                blend = batch.Blend;
                Rlgl.EnableColorBlend();
                // Depth testing stays on, so opaque surfaces still hide blended ones, but blended
                // instances no longer hide each other.
                Rlgl.DisableDepthMask();
                Rlgl.SetBlendMode(blend == RenderBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                // Begin is needed once per switch of program. Going from Transparent to Additive,
                // or arriving from the sky branch, only has to bind the shader again.
                if (program != _blended)
                {
                    program = _blended;
                    program.Begin(view);
                }
                else Rlgl.EnableShader(program.Shader.Id);
                program.UseAdditive(blend == RenderBlend.Additive);
                Rlgl.ActiveTextureSlot(0);
            }
            // Both lookups may upload and disturb the current GL bindings, so they come before the
            // texture and vertex array are bound.
            var mesh = MeshFor(batch.Mesh);
            uint texture = batch.Texture != null ? TextureId(batch.Texture) : 0;
            // True when the current program does not suit the batch. With _plain active and a
            // texture present it reads true != false, so _opaque takes over; neighbouring batches
            // of the same kind skip Begin.
            if (blend == RenderBlend.Opaque && (program == _plain) != (texture == 0))
            {
                program = texture == 0 ? _plain : _opaque;
                program.Begin(view);
                Rlgl.ActiveTextureSlot(0);
            }
            program.UseTexture(texture != 0);
            // Untextured batches bind Raylib's default white texture, so the slot always holds a
            // valid one.
            Rlgl.EnableTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
            Rlgl.EnableVertexArray(mesh.Vao);
            Rlgl.EnableVertexBuffer(vbo);
            // The mesh's vertex array outlives this view's buffer, so its instance pointers are
            // set again for each draw. The byte offset selects the batch: a start of 3 gives 288,
            // and its colour (k = 4) lies at 288 + 64 = 352.
            int start = _batchStarts[i] * RenderInstance.SizeInBytes;
            for (int k = 0; k < InstanceAttributeCount; k++)
                Rlgl.SetVertexAttribute((uint)(InstanceAttribute + k), 4, Rlgl.FLOAT, false, RenderInstance.SizeInBytes, start + k * 16);
            // The null means indices are read from the element buffer recorded in the vertex
            // array.
            if (mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.Count, null, batch.Count);
            else Rlgl.DrawVertexArrayInstanced(0, mesh.Count, batch.Count);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        // Reached with the sky still missing when all drawn batches were opaque. Depth testing is
        // still on at this point.
        if (!skyDrawn) _sky.Draw(view);
        // Puts back the state Raylib's 2D drawing relies on: alpha blending and no depth test.
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        // OpenGL keeps the storage alive until the draws already issued from it have finished.
        Rlgl.UnloadVertexBuffer(vbo);
        return true;
    }

    // ----- meshes -------------------------------------------------------------------------------

    struct GpuMesh
    {
        /// <summary>
        /// Ebo stays 0 for meshes drawn without indices, which Dispose checks.
        /// </summary>
        public uint Vao, Vbo, Ebo;
        /// <summary>
        /// Number of indices if Indexed, otherwise number of vertices.
        /// </summary>
        public int Count;
        public bool Indexed;
    }

    GpuMesh MeshFor(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu)) return gpu;
        gpu = Upload(mesh);
        _meshes.Add(mesh, gpu);
        return gpu;
    }

    /// <summary>
    /// Builds one interleaved vertex buffer of 8 floats per vertex: position, normal, uv. The mesh
    /// must have a normal and a uv for each vertex, as all three arrays are read at the same index.
    /// </summary>
    static GpuMesh Upload(Mesh mesh)
    {
        // The loop below swaps corners in place, so it works on a copy.
        var tris = (int[])mesh.triangles.Clone();
        var v = mesh.vertices;
        var n = mesh.normals;
        // Render space mirrors Z; orient each triangle counter-clockwise seen from where its normals point.
        for (int t = 0; t < tris.Length; t += 3)
        {
            var a = RenderSpace.ToRender(v[tris[t]]);
            var b = RenderSpace.ToRender(v[tris[t + 1]]);
            var c = RenderSpace.ToRender(v[tris[t + 2]]);
            // Culling is on, so winding decides visibility. For a = (0,0,0), b = (0,1,0), c =
            // (1,0,0) the cross product is (0,0,-1); with normals along +Z the dot product is
            // negative and the last two corners swap. Only the sign matters, so the summed normal
            // is not normalised.
            var face = Vector3.Cross(b - a, c - a);
            var normal = RenderSpace.ToRender(n[tris[t]] + n[tris[t + 1]] + n[tris[t + 2]]);
            if (Vector3.Dot(face, normal) < 0) (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
        }

        // Indices are 16 bits wide. A larger mesh is written out corner by corner instead: 70,000
        // vertices with 300,000 triangle corners become 300,000 vertices and no index buffer.
        bool indexed = v.Length <= ushort.MaxValue;
        int vertexCount = indexed ? v.Length : tris.Length;
        var data = new float[vertexCount * 8];
        for (int i = 0; i < vertexCount; i++)
        {
            int src = indexed ? i : tris[i];
            var p = RenderSpace.ToRender(v[src]);
            var nn = RenderSpace.ToRender(n[src]);
            var uv = mesh.uv[src];
            int o = i * 8;
            data[o] = p.X; data[o + 1] = p.Y; data[o + 2] = p.Z;
            data[o + 3] = nn.X; data[o + 4] = nn.Y; data[o + 5] = nn.Z;
            data[o + 6] = uv.X; data[o + 7] = uv.Y;
        }

        var gpu = new GpuMesh { Indexed = indexed, Count = indexed ? tris.Length : vertexCount };
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        fixed (float* p = data) gpu.Vbo = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        // A vertex takes 32 bytes: position at 0, normal at 12, uv at 24. The calls describe the
        // buffer just loaded, which is still bound.
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 32, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, Rlgl.FLOAT, false, 32, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 2, Rlgl.FLOAT, false, 32, 24);
        Rlgl.EnableVertexAttribute(2);
        if (indexed)
        {
            var idx = new ushort[tris.Length];
            for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)tris[i];
            // The bound vertex array records this element buffer, so it is loaded before the array
            // is unbound.
            fixed (ushort* p = idx) gpu.Ebo = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false);
        }
        for (int k = 0; k < InstanceAttributeCount; k++)
        {
            Rlgl.EnableVertexAttribute((uint)(InstanceAttribute + k));
            // A divisor of 1 advances these attributes once per instance, not per vertex. Their
            // pointers are left to DrawBatches, which has the buffer.
            Rlgl.SetVertexAttributeDivisor((uint)(InstanceAttribute + k), 1);
        }
        // The vertex array is unbound first; unbinding the element buffer while it was bound would
        // erase its index binding.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        return gpu;
    }

    // ----- textures -----------------------------------------------------------------------------

    /// <summary>The GL texture of <paramref name="texture"/>, uploading pending pixels first; 0 if it has none.</summary>
    internal uint TextureId(Texture texture)
    {
        if (texture.IsRenderTarget) return RenderTargetFor(texture).Texture.Id;
        var pixels = texture.PendingPixels;
        // An uploaded texture that is not stale keeps its handle. One without pixels returns the
        // handle it has, which is 0 if it was never uploaded.
        if (pixels == null || (texture.Handle != 0 && !texture.GpuStale)) return texture.Handle;
        texture.GpuStale = false;
        // UpdateTexture writes into storage of a fixed size, so a texture that went from 256 to
        // 512 pixels wide needs a new one.
        if (texture.Handle != 0 && (texture.UploadedWidth != texture.Width || texture.UploadedHeight != texture.Height))
        {
            Rlgl.UnloadTexture(texture.Handle);
            texture.Handle = 0;
        }
        fixed (byte* p = pixels)
        {
            if (texture.Handle == 0)
            {
                texture.Handle = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                texture.UploadedWidth = texture.Width;
                texture.UploadedHeight = texture.Height;
                // A texture recreated after a size change is already listed.
                if (!_uploaded.Contains(texture)) _uploaded.Add(texture);
            }
            else Rlgl.UpdateTexture(texture.Handle, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
        }
        ApplyFilter(texture.Handle, texture.Filtered);
        return texture.Handle;
    }

    static void ApplyFilter(uint id, bool filtered)
    {
        if (id == 0) return;
        int f = filtered ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, f);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, f);
        // Clamping stops filtering at an edge from picking up colour from the opposite side.
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }

    /// <summary>
    /// The size is taken on first use and kept until ReleaseTexture drops the entry. The handle
    /// copies the colour texture's id, but _targets owns it.
    /// </summary>
    internal RenderTexture2D RenderTargetFor(Texture texture)
    {
        if (_targets.TryGetValue(texture, out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        ApplyFilter(rt.Texture.Id, texture.Filtered);
        texture.Handle = rt.Texture.Id;
        _targets.Add(texture, rt);
        return rt;
    }

    public void ReleaseTexture(Texture texture)
    {
        // Unloading a render texture deletes its colour texture as well, so the handle is freed
        // separately only for ordinary textures.
        if (_targets.Remove(texture, out var rt)) Raylib.UnloadRenderTexture(rt);
        else if (texture.Handle != 0) Rlgl.UnloadTexture(texture.Handle);
        texture.Handle = 0;
        _uploaded.Remove(texture);
    }

    // ----- screenshots and shutdown -------------------------------------------------------------

    public bool SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Draws what is still queued, so that it shows in the picture read back.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Path and access errors become false, like a failed export; other exceptions reach
            // the caller.
            return false;
        }
    }

    public void Dispose()
    {
        // A second call would free the same GL objects again.
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _meshes.Values)
        {
            Rlgl.UnloadVertexArray(m.Vao);
            Rlgl.UnloadVertexBuffer(m.Vbo);
            if (m.Ebo != 0) Rlgl.UnloadVertexBuffer(m.Ebo);
        }
        _meshes.Clear();
        foreach (var (texture, rt) in _targets)
        {
            Raylib.UnloadRenderTexture(rt);
            // The texture object can outlive the backend, so it must not keep the id of a deleted
            // texture.
            texture.Handle = 0;
        }
        _targets.Clear();
        if (_hasWorld) Raylib.UnloadRenderTexture(_world);
        _hasWorld = false;
        foreach (var t in _uploaded)
        {
            if (t.Handle != 0) Rlgl.UnloadTexture(t.Handle);
            t.Handle = 0;
        }
        _uploaded.Clear();
        _painter.Dispose();
        Raylib.UnloadShader(_opaque.Shader);
        Raylib.UnloadShader(_plain.Shader);
        Raylib.UnloadShader(_blended.Shader);
        _sky.Unload();
    }

    internal static RL.Color ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 gives 128. Values above 1, such as 2.0,
    /// are held at 255.
    /// </summary>
    static Color ToColor(Vector3 c) => new((byte)Math.Clamp(c.X * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.Y * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0f, 255f));
}

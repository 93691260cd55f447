/*
 * Builds one fixed scene description and times two ways of drawing it, in two windows opened one
 * after the other. Run calls TryMeasure for each window, which creates an EngineLoop and a
 * BareLoop from the same Scene, lets Measure time their Frame methods in turn, and returns the
 * medians in seconds per frame. Both loops hold graphics resources, so they must be built after
 * the window opens and disposed before it closes, while the Scene is plain data that outlives both
 * windows. Scene values are in engine space; BareLoop flips z itself before handing them to
 * Raylib.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyshift.Core;
using Skyshift.Rendering;
using Camera = Skyshift.Rendering.Camera;
using Color = Skyshift.Rendering.Color;
using Material = Skyshift.Rendering.Material;
using Mesh = Skyshift.Rendering.Mesh;

namespace Skyshift.Bench;

/// <summary>
/// Render cost in a real 1280×720 window (run under xvfb-run without a screen): 3,000 boxes sharing a mesh and 200
/// lit meshes of four shapes and 200 colours, drawn by the engine, and the same meshes drawn by a bare Raylib
/// loop (one DrawMeshInstanced for the boxes, one DrawMesh per other mesh). The two loops alternate a few rounds
/// and the median frame time of each is compared, first single-sampled (the game's window on a software
/// rasteriser), then with 4× multisampling (its window on a GPU). Raylib never drops a window flag once given, so
/// the multisampled window comes second.
/// Figures: "render fps" (engine frames per second), "render ratio" (engine frame time over the bare loop's),
/// "render frame ms", "render bare frame ms", "render batches" (instanced calls the engine made), and
/// "render fps msaa", "render ratio msaa".
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Laid out by Scene as 60 columns by 50 rows.
    /// </summary>
    const int Boxes = 3000;
    const int Meshes = 200;
    /// <summary>
    /// Untimed frames run before every timed batch, so each loop draws 3 × (30 + 120) = 450 frames
    /// per window.
    /// </summary>
    const int WarmFrames = 30;
    const int Frames = 120;
    /// <summary>
    /// Odd, so that Median returns a true middle value.
    /// </summary>
    const int Rounds = 3;

    /// <summary>
    /// Returns normally with nothing reported if there is no display or the first window fails; if
    /// only the second fails, the first five figures have already been reported.
    /// </summary>
    public static void Run(Action<string, double> report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        var scene = new Scene();
        // Single-sampled first: the flags of every window opened in this process add up.
        if (!TryMeasure(scene, ConfigFlags.ResizableWindow, out double o, out double b, out int batches)) return;
        // Times are in seconds per frame: 0.004 gives 250 fps and 4 ms.
        report("render fps", 1.0 / o);
        // Above 1 means the engine is slower: 0.006 s against 0.004 s gives 1.5.
        report("render ratio", o / b);
        report("render frame ms", o * 1000);
        report("render bare frame ms", b * 1000);
        report("render batches", batches);
        if (!TryMeasure(scene, ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint, out o, out b, out _)) return;
        report("render fps msaa", 1.0 / o);
        report("render ratio msaa", o / b);
    }

    /// <summary>
    /// Opens a window, times both loops in it and closes it again. The out values are zero when it
    /// returns false; an exception from either loop still closes the window on its way out.
    /// </summary>
    static bool TryMeasure(Scene scene, ConfigFlags flags, out double ours, out double bare, out int batches)
    {
        ours = bare = 0;
        batches = 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Must come before InitWindow, which reads the flags as it creates the window.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, "Skyshift render bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render: the window could not be opened (OpenGL 3.3 needed)");
            return false;
        }
        // Zero lifts Raylib's frame cap; with a cap, EndDrawing would wait and both loops would
        // measure the wait.
        Raylib.SetTargetFPS(0);
        try
        {
            // Both loops are declared inside the try so that they are disposed, bare loop first,
            // before the finally block closes the window. Unloading meshes and shaders needs the
            // graphics context that CloseWindow destroys.
            using var engineLoop = new EngineLoop(scene);
            using var bareLoop = new BareLoop(scene);
            var oursTimes = new List<double>();
            var bareTimes = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                // Taking turns spreads a slow drift in machine load or clock speed over both loops
                // instead of charging it to one.
                oursTimes.Add(Measure(engineLoop.Frame));
                bareTimes.Add(Measure(bareLoop.Frame));
            }
            ours = Median(oursTimes);
            bare = Median(bareTimes);
            // Taken from the engine's last drawn frame, not summed over the run.
            batches = engineLoop.Batches;
            return true;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Gives the mean seconds per frame of one batch: 0.6 s over 120 frames is 0.005. Single frames
    /// are not timed, so the reported median is a median of these batch means.
    /// </summary>
    static double Measure(Action frame)
    {
        for (int i = 0; i < WarmFrames; i++) frame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) frame();
        return sw.Elapsed.TotalSeconds / Frames;
    }

    /// <summary>
    /// Sorts the caller's list in place and takes index Count / 2, which is the upper middle for an
    /// even count. The list must not be empty.
    /// </summary>
    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Where everything stands, in engine space; both loops draw exactly this.</summary>
    sealed class Scene
    {
        public readonly List<(Vector3 Position, Quaternion Rotation, Vector3 Scale)> Boxes = new();
        public readonly List<(PrimitiveType Shape, Vector3 Position, Vector3 Scale, Color Color)> Meshes = new();
        public readonly Color BoxColor = new(170, 160, 150);
        public readonly Vector3 CameraPosition = new(0, 30, -22);
        public readonly Vector3 CameraTarget = new(0, 0, 45);

        public Scene()
        {
            // The fixed seed gives the same scene on every run. All the draws below share this one
            // sequence, so adding, removing or reordering a call changes everything after it and
            // makes new figures hard to compare with old ones.
            var random = new Random(7);
            // The class name is needed because this class's own Boxes list hides the constant; the
            // same goes for Meshes below.
            for (int i = 0; i < RenderBench.Boxes; i++)
            {
                // Box 125 has x = 5 and z = 2, which puts it at (-50, h / 2, 4).
                int x = i % 60, z = i / 60;
                float h = 0.5f + (float)random.NextDouble() * 3f;
                Boxes.Add((new Vector3(-60 + x * 2f, h / 2, z * 2f), Quaternion.CreateFromYawPitchRoll((float)random.NextDouble(), 0, 0), new Vector3(1.2f, h, 1.2f)));
            }
            // BareLoop fills its _shapes array in this same order and picks by i % 4, so a change
            // here must be made there too.
            PrimitiveType[] shapes = [PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Capsule];
            for (int i = 0; i < RenderBench.Meshes; i++)
            {
                var c = new Color((byte)random.Next(40, 255), (byte)random.Next(40, 255), (byte)random.Next(40, 255));
                Meshes.Add((shapes[i % 4], new Vector3(-50 + (float)random.NextDouble() * 100f, 5f + (float)random.NextDouble() * 10f, (float)random.NextDouble() * 100f),
                    new Vector3(2f), c));
            }
        }
    }

    /// <summary>
    /// Puts the engine's drawing between the same BeginDrawing and EndDrawing calls that the bare
    /// loop makes, so the buffer swap is part of both timings.
    /// </summary>
    sealed class Presenter : IFramePresenter
    {
        public void BeginPresent()
        {
            Raylib.BeginDrawing();
        }

        public void EndPresent() => Raylib.EndDrawing();
    }

    sealed class EngineLoop : IDisposable
    {
        readonly Engine _engine = new();
        readonly RenderSystem _render;

        public EngineLoop(Scene scene)
        {
            _engine.Presenter = new Presenter();
            _render = _engine.AddSystem(new RenderSystem(new RaylibGraphicsBackend()));
            var cam = _engine.CreateObject("Camera").AddComponent<Camera>();
            cam.transform.Position = scene.CameraPosition;
            cam.transform.LookAt(scene.CameraTarget);
            // One material serves all the boxes, as one mesh does, so that they can be drawn as
            // instances; a material per box would change what the batches figure measures.
            var boxMaterial = new Material(scene.BoxColor);
            foreach (var (p, r, s) in scene.Boxes)
            {
                var o = _engine.CreateObject("Box");
                o.transform.LocalPosition = p;
                o.transform.LocalRotation = r;
                o.transform.LocalScale = s;
                var mr = o.AddComponent<MeshRenderer>();
                mr.mesh = Mesh.Box;
                mr.material = boxMaterial;
            }
            foreach (var (shape, p, s, c) in scene.Meshes)
            {
                var o = _engine.CreateObject(shape.ToString());
                o.transform.LocalPosition = p;
                o.transform.LocalScale = s;
                var mr = o.AddComponent<MeshRenderer>();
                mr.primitive = shape;
                mr.material = new Material(c);
            }
        }

        public int Batches => _render.LastFrame.Batches;

        /// <summary>
        /// The 1/60 s is simulated time only; the stopwatch in Measure sees how long the step
        /// really takes.
        /// </summary>
        public void Frame() => _engine.Step(1f / 60f);

        public void Dispose() => _engine.Dispose();
    }

    /// <summary>The same meshes through plain Raylib calls and a comparable lit shader (sun, ambient, fog).</summary>
    sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// Fragment source for both shaders, without a version line, so the constructor must put
        /// one in front. With the density of 0.004 set there, a point 100 units away keeps
        /// exp(-0.4), about 67%, of its lit colour.
        /// </summary>
        const string Shared = """
            uniform vec3 toSun; uniform vec3 sunColor; uniform vec3 ambientColor; uniform vec3 fogColor; uniform float fogDensity; uniform vec3 cameraPosition;
            uniform vec4 colDiffuse;
            in vec3 fragPosition; in vec3 fragNormal;
            out vec4 finalColor;
            void main() {
                vec3 n = normalize(fragNormal);
                vec3 lit = colDiffuse.rgb * (ambientColor + sunColor * max(dot(n, toSun), 0.0));
                float fog = exp(-fogDensity * length(fragPosition - cameraPosition));
                finalColor = vec4(mix(fogColor, lit, fog), colDiffuse.a);
            }
            """;

        /// <summary>
        /// Here mvp carries no per-box transform, so the instance matrix is applied first. Boxes
        /// are scaled unevenly, so normals go through the inverse transpose; otherwise they would
        /// tilt off their faces.
        /// </summary>
        const string InstancedVs = """
            #version 330
            in vec3 vertexPosition; in vec3 vertexNormal; in mat4 instanceTransform;
            uniform mat4 mvp;
            out vec3 fragPosition; out vec3 fragNormal;
            void main() {
                vec4 w = instanceTransform * vec4(vertexPosition, 1.0);
                fragPosition = w.xyz;
                fragNormal = mat3(transpose(inverse(instanceTransform))) * vertexNormal;
                gl_Position = mvp * w;
            }
            """;

        /// <summary>
        /// Raylib's mvp already includes the model matrix for DrawMesh, so it multiplies the raw
        /// vertex; matModel only serves the world position used for fog.
        /// </summary>
        const string PlainVs = """
            #version 330
            in vec3 vertexPosition; in vec3 vertexNormal;
            uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
            out vec3 fragPosition; out vec3 fragNormal;
            void main() {
                fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
                fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """;

        readonly Scene _scene;
        readonly Raylib_cs.Mesh _box;
        readonly Raylib_cs.Mesh[] _shapes = new Raylib_cs.Mesh[4];
        readonly Shader _instanced, _plain;
        readonly Raylib_cs.Material _boxMaterial, _meshMaterial;
        /// <summary>
        /// Matrices and colours are worked out once in the constructor, which keeps that cost out
        /// of the timed bare frame.
        /// </summary>
        readonly Matrix4x4[] _boxTransforms;
        readonly Matrix4x4[] _meshTransforms;
        readonly Raylib_cs.Color[] _meshColors;
        readonly Camera3D _camera;

        public unsafe BareLoop(Scene scene)
        {
            _scene = scene;
            _box = Upload(Mesh.Box);
            _shapes[0] = Upload(Mesh.Sphere);
            _shapes[1] = Upload(Mesh.Cylinder);
            _shapes[2] = Upload(Mesh.Cone);
            _shapes[3] = Upload(Mesh.Capsule);
            _instanced = Raylib.LoadShaderFromMemory(InstancedVs, "#version 330\n" + Shared);
            _instanced.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_instanced, "mvp");
            // In the instanced shader this slot holds a vertex attribute's location, where
            // DrawMeshInstanced binds the per-box matrices; in the plain shader below it holds a
            // uniform's.
            _instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced, "instanceTransform");
            _plain = Raylib.LoadShaderFromMemory(PlainVs, "#version 330\n" + Shared);
            _plain.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_plain, "mvp");
            _plain.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_plain, "matModel");
            _plain.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_plain, "matNormal");
            var camPos = Mirror(scene.CameraPosition);
            foreach (var s in new[] { _instanced, _plain })
            {
                s.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(s, "colDiffuse");
                // The light's direction is negated to point at the sun, mirrored to (0.4, 1, 0.6)
                // and normalised, because the shader uses the dot product directly as brightness.
                Set(s, "toSun", Vector3.Normalize(Mirror(-new Vector3(-0.4f, -1f, 0.6f))));
                Set(s, "sunColor", new Vector3(1f, 0.95f, 0.84f));
                Set(s, "ambientColor", new Vector3(0.37f, 0.41f, 0.49f));
                Set(s, "fogColor", new Vector3(0.67f, 0.76f, 0.86f));
                Set(s, "cameraPosition", camPos);
                float density = 0.004f;
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogDensity"), &density, ShaderUniformDataType.Float);
            }
            _boxMaterial = Raylib.LoadMaterialDefault();
            _boxMaterial.Shader = _instanced;
            _boxMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(scene.BoxColor.R, scene.BoxColor.G, scene.BoxColor.B, (byte)255);
            _meshMaterial = Raylib.LoadMaterialDefault();
            _meshMaterial.Shader = _plain;

            _boxTransforms = new Matrix4x4[scene.Boxes.Count];
            for (int i = 0; i < _boxTransforms.Length; i++)
            {
                var (p, r, s) = scene.Boxes[i];
                // System.Numerics multiplies row vectors, so the order reads left to right: scale,
                // then rotate, then move.
                _boxTransforms[i] = ToRaylib(Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p));
            }
            _meshTransforms = new Matrix4x4[scene.Meshes.Count];
            _meshColors = new Raylib_cs.Color[scene.Meshes.Count];
            for (int i = 0; i < _meshTransforms.Length; i++)
            {
                var (_, p, s, c) = scene.Meshes[i];
                _meshTransforms[i] = ToRaylib(Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(p));
                _meshColors[i] = new Raylib_cs.Color(c.R, c.G, c.B, (byte)255);
            }
            _camera = new Camera3D(camPos, Mirror(scene.CameraTarget), Vector3.UnitY, 60f, CameraProjection.Perspective);
        }

        /// <summary>
        /// Converts between engine space and Raylib's by flipping z: (0, 30, -22) becomes (0, 30,
        /// 22). Positions, normals and directions all need it.
        /// </summary>
        static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

        /// <summary>The engine's own mesh as a Raylib mesh, mirrored and wound the way the engine's backend does it.</summary>
        static Raylib_cs.Mesh Upload(Mesh source)
        {
            var mesh = new Raylib_cs.Mesh(source.vertexCount, source.triangleCount);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            var v = mesh.VerticesAs<Vector3>();
            var n = mesh.NormalsAs<Vector3>();
            var t = mesh.TexCoordsAs<Vector2>();
            // Indices are 16-bit, so a source mesh may have at most 65,536 vertices.
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < source.vertexCount; i++)
            {
                v[i] = Mirror(source.vertices[i]);
                n[i] = Mirror(source.normals[i]);
                t[i] = source.uv[i];
            }
            var tris = source.triangles;
            for (int i = 0; i < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                // Mirroring reverses the winding, and back faces are culled. If the face normal
                // points against the summed vertex normals, two corners are swapped: (0,0,0),
                // (1,0,0), (0,1,0) face +z, so with normals of -z the dot product is -3 and b and
                // c change places.
                if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0) (b, c) = (c, b);
                idx[i] = (ushort)a;
                idx[i + 1] = (ushort)b;
                idx[i + 2] = (ushort)c;
            }
            // Passed by ref because the upload writes the buffer ids into the struct; drawing and
            // unloading need the copy returned afterwards.
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }

        /// <summary>Engine-space object matrix to Raylib's: mirror into render space, then Raylib's column layout.</summary>
        static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(RenderSpace.Mirror * m * RenderSpace.Mirror);

        static unsafe void Set(Shader s, string name, Vector3 v) =>
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), &v, ShaderUniformDataType.Vec3);

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(150, 190, 230, 255));
            Raylib.BeginMode3D(_camera);
            Raylib.DrawMeshInstanced(_box, _boxMaterial, _boxTransforms, _boxTransforms.Length);
            // Copies only the struct: Maps is a pointer, so the colour written below lands in the
            // shared material. That works because DrawMesh sends the colour to the shader during
            // each call.
            var material = _meshMaterial;
            for (int i = 0; i < _meshTransforms.Length; i++)
            {
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = _meshColors[i]; }
                Raylib.DrawMesh(_shapes[i % 4], material, _meshTransforms[i]);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Must run while the window is still open, which TryMeasure ensures by its scoping.
        /// </summary>
        public void Dispose()
        {
            Raylib.UnloadMesh(_box);
            foreach (var m in _shapes) Raylib.UnloadMesh(m);
            Raylib.UnloadShader(_instanced);
            Raylib.UnloadShader(_plain);
        }
    }
}

/*
 * Compiles the shaders for the sky and the world and feeds them the values of a view before
 * drawing. The sky half also owns its dome geometry and issues its own draw call; the world half
 * only prepares uniforms, leaving textures and geometry to its caller. Both look up uniform
 * locations once, at construction, which needs a live OpenGL context. For the world, Begin comes
 * first in each view, then the texture and additive switches as batches change, because uniforms
 * go to whichever program is current.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace Skyshift.Rendering;

// The two shader programs the backend draws with: the sky pass, and the lit world (opaque, plain and blended).
public sealed unsafe partial class RaylibGraphicsBackend
{
    sealed class SkyProgram
    {
        const int Segments = 24, Rings = 8;

        public readonly Shader Shader;
        readonly int _viewProjection, _camera, _zenith, _horizon, _discDirection, _discColor, _discCosine;
        readonly uint _vao, _vbo, _ebo;
        readonly int _indexCount;

        public SkyProgram()
        {
            Shader = Raylib.LoadShaderFromMemory(LitShaderSource.SkyVertex, LitShaderSource.SkyFragment);
            // raylib can hand back its default shader when compiling fails, so a nonzero id alone
            // does not prove success.
            if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("The sky shader did not compile (needs OpenGL 3.3).");
            _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
            _camera = Raylib.GetShaderLocation(Shader, "cameraPosition");
            _zenith = Raylib.GetShaderLocation(Shader, "zenithColor");
            _horizon = Raylib.GetShaderLocation(Shader, "horizonColor");
            _discDirection = Raylib.GetShaderLocation(Shader, "discDirection");
            _discColor = Raylib.GetShaderLocation(Shader, "discColor");
            _discCosine = Raylib.GetShaderLocation(Shader, "discCosine");

            // The upper half of a unit sphere, from a little below the horizon to the top.
            var vertices = new float[(Rings + 1) * Segments * 3 + 3];
            int v = 0;
            for (int r = 0; r <= Rings; r++)
            {
                // Dividing by Rings + 1 leaves the last step for the single top vertex: rings rise
                // by 92 / 9, about 10.2 degrees, from -2 to about 79.8.
                float elevation = (-2f + r * (90f + 2f) / (Rings + 1)) * (MathF.PI / 180f);
                for (int k = 0; k < Segments; k++)
                {
                    float azimuth = k * MathF.Tau / Segments;
                    vertices[v++] = MathF.Cos(elevation) * MathF.Sin(azimuth);
                    vertices[v++] = MathF.Sin(elevation);
                    vertices[v++] = MathF.Cos(elevation) * MathF.Cos(azimuth);
                }
            }
            // v is now 648, the start of the last vertex. Only Y is written, since X and Z are
            // already zero in a new array.
            vertices[v + 1] = 1f; // the top
            // Index 216, after nine rings of 24 vertices, so every index fits in a ushort.
            int top = (Rings + 1) * Segments;
            var indices = new ushort[Rings * Segments * 6 + Segments * 3];
            int n = 0;
            for (int r = 0; r < Rings; r++)
                for (int k = 0; k < Segments; k++)
                {
                    // The modulo closes the ring: at r = 0, k = 23 the quad joins vertices 23 and
                    // 0 to 47 and 24 above them, with no duplicated seam column.
                    int a = r * Segments + k, b = r * Segments + (k + 1) % Segments;
                    int c = a + Segments, d = b + Segments;
                    indices[n++] = (ushort)a; indices[n++] = (ushort)b; indices[n++] = (ushort)d;
                    indices[n++] = (ushort)a; indices[n++] = (ushort)d; indices[n++] = (ushort)c;
                }
            // A fan of 24 triangles joins the last ring to the top vertex, bringing the total to
            // 1224 indices.
            for (int k = 0; k < Segments; k++)
            {
                indices[n++] = (ushort)(Rings * Segments + k);
                indices[n++] = (ushort)(Rings * Segments + (k + 1) % Segments);
                indices[n++] = (ushort)top;
            }
            _indexCount = n;
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            fixed (float* p = vertices) _vbo = Rlgl.LoadVertexBuffer(p, vertices.Length * sizeof(float), false);
            // Three tightly packed floats make the 12-byte stride; attribute 0 is the position.
            Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 12, 0);
            Rlgl.EnableVertexAttribute(0);
            fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
            // The vertex array is unbound first because it remembers its element buffer; unbinding
            // that buffer while the array was still bound would detach the indices.
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableVertexBufferElement();
        }

        /// <summary>Draws the sky where the depth buffer is still clear. Leaves depth writes off and the program unbound.</summary>
        public void Draw(in RenderView view)
        {
            Rlgl.EnableShader(Shader.Id);
            // System.Numerics keeps translation in the fourth row and raylib in the fourth column,
            // hence the transpose.
            Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(view.ViewProjection));
            Vector3 camera = view.CameraPosition, zenith = view.SkyZenith, horizon = view.SkyHorizon;
            Vector3 discDirection = view.DiscDirection, discColor = view.DiscColor;
            // A zero direction means no disc: 2 is above any cosine, so no view direction can
            // reach the threshold.
            float discCosine = discDirection.LengthSquared() > 0 ? view.DiscCosine : 2f;
            Rlgl.SetUniform(_camera, &camera, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(_zenith, &zenith, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(_horizon, &horizon, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(_discDirection, &discDirection, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(_discColor, &discColor, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(_discCosine, &discCosine, (int)ShaderUniformDataType.Float, 1);
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            Rlgl.DisableColorBlend();
            // The camera sits inside the dome, so culling is off for this draw and restored
            // afterwards; blending and depth writes are not restored, and the next pass must set
            // what it needs.
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableVertexArray(_vao);
            // The null pointer makes OpenGL read indices from the element buffer held by the
            // vertex array.
            Rlgl.DrawVertexArrayElements(0, _indexCount, null);
            Rlgl.DisableVertexArray();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableShader();
        }

        /// <summary>
        /// Needs the OpenGL context still alive, and Draw must not be called afterwards because the
        /// ids are not reset.
        /// </summary>
        public void Unload()
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            Rlgl.UnloadVertexBuffer(_ebo);
            Raylib.UnloadShader(Shader);
        }
    }

    sealed class WorldProgram
    {
        public readonly Shader Shader;
        readonly int _viewProjection, _toSun, _sunColor, _ambient, _fogColor, _fogDensity, _camera, _texture, _useTexture, _additive;
        /// <summary>
        /// Last values sent for the two switches, as 0 or 1; -1 means unknown and forces the next
        /// call to upload.
        /// </summary>
        int _textured = -1, _added = -1;

        public WorldProgram(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("The world shader did not compile (needs OpenGL 3.3).");
            _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
            _toSun = Raylib.GetShaderLocation(Shader, "toSun");
            _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
            _camera = Raylib.GetShaderLocation(Shader, "cameraPosition");
            _texture = Raylib.GetShaderLocation(Shader, "texture0");
            _useTexture = Raylib.GetShaderLocation(Shader, "useTexture");
            _additive = Raylib.GetShaderLocation(Shader, "additive");
        }

        /// <summary>Makes this program current and gives it the view's camera, sun and fog.</summary>
        public void Begin(in RenderView view)
        {
            Rlgl.EnableShader(Shader.Id);
            Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(view.ViewProjection));
            SetVec3(_toSun, view.ToSun);
            SetVec3(_sunColor, view.SunColor);
            SetVec3(_ambient, view.AmbientColor);
            SetVec3(_fogColor, view.FogColor);
            SetVec3(_camera, view.CameraPosition);
            float density = view.FogDensity;
            Rlgl.SetUniform(_fogDensity, &density, (int)ShaderUniformDataType.Float, 1);
            // The sampler reads texture unit 0, so a batch's texture has to be bound there.
            int slot = 0;
            Rlgl.SetUniform(_texture, &slot, (int)ShaderUniformDataType.Int, 1);
            _textured = -1;
            _added = -1;
        }

        /// <summary>
        /// Call after Begin, with this program still current. Repeating the same value costs no
        /// uniform upload.
        /// </summary>
        public void UseTexture(bool on)
        {
            int value = on ? 1 : 0;
            if (value == _textured) return;
            _textured = value;
            Rlgl.SetUniform(_useTexture, &value, (int)ShaderUniformDataType.Int, 1);
        }

        /// <summary>Additive batches fade into the fog towards nothing rather than towards the fog's colour.</summary>
        public void UseAdditive(bool on)
        {
            int value = on ? 1 : 0;
            // A location below zero means the compiled shader has no such uniform, so there is
            // nothing to set.
            if (value == _added || _additive < 0) return;
            _added = value;
            Rlgl.SetUniform(_additive, &value, (int)ShaderUniformDataType.Int, 1);
        }

        /// <summary>
        /// v is a by-value copy on the stack, so its address can be taken without pinning.
        /// </summary>
        static void SetVec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);
    }
}

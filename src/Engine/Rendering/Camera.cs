using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Rendering;

/// <summary>
/// A view of the world from its object's transform, looking along its forward with its up as up.
/// The enabled camera of greatest <see cref="depth"/> on an active object draws the world to the window (on equal
/// depth the one enabled last); a camera with a <see cref="targetTexture"/> draws into that texture instead, before
/// the window, so an interface image can show it (the minimap's top-down view).
/// Registers with the <see cref="RenderSystem"/> in OnEnable and leaves it in OnDisable.
/// Screen points are window pixels from the top-left corner (or target texture pixels), like the mouse.
/// </summary>
public sealed class Camera : RenderMember
{
    public const float MinFieldOfView = 1f;
    public const float MaxFieldOfView = 179f;

    float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsNaN(value) ? _fieldOfView : Math.Clamp(value, MinFieldOfView, MaxFieldOfView);
    }

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;

    /// <summary>What the view is cleared to; null uses the sky colour of the render settings.</summary>
    public Color? clearColor;

    /// <summary>
    /// For a camera with a target texture: draws into it only every this many frames, the picture staying in between
    /// (a minimap needs no more, and each view costs its vertices again). 1 draws every frame.
    /// </summary>
    public int renderInterval = 1;

    /// <summary>Draw into this texture (see <see cref="Texture.CreateRenderTarget"/>) rather than the window.</summary>
    public Texture? targetTexture;

    public bool orthographic;

    /// <summary>Half the view's height in world units when <see cref="orthographic"/>.</summary>
    public float orthographicSize = 50f;

    /// <summary>Layers drawn: bit n set draws objects on layer n.</summary>
    public int cullingMask = -1;

    internal long EnableOrder;

    /// <summary>Width in pixels of what this camera draws into.</summary>
    public int pixelWidth => targetTexture?.Width ?? ScreenSize().W;

    public int pixelHeight => targetTexture?.Height ?? ScreenSize().H;

    public float aspect => (float)pixelWidth / Math.Max(1, pixelHeight);

    (int W, int H) ScreenSize()
    {
        var system = JoinedSystem ?? (gameObject.Engine.GetSystem<RenderSystem>());
        if (system == null) return (1280, 720);
        return (Math.Max(1, system.Backend.ScreenWidth), Math.Max(1, system.Backend.ScreenHeight));
    }

    /// <summary>View then projection in render space (mirrored Z, OpenGL clip), for drawing.</summary>
    internal Matrix4x4 RenderViewProjection(float aspectRatio, float farLimit = float.PositiveInfinity)
    {
        var t = transform;
        var eye = RenderSpace.ToRender(t.Position);
        var forward = RenderSpace.ToRender(t.Forward);
        var up = RenderSpace.ToRender(t.Up);
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        float near = MathF.Max(1e-4f, nearClipPlane);
        float far = MathF.Max(near + 1e-3f, MathF.Min(farClipPlane, farLimit));
        var projection = orthographic
            ? RenderSpace.Orthographic(MathF.Max(1e-4f, orthographicSize), aspectRatio, near, far)
            : RenderSpace.Perspective(_fieldOfView * MathUtil.Deg2Rad, aspectRatio, near, far);
        return view * projection;
    }

    /// <summary>World (engine space) to clip space.</summary>
    public Matrix4x4 WorldToClipMatrix => RenderSpace.Mirror * RenderViewProjection(aspect);

    /// <summary>
    /// Where a world point appears: x and y in pixels from the top-left, z its distance in front of the camera along
    /// its forward (negative when behind, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        int w = pixelWidth, h = pixelHeight;
        var clip = Vector4.Transform(new Vector4(world, 1f), RenderSpace.Mirror * RenderViewProjection((float)w / h));
        float z = Vector3.Dot(world - transform.Position, transform.Forward);
        if (MathF.Abs(clip.W) < 1e-12f) return new Vector3(float.NaN, float.NaN, z);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx + 1f) * 0.5f * w, (1f - ny) * 0.5f * h, z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the top-left), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        int w = pixelWidth, h = pixelHeight;
        var m = RenderSpace.Mirror * RenderViewProjection((float)w / h);
        if (!Matrix4x4.Invert(m, out var inverse)) return new Ray(transform.Position, transform.Forward);
        float nx = screen.X / w * 2f - 1f, ny = 1f - screen.Y / h * 2f;
        var near = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        var dir = b - a;
        return new Ray(a, dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : transform.Forward);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));
}

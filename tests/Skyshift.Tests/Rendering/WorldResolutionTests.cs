/*
 * Checks two settings that trade picture for speed: the resolution scale, which shrinks the 3D
 * view but not the window, and the view distance, which limits how far the world camera sees.
 */
using System.Numerics;
using Skyshift.Rendering;

namespace Skyshift.Tests.Rendering;

public sealed class WorldResolutionTests
{
    /// <summary>
    /// Odd sizes come out whole: half of 1001 by 601 is 500 by 300.
    /// </summary>
    [Theory]
    [InlineData(1f, 1280, 720, 1280, 720)]
    [InlineData(0.75f, 1280, 720, 960, 540)]
    [InlineData(0.5f, 1280, 720, 640, 360)]
    [InlineData(0.5f, 1001, 601, 500, 300)]
    [InlineData(0.1f, 1280, 720, 320, 180)] // no smaller than a quarter
    public void The_3D_view_is_drawn_at_the_scaled_size_of_the_window(float scale, int w, int h, int worldW, int worldH)
    {
        // The sizes are worked out even when nothing is drawn, so the null backend is enough.
        using var rig = new RenderRig(headless: true);
        ((NullGraphicsBackend)rig.Backend).Resize(w, h);
        rig.Render.ResolutionScale = scale;
        rig.Step();
        Assert.Equal((worldW, worldH), (rig.Render.WorldWidth, rig.Render.WorldHeight));
        Assert.Equal((w, h), (rig.Backend.ScreenWidth, rig.Backend.ScreenHeight));
    }

    [Fact]
    public void A_view_distance_pulls_in_the_world_cameras_far_plane_and_thickens_the_fog()
    {
        using var rig = new RenderRig();
        rig.Camera("Eye", Vector3.Zero, new Vector3(0, 0, 10));
        rig.Shape(PrimitiveType.Box, new Vector3(0, 0, 100));
        rig.Shape(PrimitiveType.Sphere, new Vector3(0, 0, 400));
        rig.Step();
        // Both shapes are in view at first, so the loss of one below is due to the view distance.
        Assert.Equal(2, rig.Recording!.LastWindowView.Batches.Sum(b => b.Instances.Length));

        rig.Render.ViewDistance = 250;
        rig.Step();
        var view = rig.Recording.LastWindowView;
        Assert.Equal(1, view.Batches.Sum(b => b.Instances.Length));
        // The density must be at least 3 / 250 = 0.012; the small margin absorbs float rounding.
        Assert.True(view.Setup.FogDensity >= 3f / 250f - 1e-6f);
    }
}

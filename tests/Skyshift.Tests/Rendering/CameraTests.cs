/*
 * Pins down how a Camera is chosen to draw the world and how it maps between world points and
 * screen pixels. The tests build their own RenderRig, place cameras by eye and target, and check
 * either the camera the render system picks or the numbers from WorldToScreenPoint and
 * ScreenPointToRay. Expected pixels rest on a 1280 by 720 screen, whose centre is 640, 360, unless
 * a camera has a target texture. WorldCamera is read after a Step, while FindWorldCamera is asked
 * directly.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Tests.Rendering;

[Collection("Engine")]
public class CameraTests
{
    [Fact]
    public void World_camera_is_the_enabled_camera_of_greatest_depth_on_an_active_object()
    {
        using var rig = new RenderRig(headless: true);
        var low = rig.Camera("Low", Vector3.Zero, Vector3.UnitZ, depth: 0);
        var mid = rig.Camera("Mid", Vector3.Zero, Vector3.UnitZ, depth: 2);
        var high = rig.Camera("High", Vector3.Zero, Vector3.UnitZ, depth: 5);
        var minimap = rig.Camera("Minimap", Vector3.Zero, Vector3.UnitZ, depth: 9);
        // The minimap has the greatest depth, 9, so it would win below if a camera with a target
        // texture could be the world camera.
        minimap.targetTexture = Texture.CreateRenderTarget("map", 64, 64);

        rig.Step();
        Assert.Same(high, rig.Render.WorldCamera);

        high.enabled = false;
        rig.Step();
        Assert.Same(mid, rig.Render.WorldCamera);

        // Switches off the object this time, not the component: a camera that is still enabled
        // must also drop out when its object is inactive.
        mid.gameObject.SetActive(false);
        rig.Step();
        Assert.Same(low, rig.Render.WorldCamera);

        low.enabled = false;
        rig.Step();
        Assert.Null(rig.Render.WorldCamera);
    }

    [Fact]
    public void On_equal_depth_the_camera_enabled_last_draws_the_world()
    {
        using var rig = new RenderRig(headless: true);
        var car = rig.Camera("CarCamera", Vector3.Zero, Vector3.UnitZ);
        var air = rig.Camera("AirCamera", Vector3.Zero, Vector3.UnitZ);
        Assert.Same(air, rig.Render.FindWorldCamera());

        // Both cameras have equal depth. Going off and on again makes car the latest to be
        // enabled, so it must overtake air although it was created first.
        car.gameObject.SetActive(false);
        car.gameObject.SetActive(true);

        Assert.Same(car, rig.Render.FindWorldCamera());
    }

    /// <summary>
    /// The written value is clamped, not rejected: 0 and -30 read back as 1, and 200 as 179. 50.5
    /// must come back unrounded, as the comparison is exact.
    /// </summary>
    [Theory]
    [InlineData(60f, 60f)]
    [InlineData(50.5f, 50.5f)]
    [InlineData(70f, 70f)]
    [InlineData(0f, 1f)]
    [InlineData(-30f, 1f)]
    [InlineData(200f, 179f)]
    public void Field_of_view_reads_back_what_was_written_within_one_to_179_degrees(float written, float read)
    {
        using var rig = new RenderRig(headless: true);
        var cam = rig.Camera("Cam", Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(60f, cam.fieldOfView);

        cam.fieldOfView = written;

        Assert.Equal(read, cam.fieldOfView);
    }

    [Fact]
    public void Field_of_view_ignores_NaN_and_stepping_by_half_degrees_stays_exact()
    {
        using var rig = new RenderRig(headless: true);
        var cam = rig.Camera("Cam", Vector3.Zero, Vector3.UnitZ);
        cam.fieldOfView = float.NaN;
        Assert.Equal(60f, cam.fieldOfView);

        // Twenty steps of 0.5 take 60 down to 50. Each step reads the property and writes it back,
        // so any rounding in that round trip would add up and fail the exact comparison.
        for (int i = 0; i < 20; i++) cam.fieldOfView -= 0.5f;

        Assert.Equal(50f, cam.fieldOfView);
    }

    [Fact]
    public void Wider_field_of_view_shrinks_what_is_on_screen()
    {
        using var rig = new RenderRig(headless: true);
        var cam = rig.Camera("Cam", Vector3.Zero, Vector3.UnitZ);
        var point = new Vector3(1, 0, 10);
        cam.fieldOfView = 50;
        // Subtracting 640 leaves the offset from the screen centre. With a vertical angle of 50
        // degrees it is about 360 / tan 25° × 1/10 = 77 pixels, and with 70 degrees about 51.
        float narrow = cam.WorldToScreenPoint(point).X - 640;
        cam.fieldOfView = 70;
        float wide = cam.WorldToScreenPoint(point).X - 640;

        Assert.True(wide < narrow && wide > 0);
    }

    [Fact]
    public void Looking_along_plus_Z_plus_X_is_right_and_plus_Y_is_up_on_screen()
    {
        using var rig = new RenderRig(headless: true);
        var cam = rig.Camera("Cam", Vector3.Zero, Vector3.UnitZ);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));

        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        // The Z of a screen point is the distance in front of the camera in world units, not a 0
        // to 1 depth value.
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(right.X > 640f);
        Assert.True(up.Y < 360f);
    }

    [Fact]
    public void Turning_right_by_ninety_degrees_looks_along_plus_X_with_minus_Z_on_the_right()
    {
        using var rig = new RenderRig(headless: true);
        var cam = rig.Camera("Cam", Vector3.Zero, Vector3.UnitZ);
        cam.transform.EulerAngles = new Vector3(0, 90, 0);

        var ahead = cam.WorldToScreenPoint(new Vector3(10, 0, 0));
        var side = cam.WorldToScreenPoint(new Vector3(10, 0, -1));

        Assert.Equal(640f, ahead.X, 2);
        // X alone would not tell ahead from behind, so the depth has to confirm that the point
        // lies 10 units in front.
        Assert.True(ahead.Z > 9.99f);
        Assert.True(side.X > 640f);
    }

    /// <summary>
    /// The last pose looks down from 50 units up. Its target is 0.001 off in Z, which keeps the
    /// view direction from being exactly parallel to the Y axis.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, Vector3> Poses => new()
    {
        { false, new Vector3(0, 2, -10), new Vector3(0, 0, 0), new Vector3(1.5f, 0.5f, 2f) },
        { false, new Vector3(30, 12, 5), new Vector3(-4, 0, 20), new Vector3(-3f, 1f, 18f) },
        { true, new Vector3(0, 50, 0), new Vector3(0, 0, 0.001f), new Vector3(12f, 0f, -7f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenPointToRay_passes_through_the_world_point_seen_there(bool orthographic, Vector3 eye, Vector3 target, Vector3 world)
    {
        using var rig = new RenderRig(headless: true);
        var cam = rig.Camera("Cam", eye, target);
        cam.orthographic = orthographic;
        cam.orthographicSize = 30;

        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.Equal(1f, ray.direction.Length(), 4);
        // As the direction has unit length, this dot product is the distance along the ray to the
        // spot nearest the world point.
        var along = Vector3.Dot(world - ray.origin, ray.direction);
        Assert.True(along > 0);
        // The allowed miss grows with distance: 0.001 up to one unit away, and 0.05 at 50 units.
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f * MathF.Max(1f, along));
    }

    [Fact]
    public void A_camera_with_a_target_texture_measures_its_screen_in_texture_pixels()
    {
        using var rig = new RenderRig(headless: true);
        var cam = rig.Camera("Minimap", new Vector3(0, 50, 0), Vector3.Zero);
        cam.targetTexture = Texture.CreateRenderTarget("map", 256, 128);

        Assert.Equal(256, cam.pixelWidth);
        Assert.Equal(128, cam.pixelHeight);
        Assert.Equal(2f, cam.aspect);
        // The camera looks at the world origin, so that point must land at half of 256 by 128, not
        // at half of the window.
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(128f, centre.X, 2);
        Assert.Equal(64f, centre.Y, 2);
    }
}

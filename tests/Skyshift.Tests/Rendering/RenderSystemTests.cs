/*
 * Runs a render system through engine steps and checks what reaches the backend: views, batches,
 * statistics and visibility flags. Most tests take a rig from LookingAtOrigin, place shapes, step,
 * then read the last window view or the list of views. Results exist only after a step, so a
 * change to the scene needs another one before it can be checked. Recorded matrices and directions
 * are in render space, where z has the opposite sign to the world.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Tests.Rendering;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others in the same collection.
/// </summary>
[Collection("Engine")]
public class RenderSystemTests
{
    /// <summary>
    /// The camera stands at z = -20 and looks along +Z, so anything with a smaller z is behind it
    /// and a shape at the origin is 20 units away.
    /// </summary>
    static RenderRig LookingAtOrigin(out Camera cam)
    {
        var rig = new RenderRig();
        cam = rig.Camera("Cam", new Vector3(0, 0, -20), Vector3.Zero);
        return rig;
    }

    [Fact]
    public void Renderers_sharing_mesh_and_texture_draw_as_one_instanced_batch_with_their_own_colours()
    {
        using var rig = LookingAtOrigin(out _);
        var grey = new Material(Color.Gray);
        rig.Shape(PrimitiveType.Box, new Vector3(-2, 0, 0), grey);
        rig.Shape(PrimitiveType.Box, new Vector3(0, 0, 0), grey);
        rig.Shape(PrimitiveType.Box, new Vector3(2, 0, 0), new Material(Color.Red));
        rig.Shape(PrimitiveType.Sphere, new Vector3(0, 2, 0), grey);

        rig.Step();

        var batches = rig.Recording!.LastWindowView.Batches;
        Assert.Equal(2, batches.Count);
        var boxes = Assert.Single(batches, b => b.Mesh == Mesh.Box);
        Assert.Equal(3, boxes.Instances.Length);
        // Dividing by 255 turns byte channels into the 0 to 1 range that instances carry; the
        // comparison below allows for float rounding.
        var red = new Vector4(Color.Red.R, Color.Red.G, Color.Red.B, 255) / 255f;
        Assert.Single(boxes.Instances, i => Vector4.Distance(i.Color, red) < 1e-5f);
        Assert.Single(Assert.Single(batches, b => b.Mesh == Mesh.Sphere).Instances);
        // The 2 and the 4 agree with the two batches and the 3 + 1 instances checked above.
        Assert.Equal(new RenderStats(1, 2, 4, 0), rig.Render.LastFrame);
    }

    [Fact]
    public void Instance_matrices_are_mirrored_into_render_space()
    {
        using var rig = LookingAtOrigin(out _);
        var r = rig.Shape(PrimitiveType.Box, new Vector3(1, 2, 3));
        r.transform.EulerAngles = new Vector3(0, 30, 0);
        r.transform.LocalScale = new Vector3(2, 3, 4);

        rig.Step();

        var m = Assert.Single(rig.Recording!.LastWindowView.Batches).Instances[0].Model;
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        // Read left to right: render space to world, the model transform, then back to render
        // space. The translation (1, 2, 3) becomes (1, 2, -3). Two mirrors cancel in the
        // determinant, which stays 2 * 3 * 4 = 24, so triangle winding is not flipped.
        var expected = mirror * r.transform.LocalToWorldMatrix * mirror;
        Assert.Equal(new Vector3(1, 2, -3), m.Translation);
        Assert.True(Matrix4x4.Decompose(m, out var scale, out _, out _));
        Assert.Equal(2f, scale.X, 4);
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                Assert.Equal(expected[i, j], m[i, j], 5);
    }

    [Fact]
    public void Hidden_disabled_masked_and_out_of_view_renderers_are_not_drawn()
    {
        using var rig = LookingAtOrigin(out var cam);
        var shown = rig.Shape(PrimitiveType.Box, Vector3.Zero);
        // With the camera at z = -20 looking along +Z, z = -40 is 20 units behind it.
        rig.Shape(PrimitiveType.Box, new Vector3(0, 0, -40)).gameObject.name = "Behind";
        rig.Shape(PrimitiveType.Box, new Vector3(500, 0, 0)).gameObject.name = "FarRight";
        rig.Shape(PrimitiveType.Box, new Vector3(1, 0, 0)).enabled = false;
        rig.Shape(PrimitiveType.Box, new Vector3(-1, 0, 0)).gameObject.SetActive(false);
        var masked = rig.Shape(PrimitiveType.Box, new Vector3(0, 1, 0));
        masked.gameObject.layer = 5;
        // Clears bit 5 alone, so the camera skips layer 5 and still sees the other layers.
        cam.cullingMask = ~(1 << 5);
        var empty = rig.Shape(PrimitiveType.Box, new Vector3(0, -1, 0));
        // A renderer without a mesh must be passed over without an exception or an empty batch.
        empty.mesh = null;

        rig.Step();

        // Seven shapes were placed and six are ruled out, each for a different reason, so one
        // batch with one instance must remain.
        var batch = Assert.Single(rig.Recording!.LastWindowView.Batches);
        Assert.Single(batch.Instances);
        Assert.True(shown.isVisible);
        Assert.False(masked.isVisible);
    }

    [Fact]
    public void A_renderer_with_a_draw_distance_is_drawn_only_while_some_of_it_is_that_near()
    {
        using var rig = LookingAtOrigin(out _);
        var near = rig.Shape(PrimitiveType.Box, new Vector3(0, 0, 0));
        var far = rig.Shape(PrimitiveType.Box, new Vector3(0, 0, 40));
        var big = rig.Shape(PrimitiveType.Box, new Vector3(0, 0, 40));
        big.transform.LocalScale = new Vector3(40);
        var always = rig.Shape(PrimitiveType.Box, new Vector3(0, 0, 80));
        // From the camera at z = -20 the centres are 20, 60, 60 and 100 units away. The two at 60
        // differ only in scale, so the extent must count towards the limit of 30, not the centre
        // alone. The last has no limit set and is drawn although it is farthest.
        near.drawDistance = far.drawDistance = big.drawDistance = 30f;

        rig.Step();

        Assert.Equal((true, false, true, true), (near.isVisible, far.isVisible, big.isVisible, always.isVisible));
    }

    [Fact]
    public void A_shape_partly_inside_the_view_is_still_drawn()
    {
        using var rig = LookingAtOrigin(out var cam);
        // Centre just outside the left edge, but the big sphere reaches in.
        var edge = cam.ScreenPointToRay(new Vector2(-40, 360)).GetPoint(20);
        var big = rig.Shape(PrimitiveType.Sphere, edge);
        // The centre is 40 pixels left of the screen, so a test of the centre alone would cull the
        // sphere; its tenfold size brings it into view.
        big.transform.LocalScale = new Vector3(10);

        rig.Step();

        Assert.True(big.isVisible);
    }

    [Fact]
    public void Opaque_batches_come_before_transparent_and_additive_ones()
    {
        using var rig = LookingAtOrigin(out _);
        // Alpha 120 makes this material transparent. It is created first and the opaque box last,
        // so the order checked below must come from sorting and not from creation.
        rig.Shape(PrimitiveType.Sphere, Vector3.Zero, new Material(new Color(255, 255, 255, 120)));
        var fire = rig.Engine.CreateObject("Fire").AddComponent<ParticleSystem>();
        fire.additive = true;
        fire.burstCount = 5;
        // The burst gives the system live particles, without which there would be no additive
        // batch to find.
        fire.Play();
        rig.Shape(PrimitiveType.Box, Vector3.Zero);

        rig.Step();

        var blends = rig.Recording!.LastWindowView.Batches.ConvertAll(b => b.Blend);
        Assert.Equal([RenderBlend.Opaque, RenderBlend.Transparent, RenderBlend.Additive], blends);
    }

    [Fact]
    public void Additive_materials_draw_last_and_unlit_glows_that_fade_in_fog_are_marked_for_the_shader()
    {
        using var rig = LookingAtOrigin(out _);
        rig.Shape(PrimitiveType.Box, Vector3.Zero);
        // Created before the cone and the capsule, so ending up last shows that additive batches
        // are sorted to the end.
        rig.Shape(PrimitiveType.Sphere, Vector3.Zero, new Material(Color.White) { additive = true, unlit = true, fadeInFog = true });
        rig.Shape(PrimitiveType.Cone, Vector3.Zero, new Material(Color.White) { unlit = true });
        rig.Shape(PrimitiveType.Capsule, Vector3.Zero, new Material(Color.White) { unlit = true, fadeInFog = true });

        rig.Step();

        var batches = rig.Recording!.LastWindowView.Batches;
        Assert.Equal(RenderBlend.Additive, batches[^1].Blend);
        Assert.Equal(Mesh.Sphere, batches[^1].Mesh);
        // W carries the shading mode: 0 for lit, 1 for unlit, 2 for unlit and fading in fog. The
        // additive sphere gets 2 like the opaque capsule, so blending does not change it.
        float W(Mesh m) => batches.Find(b => b.Mesh == m)!.Instances[0].Emission.W;
        Assert.Equal((0f, 1f, 2f, 2f), (W(Mesh.Box), W(Mesh.Cone), W(Mesh.Capsule), W(Mesh.Sphere)));
    }

    [Fact]
    public void The_sky_fade_and_disc_reach_the_world_view_but_not_a_camera_with_its_own_clear_colour()
    {
        using var rig = LookingAtOrigin(out _);
        var map = Texture.CreateRenderTarget("Map", 64, 64);
        // The target is 0.01 off the vertical, so the view direction is not exactly parallel to
        // the up axis.
        var top = rig.Camera("MapCamera", new Vector3(0, 40, 0), new Vector3(0, 0, 0.01f));
        top.targetTexture = map;
        top.clearColor = Color.Black;
        var s = rig.Render.Settings;
        s.skyColor = new Color(10, 20, 40);
        s.skyHorizonColor = new Color(40, 40, 80);
        // This is not unit length; the view gets it normalised and with z negated, about (0,
        // 0.707, -0.707).
        s.skyDiscDirection = new Vector3(0, 1, 1);
        s.skyDiscSize = 2f;

        rig.Step();

        var world = rig.Recording!.LastWindowView.Setup;
        Assert.True(world.Sky);
        Assert.Equal(new Vector3(40, 40, 80) / 255f, world.SkyHorizon);
        Assert.Equal(new Vector3(10, 20, 40) / 255f, world.SkyZenith);
        // Render space mirrors z.
        Assert.Equal(Vector3.Normalize(new Vector3(0, 1, -1)), world.DiscDirection);
        // The size is taken as an angle in degrees and passed on as its cosine: 2 degrees gives
        // about 0.9994.
        Assert.Equal(MathF.Cos(2f * MathF.PI / 180f), world.DiscCosine, 5);
        // Both cameras share the same settings, so it is the clear colour on the map camera that
        // turns its sky off.
        Assert.False(rig.Recording.Views.Find(v => v.Setup.Target == map)!.Setup.Sky);

        rig.Engine.Scenes.Add("Plain", e => e.CreateObject("Cam").AddComponent<Camera>());
        rig.Engine.Scenes.LoadScene("Plain");
        rig.Step();
        // Loading a scene puts the settings back to their defaults, so the sky colours set above
        // no longer apply.
        Assert.False(rig.Recording.LastWindowView.Setup.Sky);
    }

    [Fact]
    public void Cameras_with_a_target_texture_draw_into_it_before_the_window_view()
    {
        using var rig = LookingAtOrigin(out _);
        var map = Texture.CreateRenderTarget("Minimap", 128, 128);
        var top = rig.Camera("MinimapCamera", new Vector3(0, 40, 0), new Vector3(0, 0, 0.01f));
        top.orthographic = true;
        top.targetTexture = map;
        top.clearColor = Color.Black;
        rig.Shape(PrimitiveType.Box, Vector3.Zero);
        // Taken before the step, to show that one drawn frame raises the version by exactly one.
        int version = map.Version;

        rig.Step();

        var views = rig.Recording!.Views;
        Assert.Equal(2, views.Count);
        // The order matters: a target drawn first already holds this frame's picture when the
        // window view is drawn.
        Assert.Same(map, views[0].Setup.Target);
        Assert.Equal(Color.Black, views[0].Setup.ClearColor);
        Assert.Null(views[1].Setup.Target);
        // The window camera has no clear colour of its own and falls back to the sky colour of the
        // settings.
        Assert.Equal(rig.Render.Settings.skyColor, views[1].Setup.ClearColor);
        Assert.Equal(version + 1, map.Version);
    }

    [Fact]
    public void A_target_camera_with_a_render_interval_draws_its_first_frame_and_then_every_nth()
    {
        using var rig = LookingAtOrigin(out _);
        var map = Texture.CreateRenderTarget("Map", 64, 64);
        var top = rig.Camera("MapCamera", new Vector3(0, 40, 0), new Vector3(0, 0, 0.01f));
        top.targetTexture = map;
        top.renderInterval = 2;
        rig.Shape(PrimitiveType.Box, Vector3.Zero);

        var drawn = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            // Views keeps growing over the steps, so a higher count after a step means that this
            // step drew the map.
            int before = rig.Recording!.Views.Count(v => v.Setup.Target == map);
            rig.Step();
            drawn.Add(rig.Recording.Views.Count(v => v.Setup.Target == map) > before);
        }

        Assert.True(drawn[0], "the first frame did not draw the map");
        // An interval of 2 gives two draws in the four frames after the first, for example the
        // third and the fifth. The window view below is not slowed and appears in all five.
        Assert.Equal(2, drawn.Skip(1).Count(d => d));
        Assert.Equal(5, rig.Recording!.Views.Count(v => v.Setup.Target == null));
    }

    [Fact]
    public void With_no_camera_the_window_is_still_cleared_and_nothing_is_drawn()
    {
        using var rig = new RenderRig();
        rig.Shape(PrimitiveType.Box, Vector3.Zero);

        rig.Step();

        // One view is still submitted without a camera, because that is what clears the window.
        var view = Assert.Single(rig.Recording!.Views);
        Assert.Empty(view.Batches);
        Assert.Equal(Color.Black, view.Setup.ClearColor);
    }

    [Fact]
    public void An_enabled_light_replaces_the_sun_of_the_settings()
    {
        using var rig = LookingAtOrigin(out _);
        rig.Render.Settings.sunDirection = new Vector3(0, -1, 0);
        rig.Step();
        // The setting says where the light travels and ToSun points back at its source, so (0, -1,
        // 0) turns into (0, 1, 0).
        Assert.Equal(new Vector3(0, 1, 0), rig.Recording!.LastWindowView.Setup.ToSun);

        var sun = rig.Engine.CreateObject("Sun").AddComponent<Light>();
        sun.transform.LookAt(new Vector3(0, 0, 1)); // shining along +Z
        sun.intensity = 0.5f;
        sun.color = Color.White;
        rig.Step();

        var view = rig.Recording.LastWindowView.Setup;
        Assert.Equal(0f, view.ToSun.X, 5);
        Assert.Equal(0f, view.ToSun.Y, 5);
        Assert.Equal(1f, view.ToSun.Z, 5); // towards −Z in the world is +Z in render space
        // White is 1 in each channel, and the intensity of 0.5 scales it to 0.5.
        Assert.Equal(new Vector3(0.5f), view.SunColor);
    }

    [Fact]
    public void Fog_is_off_when_the_settings_say_so_and_settings_reset_when_a_scene_unloads()
    {
        using var rig = LookingAtOrigin(out _);
        rig.Render.Settings.fog = false;
        rig.Step();
        // A density of 0 is how the view says that there is no fog.
        Assert.Equal(0f, rig.Recording!.LastWindowView.Setup.FogDensity);

        rig.Engine.Scenes.Add("Next", e => e.CreateObject("Cam").AddComponent<Camera>());
        rig.Engine.Scenes.LoadScene("Next");
        rig.Step();

        // Settings is read through Render again, so the check holds whether the reset refills the
        // object or replaces it.
        Assert.True(rig.Render.Settings.fog);
        Assert.True(rig.Recording.LastWindowView.Setup.FogDensity > 0);
    }

    [Fact]
    public void Components_enabled_before_the_render_system_was_added_join_it()
    {
        // Built by hand because RenderRig adds its render system before any component can exist.
        using var engine = new Engine(new Log { Console = false });
        var cam = engine.CreateObject("Cam").AddComponent<Camera>();
        cam.transform.Position = new Vector3(0, 0, -5);
        var box = engine.CreateObject("Box").AddComponent<MeshRenderer>();
        var backend = new RecordingGraphicsBackend();
        var render = engine.AddSystem(new RenderSystem(backend));

        engine.Step(TestHost.Frame);
        Assert.Same(cam, render.WorldCamera);
        Assert.Single(backend.LastWindowView.Batches);

        // A component that joined late must also be able to leave, so the next frame has no batch.
        box.enabled = false;
        engine.Step(TestHost.Frame);
        Assert.Empty(backend.LastWindowView.Batches);
    }

    [Fact]
    public void Headless_nothing_is_drawn_but_cameras_resolve_and_particles_run()
    {
        using var rig = new RenderRig(headless: true);
        var cam = rig.Camera("Cam", new Vector3(0, 0, -5), Vector3.Zero);
        var box = rig.Shape(PrimitiveType.Box, Vector3.Zero);
        var smoke = rig.Engine.CreateObject("Smoke").AddComponent<ParticleSystem>();
        smoke.emissionRate = 60;

        rig.Step(30);

        Assert.Same(cam, rig.Render.WorldCamera);
        Assert.False(box.isVisible);
        // No drawing takes place, so the statistics keep their default value.
        Assert.Equal(default, rig.Render.LastFrame);
        // 30 frames at 60 a second are half a second, and 60 particles a second make about 30; the
        // range leaves room for rounding at the frame edges.
        Assert.InRange(smoke.particleCount, 28, 31);
    }

    [Fact]
    public void Drawing_a_steady_scene_allocates_nothing()
    {
        using var rig = LookingAtOrigin(out _);
        var grey = new Material(Color.Gray);
        // Lays 25 boxes and 25 cones on a grid: x runs from -5 to 4, and the integer division i /
        // 10 gives rows 0 to 4.
        for (int i = 0; i < 50; i++) rig.Shape(i % 2 == 0 ? PrimitiveType.Box : PrimitiveType.Cone, new Vector3(i % 10 - 5, i / 10, 0), grey);
        var smoke = rig.Engine.CreateObject("Smoke").AddComponent<ParticleSystem>();
        smoke.emissionRate = 30;
        var map = rig.Camera("Minimap", new Vector3(0, 30, 0), new Vector3(0, 0, 0.01f));
        map.targetTexture = Texture.CreateRenderTarget("map", 64, 64);
        // Recording stores every view and would allocate, which the measurement would then count.
        rig.Recording!.Record = false;
        // Two seconds of warm-up let buffers grow to their working size before the measurement
        // begins.
        rig.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // LateFrame and Render are called directly, in this order, so that the rest of the
            // engine step stays out of the count.
            rig.Render.LateFrame(TestHost.Frame);
            rig.Render.Render();
        }
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // Guards against passing by drawing nothing: the 50 shapes plus particles must exceed 50
        // instances.
        Assert.True(rig.Render.LastFrame.Instances > 50);
    }
}

/*
 * Checks which renderers occlusion culling leaves out of a frame. Street sets up a camera and one
 * occluding wall, each test adds shapes around it, and a Step must run before isVisible and
 * LastFrame.Occluded tell anything about them. The rigs are not headless, unlike those of the
 * camera tests. The cases also cover turned walls, an orthographic camera and the limit on the
 * number of occluders.
 */
using System.Numerics;
using Skyshift.Rendering;

namespace Skyshift.Tests.Rendering;

[Collection("Engine")]
public class OcclusionTests
{
    // The camera at the origin looks along +Z at a wall 10 m wide and 6 m tall, 10 m away.
    static RenderRig Street(out MeshRenderer wall)
    {
        var rig = new RenderRig();
        rig.Camera("Cam", Vector3.Zero, new Vector3(0, 0, 1));
        wall = rig.Shape(PrimitiveType.Box, new Vector3(0, 0, 10));
        wall.transform.LocalScale = new Vector3(10, 6, 1);
        wall.occluder = true;
        return rig;
    }

    /// <summary>
    /// Steps first, because isVisible reports the result of a rendered frame and would otherwise be
    /// stale after a change to the scene.
    /// </summary>
    static bool Drawn(RenderRig rig, MeshRenderer r)
    {
        rig.Step();
        return r.isVisible;
    }

    /// <summary>
    /// The wall's shadow widens with distance. Its front face, 5 to each side at z = 9.5, covers
    /// about 10.3 to each side at z = 19.5, where the 22-wide box starts and reaches out to 11, so
    /// its ends show.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Cases => new()
    {
        { "wholly behind the wall", new Vector3(0, 0, 20), new Vector3(2), false },
        { "behind, far off", new Vector3(1, -1, 80), new Vector3(4), false },
        { "in front of the wall", new Vector3(0, 0, 5), new Vector3(1), true },
        { "beside the wall", new Vector3(14, 0, 20), new Vector3(2), true },
        { "behind but showing over its top", new Vector3(0, 8, 20), new Vector3(2), true },
        { "behind, a little wider than its shadow", new Vector3(0, 0, 20), new Vector3(22, 1, 1), true },
        { "reaching behind the camera", new Vector3(0, 0, 0), new Vector3(1, 1, 60), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_renderer_is_left_out_only_when_an_occluder_hides_all_of_it(string what, Vector3 at, Vector3 size, bool drawn)
    {
        using var rig = Street(out _);
        var thing = rig.Shape(PrimitiveType.Box, at);
        thing.transform.LocalScale = size;

        Assert.True(drawn == Drawn(rig, thing), what);
        // The wall itself must not be counted, so the count is 1 when the thing is hidden and 0
        // when it is drawn.
        Assert.Equal(drawn ? 0 : 1, rig.Render.LastFrame.Occluded);
    }

    [Fact]
    public void Occluders_hide_each_other_and_round_meshes_hide_behind_them()
    {
        using var rig = Street(out var wall);
        var farWall = rig.Shape(PrimitiveType.Box, new Vector3(0, 0, 30));
        farWall.transform.LocalScale = new Vector3(8, 4, 1);
        farWall.occluder = true;
        var ball = rig.Shape(PrimitiveType.Sphere, new Vector3(-1, 0, 25));

        rig.Step();

        Assert.True(wall.isVisible);
        Assert.False(farWall.isVisible);
        Assert.False(ball.isVisible);
        // The two are the far wall, hidden although it is an occluder too, and the ball.
        Assert.Equal(2, rig.Render.LastFrame.Occluded);
    }

    [Fact]
    public void A_turned_wall_hides_only_what_its_face_covers()
    {
        using var rig = Street(out var wall);
        // The wall now spans x from -0.5 to 0.5 and z from 5 to 15. At z = 19.5 its near end
        // shadows about 1.95 to each side, while the exposed box starts at x = 2.5.
        wall.transform.EulerAngles = new Vector3(0, 90, 0);
        // Turned end on, the wall is a metre wide: a box behind where its right half was now shows.
        var exposed = rig.Shape(PrimitiveType.Box, new Vector3(3, 0, 20));
        var covered = rig.Shape(PrimitiveType.Box, new Vector3(0, 0, 20));
        covered.transform.LocalScale = new Vector3(0.5f);

        rig.Step();

        Assert.True(exposed.isVisible);
        Assert.False(covered.isVisible);
    }

    [Fact]
    public void Without_occlusion_culling_or_with_a_map_camera_everything_in_view_is_drawn()
    {
        using var rig = Street(out _);
        var hidden = rig.Shape(PrimitiveType.Box, new Vector3(0, 0, 20));
        Assert.False(Drawn(rig, hidden));

        // The same box was hidden a moment ago, so its return shows that the switch takes effect
        // on the next frame.
        rig.Render.OcclusionCulling = false;
        Assert.True(Drawn(rig, hidden));

        rig.Render.OcclusionCulling = true;
        var cam = rig.Engine.FindObjectOfType<Camera>()!;
        cam.orthographic = true;
        cam.orthographicSize = 20;
        Assert.True(Drawn(rig, hidden));
    }

    [Fact]
    public void Only_the_nearest_occluders_are_used()
    {
        using var rig = Street(out var wall);
        // The wall at z = 10 would hide the far box by itself, so it must not count as an occluder
        // here.
        wall.occluder = false;
        // A row of thin slabs nearer than the wall, off to the side, takes every occluder place.
        for (int i = 0; i < RenderSystem.MaxOccluders; i++)
        {
            // The slabs are small and left of the centre, so they use up the places without
            // covering the far box themselves.
            var slab = rig.Shape(PrimitiveType.Box, new Vector3(-1.5f, -0.8f, 2 + i * 0.1f));
            slab.transform.LocalScale = new Vector3(0.2f, 0.2f, 0.05f);
            slab.occluder = true;
        }
        var far = rig.Shape(PrimitiveType.Box, new Vector3(0, 0, 40));
        var farWall = rig.Shape(PrimitiveType.Box, new Vector3(0, 0, 30));
        farWall.transform.LocalScale = new Vector3(10, 6, 1);
        farWall.occluder = true;

        rig.Step();

        // The wall at z = 30 would cover this box at z = 40. Seeing the box proves that the wall
        // was passed over in favour of the nearer slabs.
        Assert.True(far.isVisible);
    }
}

/*
 * Plays short clips, built in code, on a model inside an AnimRig and checks the transforms that
 * result. Each test builds its own rig, attaches the clip through Animate and steps a number of
 * frames before it reads the parts by path. The covered rules are interpolation between keys,
 * holding the last key after the end, the short way round for rotations, and leaving a finished
 * pose untouched.
 */
using System.Numerics;
using Skyshift.Animation;
using Skyshift.Core;
using Skyshift.Game.City;

namespace Skyshift.Tests.Animation;

[Collection("Engine")]
public class ClipPlaybackTests
{
    /// <summary>
    /// Smooth shapes just the track added last, which the expected values show: a quarter of the
    /// way in, arm x is the linear 0.5, while arm scale is 1 + (3 · 0.25² − 2 · 0.25³) = 1.15625.
    /// The empty path addresses the model's own transform.
    /// </summary>
    static AnimationClip Pose() => new AnimationClip("Pose", 1f)
        .Position("Body/Arm", 0f, Vector3.Zero, 1f, new Vector3(2f, 4f, -6f))
        .Euler("Body/Arm", 0f, Vector3.Zero, 1f, new Vector3(0f, 90f, 0f))
        .Scale("", 0f, Vector3.One, 1f, new Vector3(3f))
        .Position("Body", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 10f, 0f)), (1f, Vector3.Zero))
        .Scale("Body/Arm", 0f, Vector3.One, 1f, new Vector3(2f)).Smooth();

    // Columns: arm x (y and z follow as 2x and -3x), arm yaw, root scale, body height, arm scale (smooth step).
    [Theory]
    [InlineData(15, 0.5f, 22.5f, 1.5f, 5f, 1.15625f)]
    [InlineData(30, 1f, 45f, 2f, 10f, 1.5f)]
    [InlineData(45, 1.5f, 67.5f, 2.5f, 5f, 1.84375f)]
    [InlineData(60, 2f, 90f, 3f, 0f, 2f)]
    [InlineData(120, 2f, 90f, 3f, 0f, 2f)]
    public void Keyed_parts_take_the_interpolated_value_and_hold_the_last_key_after_the_end(int frames, float armX, float yaw, float rootScale, float bodyY, float armScale)
    {
        using var rig = new AnimRig();
        var model = rig.Model("Model", "Body/Arm");
        rig.Animate(model, AnimRig.Playing(Pose()));
        var body = model.transform.Find("Body")!;
        var arm = model.transform.Find("Body/Arm")!;

        // 60 frames make one second, so 15 frames is a quarter of the clip; the 120 frame case
        // lies a second past its end and must match the 60 frame one.
        rig.Frames(frames);

        AssertNear(new Vector3(armX, 2f * armX, -3f * armX), arm.LocalPosition);
        Assert.Equal(yaw, MathUtil.Yaw(arm.LocalRotation), 0.05f);
        AssertNear(new Vector3(rootScale), model.transform.LocalScale);
        AssertNear(new Vector3(0f, bodyY, 0f), body.LocalPosition);
        AssertNear(new Vector3(armScale), arm.LocalScale);
        Assert.Equal(0, rig.ErrorCount());
    }

    [Fact]
    public void Rotation_keys_turn_the_short_way_round()
    {
        using var rig = new AnimRig();
        var model = rig.Model("Model", "Turret");
        var clip = new AnimationClip("Turn", 1f).Euler("Turret", 0f, new Vector3(0f, 350f, 0f), 1f, new Vector3(0f, 10f, 0f));
        rig.Animate(model, AnimRig.Playing(clip));

        rig.Frames(30);

        // 350° to 10° passes through 0°, not back through 180°.
        float yaw = MathUtil.Yaw(model.transform.Find("Turret")!.LocalRotation);
        // Halfway is exactly 0°, where rounding can land on either side, so a yaw just below 360°
        // has to pass too.
        Assert.True(yaw < 0.1f || yaw > 359.9f, $"yaw {yaw}");
    }

    [Fact]
    public void A_held_pose_does_not_mark_the_part_as_moved_every_frame()
    {
        using var rig = new AnimRig();
        var model = rig.Model("Model", "Wing");
        var clip = new AnimationClip("Open", 0.5f)
            .Position("Wing", 0f, Vector3.Zero, 0.5f, Vector3.UnitX)
            .Euler("Wing", 0f, Vector3.Zero, 0.5f, new Vector3(0f, 0f, 70f));
        rig.Animate(model, AnimRig.Playing(clip));
        var wing = model.transform.Find("Wing")!;

        rig.Frames(40);
        // The clip is over after 30 frames. The version is taken at frame 40, when the pose is
        // already held, so another 20 frames must not write to the transform.
        int version = wing.Version;
        rig.Frames(20);

        Assert.Equal(version, wing.Version);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

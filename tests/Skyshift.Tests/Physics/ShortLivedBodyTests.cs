using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Tests.Physics;

[Collection("Engine")]
public sealed class ShortLivedBodyTests
{
    public static TheoryData<string> Removals => new() { "object", "body", "body then object", "deactivated" };

    // A projectile or a flying car can be made and removed within one frame, before physics has stepped;
    // a mass change after its first recompute used to leave it queued for a recompute after removal.
    [Theory]
    [MemberData(nameof(Removals))]
    public void A_body_removed_before_the_first_physics_step_leaves_the_world_stepping(string removal)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var keeper = scene.Ball(new Vector3(3, 5, 0), name: "Keeper");
        var rb = scene.Ball(new Vector3(0, 5, 0), name: "Brief");
        rb.mass = 4f;
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        var o = rb.gameObject;
        switch (removal)
        {
            case "object": scene.Engine.Destroy(o); break;
            case "body": scene.Engine.Destroy(rb); break;
            case "body then object": scene.Engine.Destroy(rb); scene.Engine.Destroy(o); break;
            case "deactivated": o.SetActive(false); break;
        }
        scene.Step(30);
        Assert.DoesNotContain(scene.Engine.Log.Lines, l => l.Message.Contains("Exception"));
        Assert.True(keeper.transform.Position.Y < 5f, "the other body stopped falling");
    }
}

using System.Numerics;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Game.Content.Vehicles;

/// <summary>
/// A vehicle in its flying form: the car's body with the wings swung out level, the wheels turned flat as glowing
/// hover rings, and two jet flames behind. <see cref="Build"/> returns the flames' nozzles ("Jet[0]", "Jet[1]"),
/// each facing backwards, where the flying car hangs its particle streams.
/// </summary>
public static class FlyingCarModel
{
    public static readonly Color JetColor = new(90, 190, 255);

    public static Transform[] Build(GameObject parent, int index)
    {
        VehicleCatalog.BuildBody(parent, index);
        var style = VehicleCatalog.Style(index);
        var t = parent.transform;
        OpenWings(t);

        var ring = Material.Glow(JetColor);
        foreach (var name in new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" })
        {
            var wheel = t.FindDeep(name);
            if (wheel == null) continue;
            // Tyres lie flat under the body as hover pods; a glowing disc shows the lift.
            float side = MathF.Sign(wheel.LocalPosition.X);
            wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * MathF.PI / 2f);
            var glow = parent.Engine.CreateObject("HoverGlow", t);
            glow.transform.LocalPosition = wheel.LocalPosition + new Vector3(side * 0.1f, -style.WheelRadius * 0.45f, 0f);
            glow.transform.LocalScale = new Vector3(style.WheelRadius * 1.7f, 0.04f, style.WheelRadius * 1.7f);
            var r = glow.AddComponent<MeshRenderer>();
            r.primitive = PrimitiveType.Cylinder;
            r.material = ring;
        }

        var flame = Material.Glow(new Color(255, 170, 70));
        var jets = new Transform[2];
        float back = -style.Length * 0.5f - 0.2f;
        float y = style.Clearance + 0.14f;
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -0.5f : 0.5f;
            var jet = parent.Engine.CreateObject($"Jet[{i}]", t);
            jet.transform.LocalPosition = new Vector3(side, y, back);
            jet.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var cone = parent.Engine.CreateObject("Flame", jet.transform);
            cone.transform.LocalPosition = new Vector3(0f, 0f, 0.25f);
            cone.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            cone.transform.LocalScale = new Vector3(0.22f, 0.5f, 0.22f);
            var r = cone.AddComponent<MeshRenderer>();
            r.primitive = PrimitiveType.Cone;
            r.material = flame;
            jets[i] = jet.transform;
        }
        return jets;
    }

    /// <summary>Swings both wings out level: each hinge turns a quarter turn about the car's length.</summary>
    public static void OpenWings(Transform body)
    {
        var left = body.FindDeep("WingLeft");
        var right = body.FindDeep("WingRight");
        if (left != null) left.LocalRotation = WingOpen(-1);
        if (right != null) right.LocalRotation = WingOpen(1);
    }

    /// <summary>The open pose of a wing hinge on <paramref name="side"/> (−1 left, 1 right).</summary>
    public static Quaternion WingOpen(int side) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * MathF.PI / 2f);
}

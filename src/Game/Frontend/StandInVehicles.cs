/*
 * Builds a showroom vehicle out of scaled boxes and cylinders, and supplies its display name.
 * BuildBody turns the index into a paint and a set of shape choices, then sends each piece through
 * Part, which makes a child of the given parent and has VehicleShowroom shape it. Nothing is kept
 * between calls and no existing children are removed, so a second call on the same parent adds a
 * second model over the first.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Game.Frontend;

/// <summary>
/// Simple box-and-wheel models of the five vehicles for the showroom, standing in until the game's vehicle
/// catalog provides the real bodies. Each differs in colour, cabin, spoiler and folded wings.
/// </summary>
public static class StandInVehicles
{
    /// <summary>
    /// Both tables below need at least this many entries, because the index checks compare with
    /// this number and not with the array lengths.
    /// </summary>
    public const int Count = 5;

    static readonly string[] Names = ["STREET HAWK", "NIGHT VIPER", "SKY RUNNER", "THUNDERBOLT", "TITAN X"];

    static readonly Color[] Paints =
    [
        new(215, 45, 40), new(35, 120, 225), new(245, 185, 30), new(125, 70, 210), new(230, 232, 240),
    ];

    /// <summary>
    /// The cast turns a negative index into a huge number, so one comparison covers both ends: 5
    /// gives "VEHICLE 6" and -1 gives "VEHICLE 0".
    /// </summary>
    public static string Name(int index) => (uint)index < Count ? Names[index] : $"VEHICLE {index + 1}";

    /// <summary>The model of vehicle <paramref name="index"/> under <paramref name="parent"/>, wheels on y = 0, nose along +Z.</summary>
    public static void BuildBody(GameObject parent, int index)
    {
        // An index outside the table builds vehicle 0, although Name still gives it a numbered
        // name.
        int k = (uint)index < Count ? index : 0;
        // Materials are made per call and shared by the parts of one model, so changing this one
        // later recolours hull and roof together but no other vehicle.
        var paint = new Material(Paints[k]) { name = "Paint" };
        var dark = new Material(new Color(30, 32, 38)) { name = "Dark" };
        var glass = new Material(new Color(60, 110, 160)) { name = "Glass", emissionColor = new Color(10, 20, 40) };
        var rim = new Material(new Color(175, 180, 190)) { name = "Rim" };
        var lamp = Material.Glow(new Color(255, 245, 200));
        var tail = Material.Glow(new Color(255, 50, 40));

        Part(parent, "Hull", PrimitiveType.Box, new(0, 0.62f, 0), new(1.9f, 0.55f, 4.4f), paint);
        float cabinLength = k == 3 ? 2.6f : k == 0 ? 1.8f : 2.2f;
        Part(parent, "Cabin", PrimitiveType.Box, new(0, 1.12f, -0.3f), new(1.6f, 0.5f, cabinLength), glass);
        Part(parent, "Roof", PrimitiveType.Box, new(0, 1.39f, -0.3f), new(1.5f, 0.06f, cabinLength - 0.2f), paint);
        Part(parent, "HeadlightLeft", PrimitiveType.Box, new(-0.6f, 0.7f, 2.2f), new(0.4f, 0.14f, 0.05f), lamp);
        Part(parent, "HeadlightRight", PrimitiveType.Box, new(0.6f, 0.7f, 2.2f), new(0.4f, 0.14f, 0.05f), lamp);
        Part(parent, "TailLights", PrimitiveType.Box, new(0, 0.72f, -2.2f), new(1.6f, 0.1f, 0.05f), tail);
        if (k == 1 || k == 3)
        {
            Part(parent, "SpoilerPost", PrimitiveType.Box, new(0, 1.02f, -2.0f), new(0.12f, 0.3f, 0.12f), dark);
            Part(parent, "Spoiler", PrimitiveType.Box, new(0, 1.2f, -2.0f), new(1.8f, 0.06f, 0.4f), dark);
        }
        // Vehicle 3 passes this test and the one above, so it carries both wings and spoiler.
        if (k >= 2)
        {
            // Folded flying-car wings along the doors.
            float length = k == 4 ? 3.6f : 2.8f;
            var wing = new Material(Color.Lerp(Paints[k], new Color(210, 225, 240), 0.5f)) { name = "Wing" };
            Part(parent, "WingLeft", PrimitiveType.Box, new(-1.0f, 0.8f, -0.2f), new(0.08f, 0.32f, length), wing);
            Part(parent, "WingRight", PrimitiveType.Box, new(1.0f, 0.8f, -0.2f), new(0.08f, 0.32f, length), wing);
        }
        if (k == 4) Part(parent, "Jet", PrimitiveType.Cylinder, new(0, 0.7f, -2.3f), new(0.5f, 0.12f, 0.5f),
            Material.Glow(new Color(120, 220, 255)), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        // A quarter turn about Z lays the cylinder's axis along X, as an axle.
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        for (int w = 0; w < 4; w++)
        {
            // Gives front left, front right, rear left, rear right for w = 0 to 3.
            float x = w % 2 == 0 ? -0.9f : 0.9f, z = w < 2 ? 1.4f : -1.4f;
            Part(parent, "Wheel", PrimitiveType.Cylinder, new(x, 0.36f, z), new(0.72f, 0.14f, 0.72f), dark, sideways);
            // Scaling x keeps its sign, so the rim's centre moves outwards on both sides, from 0.9
            // to 0.981.
            Part(parent, "WheelRim", PrimitiveType.Cylinder, new(x * 1.09f, 0.36f, z), new(0.4f, 0.03f, 0.4f), rim, sideways);
        }
    }

    static void Part(GameObject parent, string name, PrimitiveType type, Vector3 position, Vector3 scale, Material material, Quaternion? rotation = null) =>
        VehicleShowroom.Shape(parent.CreateChild(name), type, position, scale, material, rotation);
}

using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Frontend;

/// <summary>
/// Vehicle selection's 3D showroom: each vehicle stands on a turning plinth at the world origin, under its own
/// entry of the vehicle list, and one camera under the panel draws the shown one into a texture that the entries'
/// images display. Hiding an entry hides its model; hiding the panel stops the camera.
/// </summary>
public static class VehicleShowroom
{
    public const int ViewWidth = 960;
    public const int ViewHeight = 440;

    /// <summary>The texture and the camera that fills it, placed under <paramref name="panel"/>.</summary>
    public static Texture BuildCamera(GameObject panel)
    {
        var view = Texture.CreateRenderTarget("ShowroomView", ViewWidth, ViewHeight);
        var obj = panel.CreateChild("ShowroomCamera");
        obj.transform.LocalPosition = new Vector3(0, 2.2f, -9.0f);
        obj.transform.LookAt(new Vector3(0, 0.55f, 0));
        var render = panel.Engine.GetSystem<RenderSystem>();
        if (render != null)
        {
            // The front end has no other 3D: light the showroom softly from the front, without fog.
            render.Settings.fog = false;
            render.Settings.ambientColor = new Color(135, 145, 175);
            render.Settings.sunDirection = new Vector3(0.35f, -0.8f, 0.6f);
        }
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = 25f;
        camera.targetTexture = view;
        camera.clearColor = new Color(0, 0, 0, 0);
        return view;
    }

    /// <summary>
    /// Fills one vehicle list entry (a widget group): the view image, the vehicle's name, and its model on the
    /// plinth, made by <paramref name="buildBody"/>.
    /// </summary>
    public static void BuildEntry(GameObject entry, int index, string name, Texture view, Action<GameObject, int> buildBody)
    {
        Ui.Image(entry, "View", UiRect.Center(0, 20, ViewWidth * 0.75f, ViewHeight * 0.75f), view);
        Ui.Text(entry, "Name", name.ToUpperInvariant(), UiRect.Center(0, -150, 600, 50), 42, Palette.Text).shadow = true;

        var model = entry.CreateChild("Model");
        model.AddComponent<VehicleTurntable>();
        model.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.6f);
        var plinth = model.CreateChild("Plinth");
        Shape(plinth, PrimitiveType.Cylinder, new Vector3(0, -0.09f, 0), new Vector3(5.6f, 0.09f, 5.6f), new Material(new Color(24, 34, 66)) { name = "Plinth" });
        var rim = model.CreateChild("PlinthRim");
        Shape(rim, PrimitiveType.Cylinder, new Vector3(0, -0.13f, 0), new Vector3(5.9f, 0.06f, 5.9f), Material.Glow(new Color(70, 160, 255)));
        var body = model.CreateChild("Body");
        // The catalogue's cars are built to road scale; a little smaller fits the plinth and the frame.
        body.transform.LocalScale = new Vector3(0.82f);
        buildBody(body, index);
    }

    internal static void Shape(GameObject obj, PrimitiveType type, Vector3 position, Vector3 scale, Material material, Quaternion? rotation = null)
    {
        obj.transform.LocalPosition = position;
        obj.transform.LocalScale = scale;
        if (rotation is { } r) obj.transform.LocalRotation = r;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.primitive = type;
        renderer.material = material;
    }
}

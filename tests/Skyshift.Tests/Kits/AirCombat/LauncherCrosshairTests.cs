/*
 * Checks where and when a WeaponLauncher's "+" crosshair is painted, by reading back what a
 * RecordingPainter captured. Each test resets the Gui state, builds a RenderRig around its own
 * painter, adds a camera and a launcher, and steps frames before looking at the record. One test
 * reads the mark's position, the other its place in the drawing order.
 */
using System.Numerics;
using Skyshift.ImmediateMode;
using Skyshift.Kits.AirCombat;
using Skyshift.Rendering;
using Skyshift.Tests.Rendering;
using Skyshift.UI;

namespace Skyshift.Tests.Kits.AirCombat;

[Collection("Engine")]
public sealed class LauncherCrosshairTests
{
    [Fact]
    public void The_launcher_crosshair_sits_centred_on_its_aim_point()
    {
        Gui.ResetState();
        var painter = new RecordingPainter();
        using var rig = new RenderRig(painter: painter);
        rig.Camera("Main", Vector3.Zero, new Vector3(0, 0, 10));
        var launcher = rig.Engine.CreateObject("Missiles").AddComponent<WeaponLauncher>();
        launcher.showCrosshair = true;
        rig.Step(2);

        var mark = painter.Texts.FindLast(t => t.Text == "+");
        Assert.NotNull(mark);
        // At is the corner of the text, so half the measured size leads to its centre: a mark 20
        // wide centred on 640 starts at 630.
        var size = painter.MeasureText("+", mark.Size);
        // Straight ahead of a camera looking the same way is the middle of the screen.
        Assert.Equal(640f, mark.At.X + size.X * 0.5f, 0);
        Assert.Equal(360f, mark.At.Y + size.Y * 0.5f, 0);
    }

    [Fact]
    public void The_launcher_crosshair_is_drawn_under_every_panel()
    {
        Gui.ResetState();
        var painter = new RecordingPainter();
        using var rig = new RenderRig(painter: painter);
        rig.Engine.AddSystem(new UISystem(painter));
        rig.Camera("Main", Vector3.Zero, new Vector3(0, 0, 10));
        var launcher = rig.Engine.CreateObject("Missiles").AddComponent<WeaponLauncher>();
        launcher.showCrosshair = true;
        // A pause card over the whole window.
        var canvas = Ui.Canvas(rig.Engine, "Panels", 10);
        Ui.Panel(canvas.gameObject, "pausePanel", UiRect.Stretch(), new Color(6, 10, 22, 150));
        rig.Step(2);
        // Drops the first two frames, so both indexes below come from the single frame that
        // follows.
        painter.Clear();
        rig.Step();

        int mark = painter.Order.IndexOf("+");
        Assert.True(mark >= 0, "the crosshair was not drawn");
        // IndexOf gives -1 for a missing entry, so this also fails when the panel was not filled.
        Assert.True(mark < painter.Order.IndexOf("fill"), "the crosshair was drawn over the panel");
    }
}

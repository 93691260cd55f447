/*
 * Renders a missile in a real window and checks the pixels of the saved picture for its smoke. The
 * camera looks at the flight path from the side, so points along the path spread across the image.
 */
using System.Numerics;
using Raylib_cs;
using Skyshift.Kits.AirCombat;
using Skyshift.Tests.Rendering;
using Camera = Skyshift.Rendering.Camera;

namespace Skyshift.Tests.Kits.AirCombat;

[Collection("Engine")]
public sealed class ProjectileWindowTests
{
    [WindowFact]
    public void A_flying_missile_leaves_a_visible_smoke_trail()
    {
        using var rig = new WindowRig("Skyshift missile test", "skyshift-missile-");
        var engine = rig.Engine;
        // Fog would tint the picture and blur the colour difference between smoke and sky.
        rig.Render.Settings.fog = false;
        var view = engine.CreateObject("View").AddComponent<Camera>();
        view.transform.Position = new Vector3(-25, 45, 30);
        view.transform.LookAt(new Vector3(0, 40, 30));
        var shooter = engine.CreateObject("Shooter");
        shooter.transform.Position = new Vector3(0, 40, 0);
        var launcher = shooter.AddComponent<WeaponLauncher>();
        launcher.projectile = ProjectileTemplates.Missile();
        for (int i = 0; i < 3; i++) engine.Step(1 / 60f);
        launcher.Shoot();
        // Fifty frames are about 0.83 s of flight, time for the trail to form.
        for (int i = 0; i < 50; i++) engine.Step(1 / 60f);

        rig.Shot("missile.png", image =>
        {
            // Along the path behind the missile: smoke, not the empty sky of the corner.
            var sky = Raylib.GetImageColor(image, 20, 20);
            int smoky = 0;
            // Samples z = 8, 10, up to 26, which makes ten points.
            for (float z = 8f; z < 28f; z += 2f)
            {
                var p = view.WorldToScreenPoint(new Vector3(0, 40, z));
                var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
                // Sums the differences of the three colour channels; more than 40 counts as smoke.
                if (Math.Abs(c.R - sky.R) + Math.Abs(c.G - sky.G) + Math.Abs(c.B - sky.B) > 40) smoky++;
            }
            // Four misses are allowed, as the trail may have gaps.
            Assert.True(smoky >= 6, $"only {smoky} of 10 points behind the missile show smoke");
        });
    }
}

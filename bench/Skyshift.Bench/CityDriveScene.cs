using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Levels;
using Skyshift.Game.Content.Vehicles;
using Skyshift.Game.Mission;
using Skyshift.Game.Profile;
using Skyshift.Kits.CarPhysics;
using Skyshift.Kits.Minimap;
using Skyshift.Kits.TouchControls;
using Skyshift.Rendering;

namespace Skyshift.Bench;

/// <summary>
/// A free drive through the city with the selected vehicle: the car at the first spawn point, its follow camera,
/// dashboard and control panel, the minimap with the four destinations marked. The gameplay scenes assemble the same
/// parts; this one shows them on their own.
/// </summary>
public static class CityDriveScene
{
    public const string Name = "CityDrive";

    public static void Build(Engine engine)
    {
        var layout = CityBuilder.Build(engine);
        int vehicle = 0;
        if (engine.HasPrefs) vehicle = Math.Clamp(Preferences.Instance._itemselected - 1, 0, VehicleCatalog.Count - 1);
        var spawn = StoryLevels.All[0].Start;
        var car = engine.Instantiate(VehicleCatalog.CarTemplate(vehicle), spawn.Position, spawn.Rotation);

        var cameraObject = engine.CreateObject("CarCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.farClipPlane = 1200f;
        var follow = cameraObject.AddComponent<CarFollowCamera>();
        follow.target = car.transform;
        cameraObject.transform.Position = spawn.Position - spawn.Forward * 8f + new System.Numerics.Vector3(0, 3, 0);

        CarDashboard.Build(engine);
        var map = MinimapController.Build(engine);
        map.target = car.transform;
        foreach (var (name, at) in new[]
                 {
                     ("PetrolStation", layout.PetrolStation), ("NancysHome", layout.NancysHome),
                     ("FoodStreet", layout.FoodStreet), ("HospitalRoofPad", layout.HospitalRoofPad),
                 })
        {
            var mark = engine.CreateObject(name + "Marker");
            mark.transform.Position = at;
            MinimapMarker.Destination(mark);
        }
        MissionDestination.Beacon(engine, layout.PetrolStation);
        engine.CreateObject(nameof(TouchControlsManager)).AddComponent<TouchControlsManager>();
    }
}

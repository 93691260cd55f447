using Skyshift.Core;
using Skyshift.Kits.AirCombat;
using Skyshift.Kits.CarPhysics;
using Skyshift.Kits.Minimap;
using Skyshift.Kits.TouchControls;

namespace Skyshift.Game.Mission;

/// <summary>The mission flow's few touches on the kits (car camera, minimap, touch controls, the flying car's rack), kept in one place.</summary>
internal static class KitBridge
{
    /// <summary>Makes <paramref name="target"/> the followed object of the follow camera on <paramref name="camera"/>.</summary>
    public static void SetCarCameraTarget(GameObject camera, Transform? target)
    {
        var follow = camera.GetComponent<CarFollowCamera>()
            ?? throw new InvalidOperationException($"'{camera.name}' has no car follow camera.");
        follow.target = target;
    }

    public static Transform? CarCameraTarget(GameObject camera) => camera.GetComponent<CarFollowCamera>()?.target;

    /// <summary>Makes <paramref name="target"/> the object the minimap on <paramref name="minimap"/> follows.</summary>
    public static void SetMinimapTarget(GameObject minimap, Transform? target)
    {
        var map = minimap.GetComponent<MinimapController>()
            ?? throw new InvalidOperationException($"'{minimap.name}' has no minimap controller.");
        map.target = target;
    }

    public static Transform? MinimapTarget(GameObject minimap) => minimap.GetComponent<MinimapController>()?.target;

    /// <summary>Tells the touch controls whose controls to show; with <paramref name="raiseChange"/> they re-select next frame.</summary>
    public static void SetTouchState(int playerState, bool raiseChange)
    {
        TouchControlsManager.PlayerState = playerState;
        if (raiseChange) TouchControlsManager.ChangeOccour = true;
    }

    public static int TouchPlayerState => TouchControlsManager.PlayerState;

    /// <summary>Makes <paramref name="target"/> the followed object of the flying car's camera rig on <paramref name="rig"/>.</summary>
    public static void SetAirCameraTarget(GameObject rig, Transform? target)
    {
        var follow = rig.GetComponent<FollowTargetCamera>()
            ?? throw new InvalidOperationException($"'{rig.name}' has no {nameof(FollowTargetCamera)}.");
        follow.Target = target;
    }

    /// <summary>The weapon rack of a flying car, or null when there is no flying car or no rack.</summary>
    public static WeaponRack? WeaponRackOf(GameObject? vehicle) => vehicle.IsAlive() ? vehicle.GetComponent<WeaponRack>() : null;
}

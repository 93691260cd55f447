using Skyshift.Core;
using Skyshift.Kits.CarPhysics;
using Skyshift.Kits.Minimap;
using Skyshift.Kits.TouchControls;

namespace Skyshift.Game.Mission;

/// <summary>The mission flow's few touches on the kits (car camera, minimap, touch controls), kept in one place.</summary>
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
}

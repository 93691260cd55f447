using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Game.Mission;

/// <summary>
/// On the opening camera of the story levels. Start (once the level set-up shows the camera) shows the skip button;
/// <see cref="StopLevelCamera"/>, at the end of the flight or from the skip button, hands over to the in-run camera and
/// panels, and calls off the set-up's pending hide of those panels. Calling it again only repeats the same shows and hides.
/// </summary>
public sealed class LevelStartCamera : Behaviour
{
    public Camera? LevelsCamera;
    [Required] public GameObject TransformerCamera = null!;
    levelManager? _levelManager;
    /// <summary>Read by nothing; kept with the camera's other references.</summary>
    public MyGameManager? _gameManager;

    public levelManager? LevelManager
    {
        get
        {
            if (!_levelManager.IsAlive()) _levelManager = FindObjectOfType<levelManager>();
            return _levelManager;
        }
    }

    protected override void Start()
    {
        LevelsCamera = GetComponent<Camera>();
        var setUp = Wiring.Get(LevelManager, this);
        setUp.skipCutSceneButton.SetActive(true);
    }

    public void StopLevelCamera()
    {
        var camera = Wiring.Get(LevelsCamera, this);
        var setUp = Wiring.Get(LevelManager, this);
        camera.enabled = false;
        // A skip before the set-up's delayed hide has fired would otherwise take the controls away for the whole run.
        setUp.CancelInvoke(nameof(levelManager.DisableGamePlayPanels));
        setUp.EnableGamePlayPanels();
        TransformerCamera.SetActive(true);
        camera.gameObject.SetActive(false);
        setUp.skipCutSceneButton.SetActive(false);
    }
}

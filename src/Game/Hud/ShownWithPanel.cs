using Skyshift.Core;

namespace Skyshift.Game.Hud;

/// <summary>
/// Shows its followers while <see cref="panel"/> is shown and hides them while it is hidden, checked after every
/// frame's updates. Lets parts that live on other canvases (the car kit's speedometer, the minimap's frame) come and
/// go with the gameplay HUD.
/// </summary>
public sealed class ShownWithPanel : Behaviour
{
    [Required] public GameObject panel = null!;
    public List<GameObject> followers = new();

    protected override void LateUpdate()
    {
        bool shown = panel.activeSelf;
        for (int i = 0; i < followers.Count; i++)
        {
            var f = followers[i];
            if (f.IsAlive() && f.activeSelf != shown) f.SetActive(shown);
        }
    }
}

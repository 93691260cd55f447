using Skyshift.Core;

namespace Skyshift.Game.Ads;

/// <summary>The ad test screen: showing a panel enables the placers on it, which is how they are tried here.</summary>
public sealed class AdsTest : Behaviour
{
    [Required] public GameObject MainMenuPannel = null!;
    [Required] public GameObject selectionPannel = null!;

    public void BtnMainMenu()
    {
        MainMenuPannel.SetActive(true);
        selectionPannel.SetActive(false);
    }

    public void BtnSelection()
    {
        selectionPannel.SetActive(true);
        MainMenuPannel.SetActive(false);
    }

    public void BtnGamePlay() => Engine.Scenes.LoadScene("GamePlay");
}

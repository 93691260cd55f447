using Skyshift.Core;

namespace Skyshift.Game.Ads;

/// <summary>The ad test screen: showing a panel enables the placers on it, which is how they are tried here.</summary>
public sealed class AdsTest : Behaviour
{
    public GameObject? MainMenuPannel;
    public GameObject? selectionPannel;

    public void BtnMainMenu()
    {
        Wiring.Show(MainMenuPannel, this);
        Wiring.Hide(selectionPannel, this);
    }

    public void BtnSelection()
    {
        Wiring.Show(selectionPannel, this);
        Wiring.Hide(MainMenuPannel, this);
    }

    public void BtnGamePlay() => Engine.Scenes.LoadScene("GamePlay");
}

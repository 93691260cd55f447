using Skyshift.Game.Ads;
using Skyshift.Game.Mission;
using Skyshift.Game.Options;
using Skyshift.Game.Profile;
using Skyshift.Game.Promo;
using Skyshift.Kits.TouchControls;

namespace Skyshift.Game;

/// <summary>
/// Returns every class-wide value of the game to its class set-up value. Runs at application start, so each run
/// (and each test that starts the game) begins clean. Every class with class-wide state adds its reset here.
/// </summary>
public static class ClassWide
{
    public static void Reset()
    {
        Skyshift.ImmediateMode.Gui.ResetState();
        Preferences.ResetClassWide();
        TouchControlsManager.ResetClassWide();
        MyGameManager.ResetClassWide();
        Hud.ModalPanel.ResetClassWide();
        levelManager.ResetClassWide();
        Enemies.CombatRandom.ResetClassWide();
        GameOptions.ResetClassWide();
        Ads.Data.ResetClassWide();
        Ads.StoreSelection.ResetClassWide();
        Ads.PreloadNetworkRelay.ResetClassWide();
        Ads.PlacementNetworkRelay.ResetClassWide();
        Ads.AdsIds.ResetClassWide();
        Ads.AdsCaller.ResetClassWide();
        Ads.GenericAdsCaller.ResetClassWide();
        Promo.GetSplashLink.ResetClassWide();
        Promo.PromoIcon.ResetShared();
        Promo.MoreGamesForMenu.ResetClassWide();
        Promo.MoreGamesForEnd.ResetClassWide();
    }
}

using Skyshift.Game.Ads;
using Skyshift.Kits.AdNetworks;

namespace Skyshift.Game.Mission;

// The level-skip video of the game-over panel.
public sealed partial class MyGameManager
{
    /// <summary>
    /// The skip button's video: only the video network reports a result to this screen, so only it is asked; the
    /// other networks' rewards go to the front end's dispatcher, which has nothing to grant here.
    /// </summary>
    public void ShowRewardedAd()
    {
        var ads = RewardedVideo.Networks(Engine);
        if (ads == null) return;
        try
        {
            if (ads.Video.IsReady(VideoNetwork.RewardedPlacement))
                ads.Video.Show(VideoNetwork.RewardedPlacement, new ShowOptions { resultCallback = HandleShowResult });
            else Engine.Log.Info("No skip video is ready.");
        }
        catch (AdNetworkException e)
        {
            Engine.Log.Error("The skip video could not start: " + e.Message);
        }
    }

    public void HandleShowResult(ShowResult result)
    {
        if (RewardedVideo.Finished(Engine, result)) SuccessSkipVideo();
    }
}

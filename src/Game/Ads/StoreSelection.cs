using System.Globalization;
using Skyshift.Core;
using Skyshift.Game.Profile;
using Skyshift.Kits.AdNetworks;
using Skyshift.UI;

namespace Skyshift.Game.Ads;

/// <summary>
/// The coin store: a single video worth 50 coins and three video packs that pay when their last video is watched.
/// Pack progress lives in the profile. Lifecycle: on an object of its own that is active whenever the front end is
/// (the reward dispatcher looks for an active coin store), so it keeps its texts current while its panel is hidden.
/// <see cref="adWatched"/> keeps the last pressed offer for the whole run, for videos finished on other screens too.
/// </summary>
public sealed class StoreSelection : Behaviour
{
    public const int SingleVideoCoins = 50;

    /// <summary><see cref="adWatched"/>: the single video, worth <see cref="SingleVideoCoins"/>.</summary>
    public const int SingleVideo = 0;
    /// <summary><see cref="adWatched"/>: a video of pack 1, 2 or 3.</summary>
    public const int FirstPack = 1, SecondPack = 2, ThirdPack = 3;

    public int[] Videos = [3, 5, 10];
    public int[] Coins = [200, 400, 1000];
    [Required] public Text pack1 = null!;
    [Required] public Text pack2 = null!;
    [Required] public Text pack3 = null!;
    [Required] public Text coinsText = null!;
    [Required] public GameObject StorePanel = null!;
    [Required] public GameObject MainMenu = null!;

    /// <summary>0 the single video, 1 to 3 a video of that pack, anything else: no store reward.</summary>
    public static int adWatched;

    internal static void ResetClassWide() => adWatched = 0;

    CoinText _shownCoins;
    readonly PackText[] _shown = [new(), new(), new()];

    protected override void Start() => _shownCoins.Refresh(coinsText);

    protected override void Update()
    {
        var profile = Preferences.Instance;
        _shown[0].Refresh(pack1, profile._1stPack, VideosOf(0));
        _shown[1].Refresh(pack2, profile._2ndPack, VideosOf(1));
        _shown[2].Refresh(pack3, profile._3rdPack, VideosOf(2));
        _shownCoins.Refresh(coinsText);
    }

    int VideosOf(int pack) => pack < Videos.Length ? Videos[pack] : 0;
    int CoinsOf(int pack) => pack < Coins.Length ? Coins[pack] : 0;

    public void BtnRewardedVideo() => Offer(SingleVideo);
    public void FirstPackVideo() => Offer(FirstPack);
    public void SecondPackVideo() => Offer(SecondPack);
    public void ThirdPackVideo() => Offer(ThirdPack);

    void Offer(int selector)
    {
        adWatched = selector;
        ShowRewardedAd();
    }

    public void BackBtn()
    {
        StorePanel.SetActive(false);
        MainMenu.SetActive(true);
    }

    public void ShowRewardedAd() => RewardedVideo.Show(this, HandleShowResult);

    public void HandleShowResult(ShowResult result)
    {
        if (!RewardedVideo.Finished(Engine, result)) return;
        Engine.Log.Info("Call 2");
        Data.RewardedAdWatched();
    }

    public void SuccessFirstPackVideo() => PackStep(0);
    public void SuccessSecondPackVideo() => PackStep(1);
    public void SuccessThirdPackVideo() => PackStep(2);

    public void RewardedCoinsSuccess()
    {
        Engine.Log.Info("Call 3");
        PaySingleVideo();
    }

    /// <summary>The store's part of a finished video, by the selector <see cref="adWatched"/>; other values pay nothing.</summary>
    internal void GrantVideoReward(int selector)
    {
        switch (selector)
        {
            case SingleVideo: PaySingleVideo(); break;
            case FirstPack: SuccessFirstPackVideo(); break;
            case SecondPack: SuccessSecondPackVideo(); break;
            case ThirdPack: SuccessThirdPackVideo(); break;
        }
    }

    static void PaySingleVideo()
    {
        var profile = Preferences.Instance;
        profile.Coins = Preferences.CoinsAfterAdding(profile._coins, SingleVideoCoins);
    }

    // Equality, not at-least: a counter already past a lowered pack size keeps counting and never pays.
    void PackStep(int pack)
    {
        var profile = Preferences.Instance;
        // The counter, the payment and the counter's restart are saved in one write.
        using var batch = Engine.Prefs.Batch();
        int c = Counter(profile, pack) + 1;
        SetCounter(profile, pack, c);
        if (c != VideosOf(pack)) return;
        profile.Coins = Preferences.CoinsAfterAdding(profile._coins, CoinsOf(pack));
        SetCounter(profile, pack, 0);
    }

    static int Counter(Preferences p, int pack) => pack switch { 0 => p._1stPack, 1 => p._2ndPack, _ => p._3rdPack };

    static void SetCounter(Preferences p, int pack, int value)
    {
        switch (pack)
        {
            case 0: p.FirstPack = value; break;
            case 1: p.SecondPack = value; break;
            default: p.ThirdPack = value; break;
        }
    }

    /// <summary>"2/5", rewritten only when a number changed, so the per-frame refresh allocates nothing.</summary>
    sealed class PackText
    {
        int _count = int.MinValue, _of = int.MinValue;

        public void Refresh(Text text, int count, int of)
        {
            if (count == _count && of == _of) return;
            _count = count;
            _of = of;
            text.text = count.ToString(CultureInfo.InvariantCulture) + "/" + of.ToString(CultureInfo.InvariantCulture);
        }
    }
}

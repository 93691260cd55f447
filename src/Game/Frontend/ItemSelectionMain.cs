using System.Collections;
using System.Globalization;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Ads;
using Skyshift.Game.Profile;
using Skyshift.Kits.AdNetworks;
using Skyshift.UI;

namespace Skyshift.Game.Frontend;

/// <summary>
/// Drives vehicle selection: browse the vehicles, buy locked ones with coins, confirm one for play.
/// Unlocks live in the profile's <c>_unlockedItems</c> ("0,3": indices joined by ","; a vehicle is unlocked when a
/// piece equals its index exactly). Lifecycle: on the panel's own object; the shown index starts at 0 on every
/// load of the front end. Hiding the panel also hides a pending not-enough-coins notice, whose timer stops with it.
/// </summary>
public sealed class ItemSelectionMain : Behaviour
{
    /// <summary>Browsing back from the first vehicle lands on this index.</summary>
    public const int LastVehicleIndex = 4;

    [Required] public List<GameObject> CarsList = new();
    public List<int> PricesList = new();
    [Required] public GameObject MainMenu = null!;
    [Required] public GameObject GameType = null!;
    [Required] public GameObject Itemselection = null!;
    [Required] public GameObject btnUnloack = null!;
    [Required] public GameObject btnPlay = null!;
    [Required] public GameObject priceImg = null!;
    [Required] public GameObject noMoney = null!;
    [Required] public GameObject LockImage = null!;
    public int i;
    [Required] public Text TotalCoins = null!;
    [Required] public Text Price = null!;
    public string UnlockItems = "";
    public string[] UnlockedItemsList = [];
    public int RewardedCoins = 50;
    public AudioClip? BtnClickClip;
    public AudioSource? srcBtnClick;

    CoinText _shownCoins;
    string? _reportedUnlocks;

    protected override void Start()
    {
        ShowCoins();
        srcBtnClick = AddComponent<AudioSource>();
        srcBtnClick.playOnAwake = false;
    }

    protected override void Update() => ShowCoins();

    protected override void OnDisable()
    {
        // The notice's timer stops with the panel; do not leave the notice up for the next visit.
        noMoney.SetActive(false);
    }

    void ShowCoins() => _shownCoins.Refresh(TotalCoins);

    public void PlaySound()
    {
        if (srcBtnClick == null) return;
        srcBtnClick.clip = BtnClickClip;
        srcBtnClick.Play();
    }

    public void btnNext()
    {
        ReadUnlocks();
        if (!HasCars()) return;
        SetCar(i, false);
        if (i < CarsList.Count - 1) i++;
        else i = 0;
        SetCar(i, true);
        showNewItem(i);
        PlaySound();
    }

    public void btnPrev()
    {
        if (!HasCars()) return;
        SetCar(i, false);
        if (i >= 1) i--;
        else i = LastVehicleIndex;
        if (i >= CarsList.Count)
        {
            Engine.Log.Error($"ItemSelectionMain: CarsList holds {CarsList.Count} vehicles, fewer than {LastVehicleIndex + 1}; showing the last one.");
            i = CarsList.Count - 1;
        }
        SetCar(i, true);
        PlaySound();
        showNewItem(i);
    }

    public void BtnUnLock()
    {
        BuyShown();
        ShowCoins();
        PlaySound();
    }

    public void Btnplay()
    {
        PlaySound();
        Itemselection.SetActive(false);
        GameType.SetActive(true);
        int chosen = i + 1;
        Preferences.Instance.Itemselected = chosen;
        Engine.Log.Info("Item Selected" + chosen.ToString(CultureInfo.InvariantCulture));
    }

    public void BtnMianMenu()
    {
        PlaySound();
        MainMenu.SetActive(true);
        Itemselection.SetActive(false);
    }

    public void BtnRewardedVideo()
    {
        ShowRewardedAd();
        PlaySound();
    }

    /// <summary>The coins video; its coins come from the reward dispatcher's store step.</summary>
    public void ShowRewardedAd() => RewardedVideo.Show(this, HandleShowResult);

    public void HandleShowResult(ShowResult result)
    {
        if (RewardedVideo.Finished(Engine, result)) Data.RewardedAdWatched();
    }

    public void RewardedCoinsSuccess()
    {
        Engine.Log.Info("Call 3");
        var profile = Preferences.Instance;
        profile.Coins = Preferences.CoinsAfterAdding(profile._coins, RewardedCoins);
    }

    /// <summary>Shows the lock state of vehicle <paramref name="index"/>: play when unlocked, else lock, price and buy.</summary>
    public void showNewItem(int index)
    {
        ReadUnlocks();
        string wanted = index.ToString(CultureInfo.InvariantCulture);
        foreach (var piece in UnlockedItemsList)
        {
            if (piece != wanted) continue;
            ShowUnlocked();
            return;
        }
        priceImg.SetActive(true);
        bool priced = TryPrice(index, out int price);
        Price.text = priced ? price.ToString(CultureInfo.InvariantCulture) : "-";
        btnPlay.SetActive(false);
        // A vehicle without a valid price cannot be bought: no buy button for it.
        btnUnloack.SetActive(priced);
        LockImage.SetActive(true);
    }

    void BuyShown()
    {
        if (!TryPrice(i, out int price)) return;
        var profile = Preferences.Instance;
        if (profile._coins < price)
        {
            noMoney.SetActive(true);
            StartRoutine(wait());
            return;
        }
        // The coins and the vehicle reach the disk in one write: a crash between them must not take the coins alone.
        using (Engine.Prefs.Batch())
        {
            profile.Coins = profile._coins - price;
            profile.UnlockedItems = profile._unlockedItems + "," + i.ToString(CultureInfo.InvariantCulture);
        }
        ShowUnlocked();
    }

    void ShowUnlocked()
    {
        priceImg.SetActive(false);
        btnUnloack.SetActive(false);
        LockImage.SetActive(false);
        btnPlay.SetActive(true);
    }

    IEnumerator wait()
    {
        yield return new WaitForSeconds(2f);
        noMoney.SetActive(false);
    }

    void ReadUnlocks()
    {
        UnlockItems = Preferences.Instance._unlockedItems ?? "";
        UnlockedItemsList = UnlockItems.Split(',');
        ReportJunk();
    }

    // Junk never unlocks anything (matching is exact); say so once per stored text so the fault can be found.
    void ReportJunk()
    {
        if (UnlockItems == _reportedUnlocks) return;
        if (UnlockItems.Length == 0)
        {
            _reportedUnlocks = UnlockItems;
            Engine.Log.Error("ItemSelectionMain: the unlocked vehicles text is empty; no vehicle counts as unlocked.");
            return;
        }
        foreach (var piece in UnlockedItemsList)
        {
            if (IsIndexText(piece)) continue;
            _reportedUnlocks = UnlockItems;
            Engine.Log.Error($"ItemSelectionMain: the unlocked vehicles text \"{OutsideText.ForLog(UnlockItems)}\" holds the piece \"{OutsideText.ForLog(piece)}\", which is no vehicle index; it unlocks nothing.");
            return;
        }
    }

    bool IsIndexText(string piece)
    {
        if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return false;
        return n < CarsList.Count && n.ToString(CultureInfo.InvariantCulture) == piece;
    }

    bool TryPrice(int index, out int price)
    {
        price = 0;
        if ((uint)index >= (uint)PricesList.Count)
        {
            Engine.Log.Error($"ItemSelectionMain: vehicle {index} has no price (PricesList holds {PricesList.Count}); it cannot be bought.");
            return false;
        }
        price = PricesList[index];
        if (price < 0)
        {
            Engine.Log.Error($"ItemSelectionMain: vehicle {index} has the price {price}; it cannot be bought.");
            return false;
        }
        return true;
    }

    bool HasCars()
    {
        if (CarsList.Count > 0) return true;
        Engine.Log.Error("ItemSelectionMain: CarsList is empty; nothing to browse.");
        return false;
    }

    void SetCar(int index, bool shown)
    {
        if ((uint)index >= (uint)CarsList.Count) return;
        CarsList[index].SetActive(shown);
    }
}

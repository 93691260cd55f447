/*
 * Covers the vehicle panel: browsing, buying, choosing, the not-enough-money notice, rewarded
 * coins and the showroom camera. OpenPanel loads the menu with an optional profile and clicks
 * through to the panel, after which tests call ItemSelectionMain directly and compare the visible
 * controls through Looks. The field i is the zero-based index of the vehicle on show, while the
 * stored selection is one higher. Several tests shorten or alter the panel's lists after opening
 * it, to see how it copes with bad scene data.
 */
using Skyshift.Game.Frontend;
using Skyshift.Rendering;
using Skyshift.Game.Profile;

namespace Skyshift.Tests.Frontend;

[Collection("Engine")]
public sealed class VehicleSelectionTests : IDisposable
{
    readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The profile action runs before the scene loads, so the panel sees the given coins and
    /// unlocks from its first display.
    /// </summary>
    ItemSelectionMain OpenPanel(Action<Preferences>? profile = null)
    {
        MenuRig.Open(_host, profile);
        _host.RunPassing("click btn_Play");
        return MenuRig.Behaviour<ItemSelectionMain>(_host);
    }

    (bool Play, bool Buy, bool Lock, bool Price) Looks() =>
        (MenuRig.Active(_host, "btnPlay"), MenuRig.Active(_host, "btnUnloack"), MenuRig.Active(_host, "LockImage"), MenuRig.Active(_host, "priceImg"));

    [Fact]
    public void With_the_default_unlocks_only_the_first_vehicle_offers_play()
    {
        var items = OpenPanel();
        Assert.Equal((true, false, false, false), Looks());
        // Indexed by vehicle. The loop starts at 1, because vehicle 0 is already unlocked and
        // shows no price.
        int[] prices = [0, 1000, 2000, 3000, 5000];
        for (int k = 1; k <= 4; k++)
        {
            items.btnNext();
            Assert.Equal(k, items.i);
            Assert.Equal((false, true, true, true), Looks());
            Assert.Equal(prices[k].ToString(), items.Price!.text);
        }
        // The fifth step goes past the last index, 4, and wraps to 0.
        items.btnNext();
        Assert.Equal(0, items.i);
        Assert.Equal((true, false, false, false), Looks());
    }

    [Fact]
    public void Browsing_wraps_both_ways_and_shows_exactly_one_vehicle()
    {
        var items = OpenPanel();
        items.btnPrev();
        Assert.Equal(4, items.i);
        items.btnNext();
        Assert.Equal(0, items.i);
        // From 0 the first step back wraps to 4 and the second reaches 3.
        items.btnPrev();
        items.btnPrev();
        Assert.Equal(3, items.i);
        for (int k = 0; k < 5; k++) Assert.Equal(k == 3, MenuRig.Active(_host, $"CarsList[{k}]"));
    }

    [Fact]
    public void Buying_vehicles_appends_them_in_order_and_unlocks_each_one()
    {
        // Exactly the price of vehicles 3 and 1 together, 3000 + 1000, so the balance must end at
        // 0.
        var items = OpenPanel(p => p.Coins = 4000);
        items.btnPrev();
        items.btnPrev(); // vehicle 3
        items.BtnUnLock();
        items.btnPrev();
        items.btnPrev(); // vehicle 1
        items.BtnUnLock();
        // The text keeps the order of purchase and is not sorted: 3 was bought before 1.
        Assert.Equal("0,3,1", Preferences.Instance._unlockedItems);
        Assert.Equal("0,3,1", _host.Engine.Prefs.GetString("unlockedItems"));
        Assert.Equal(0, Preferences.Instance._coins);
        foreach (int k in new[] { 0, 1, 3 })
        {
            items.showNewItem(k);
            Assert.Equal((true, false, false, false), Looks());
        }
        // Vehicle 2 was passed while browsing but not bought, so it must still look locked.
        items.showNewItem(2);
        Assert.Equal((false, true, true, true), Looks());
    }

    /// <summary>
    /// The text is split at commas and a piece must match the index exactly. In "0, 3" the second
    /// piece is " 3" with its space, and "03" is not "3", so vehicle 3 stays locked in both. Order
    /// does not matter, and with an empty text even vehicle 0 is locked.
    /// </summary>
    [Theory]
    [InlineData("0, 3", 3, false)]
    [InlineData("0,03", 3, false)]
    [InlineData("0,3", 3, true)]
    [InlineData("3,0", 0, true)]
    [InlineData("", 0, false)]
    [InlineData("0,,x,9", 0, true)]
    public void A_vehicle_is_unlocked_only_by_a_piece_equal_to_its_index(string stored, int vehicle, bool unlocked)
    {
        var items = OpenPanel(p => p.UnlockedItems = stored);
        items.showNewItem(vehicle);
        Assert.Equal(unlocked, MenuRig.Active(_host, "btnPlay"));
        Assert.Equal(!unlocked, MenuRig.Active(_host, "LockImage"));
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("0, 3", "\" 3\"")]
    [InlineData("0,junk", "\"junk\"")]
    [InlineData("0,7", "\"7\"")]
    [InlineData("0,\u001b[2J", "holds the piece \"\\e[2J\"")] // the profile is outside text: no escape code reaches the terminal
    public void Junk_in_the_unlocked_vehicles_text_is_reported_once_and_never_crashes(string stored, string named)
    {
        var items = OpenPanel(p => p.UnlockedItems = stored);
        // Moving through the vehicles makes the panel look at the unlock text again several times,
        // yet only one error may be logged.
        items.btnNext();
        items.btnNext();
        items.btnPrev();
        var errors = MenuRig.Errors(_host).Where(e => e.Contains("unlocked vehicles text")).ToArray();
        Assert.Single(errors);
        Assert.Contains(named, errors[0]);
    }

    [Fact]
    public void Choosing_vehicle_index_two_stores_three_and_opens_the_game_mode_panel()
    {
        var items = OpenPanel();
        items.btnNext();
        items.btnNext();
        items.Btnplay();
        // The selection is stored counting from 1, so index 2 becomes 3. Code that reads it back
        // must subtract 1 to index the list.
        Assert.Equal(3, Preferences.Instance._itemselected);
        Assert.Equal(3, _host.Engine.Prefs.GetInt("itemselected"));
        Assert.True(_host.Log.Contains("Item Selected3"));
        Assert.True(MenuRig.Active(_host, "GameTypePanel"));
        Assert.False(MenuRig.Active(_host, "Itemselection"));
    }

    [Fact]
    public void A_second_buy_press_during_the_notice_does_not_extend_it()
    {
        var items = OpenPanel();
        // Vehicle 1 costs 1000, which the default profile cannot pay, so the buy press brings up
        // the noMoney notice.
        items.btnNext();
        items.BtnUnLock();
        _host.StepSeconds(1);
        items.BtnUnLock();
        // This is 2.05 seconds after the first press and 1.05 after the second. A timer restarted
        // by the second press would still be showing the notice.
        _host.StepSeconds(1.05f);
        Assert.False(MenuRig.Active(_host, "noMoney"));
    }

    [Fact]
    public void Leaving_the_panel_takes_the_notice_down_with_it()
    {
        var items = OpenPanel();
        items.btnNext();
        items.BtnUnLock();
        // Leaves while the notice is up. On reopening it must be hidden, not left over from the
        // interrupted wait.
        items.BtnMianMenu();
        _host.StepSeconds(3);
        _host.RunPassing("click btn_Play");
        Assert.False(MenuRig.Active(_host, "noMoney"));
    }

    [Theory]
    [InlineData(false, "vehicle 4 has no price")]
    [InlineData(true, "vehicle 4 has the price -500")]
    public void A_vehicle_without_a_valid_price_stays_locked_cannot_be_bought_and_is_reported(bool negative, string reported)
    {
        // More than enough for any listed vehicle, so a refusal can only come from the price
        // itself.
        var items = OpenPanel(p => p.Coins = 10000);
        // A negative price would pay the player for the vehicle.
        if (negative) items.PricesList[4] = -500;
        else items.PricesList.RemoveRange(3, 2);
        items.btnPrev(); // vehicle 4
        Assert.Equal((false, false, true, true), Looks());
        Assert.Equal("-", items.Price!.text);
        // The buy button is hidden in this state, so the method is called directly to show that it
        // refuses on its own: no coins move and the unlock text stays "0".
        items.BtnUnLock();
        Assert.Equal(10000, Preferences.Instance._coins);
        Assert.Equal("0", Preferences.Instance._unlockedItems);
        Assert.Contains(MenuRig.Errors(_host), e => e.Contains(reported));
    }

    [Fact]
    public void A_short_vehicle_list_wraps_back_to_its_last_entry_with_an_error()
    {
        var items = OpenPanel();
        // Three vehicles remain, so stepping back from 0 must land on 2 instead of 4, and the next
        // step forward wraps to 0.
        items.CarsList.RemoveRange(3, 2);
        items.btnPrev();
        Assert.Equal(2, items.i);
        Assert.True(MenuRig.Active(_host, "CarsList[2]"));
        Assert.Contains(MenuRig.Errors(_host), e => e.Contains("fewer than 5"));
        items.btnNext();
        Assert.Equal(0, items.i);
    }

    [Fact]
    public void The_rewarded_coins_operation_adds_fifty_and_saves()
    {
        var items = OpenPanel(p => p.Coins = 20);
        items.RewardedCoinsSuccess();
        // 20 + 50 is saved at once, while the label is checked only after a frame has run.
        Assert.Equal(70, _host.Engine.Prefs.GetInt("coins"));
        Assert.True(_host.Log.Contains("Call 3"));
        _host.Step();
        Assert.Equal("70", items.TotalCoins!.text);
    }

    [Fact]
    public void The_showroom_draws_only_the_shown_vehicle_and_only_while_the_panel_is_open()
    {
        MenuRig.Open(_host);
        var camera = _host.Object("ShowroomCamera").GetComponent<Camera>()!;
        Assert.NotNull(camera.targetTexture);
        Assert.False(camera.isActiveAndEnabled);
        var items = OpenPanelAgain();
        Assert.True(camera.isActiveAndEnabled);
        var models = new List<Renderer>();
        // Vehicle 1 is hidden while vehicle 0 is on show, so its renderers are found only when
        // inactive objects are included. The same list is checked again after btnNext shows the
        // vehicle.
        items.CarsList[1].GetComponentsInChildren(models, includeInactive: true);
        Assert.NotEmpty(models);
        Assert.All(models, r => Assert.False(r.isActiveAndEnabled));
        items.btnNext();
        Assert.All(models, r => Assert.True(r.isActiveAndEnabled));
        var turntable = items.CarsList[1].GetComponentInChildren<VehicleTurntable>()!;
        var before = turntable.transform.LocalRotation;
        // Half a second is enough for the turntable to have turned the vehicle on show.
        _host.StepSeconds(0.5f);
        Assert.NotEqual(before, turntable.transform.LocalRotation);
    }

    /// <summary>
    /// Opens the panel in the menu already loaded. OpenPanel would load the scene again, and the
    /// camera fetched earlier would no longer be the one in use.
    /// </summary>
    ItemSelectionMain OpenPanelAgain()
    {
        _host.RunPassing("click btn_Play");
        return MenuRig.Behaviour<ItemSelectionMain>(_host);
    }

    [Fact]
    public void The_arrow_keys_browse_the_vehicles()
    {
        var items = OpenPanel();
        // Right twice and left once goes 0, 1, 2, 1.
        _host.RunPassing("key Right\nkey Right\nkey Left");
        Assert.Equal(1, items.i);
    }
}

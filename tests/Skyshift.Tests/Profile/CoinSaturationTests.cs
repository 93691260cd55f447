/*
 * Checks that coins added to a profile stop at int.MaxValue instead of overflowing. The pure
 * function Preferences.CoinsAfterAdding is tried first with bare numbers, then the menu's gift and
 * reward messages and the pay for a completed mission are run through a test host. Those runs
 * start close to the limit, where a plain addition would wrap to a negative balance.
 */
using Skyshift.Game.Profile;
using Skyshift.Tests.Frontend;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Profile;

[Collection("Engine")]
public sealed class CoinSaturationTests
{
    [Theory]
    [InlineData(int.MaxValue, 50, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 1000, int.MaxValue)]
    [InlineData(int.MaxValue - 50, 50, int.MaxValue)]
    [InlineData(100, 50, 150)]
    [InlineData(-500, 50, -450)]               // a negative balance from the file takes rewards as they come
    [InlineData(int.MinValue, 1000, int.MinValue + 1000)]
    [InlineData(-500, -50, -500)]              // and is never made more negative
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(30, -50, 0)]                   // nor is a positive one taken below zero
    [InlineData(80, -50, 30)]
    public void A_coin_addition_stops_at_the_32_bit_maximum_and_never_deepens_a_negative_balance(int coins, int amount, int after) =>
        Assert.Equal(after, Preferences.CoinsAfterAdding(coins, amount));

    [Fact]
    public void The_menus_coin_gift_and_the_rewarded_coins_saturate_instead_of_wrapping_round()
    {
        using var host = new TestHost();
        MenuRig.Open(host, p => p.Coins = int.MaxValue - 10);
        host.RunPassing("send MainMenuScript AddCoins\nexpect pref coins 2147483647\nexpect text TotalCoins 2147483647");
        // One coin of room is left, so a reward of any larger size has to be cut.
        Preferences.Instance.Coins = int.MaxValue - 1;
        host.RunPassing("click btn_Play\nsend ItemSelectionMain RewardedCoinsSuccess\nexpect pref coins 2147483647");
        Assert.Equal(int.MaxValue, Preferences.Instance._coins);
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-7, 43)]
    public void A_completed_level_pays_its_coins_without_wrapping_round(int before, int after)
    {
        using var run = new MissionRun(2);
        run.CloseBriefing();
        // The second row shows the level's pay: -7 becomes 43, so 50 coins are added.
        run.Profile._coins = before;
        run.Manager.CheckLevelComplete();
        run.Host.Step();
        // Reading the store instead of the field proves that the payment was also written there.
        Assert.Equal(after, run.Engine.Prefs.GetInt("coins"));
    }
}

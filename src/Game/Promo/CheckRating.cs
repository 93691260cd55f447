using Skyshift.Core;

namespace Skyshift.Game.Promo;

/// <summary>
/// Shows the rating offer (<see cref="incentiveRating"/>) on the main menu before its first frame, while the stored
/// promotion switch is exactly "YES" and the player has not taken the offer yet ("AlreadyRated" is not 1), so the
/// promised coins are paid only once.
/// </summary>
public sealed class CheckRating : Behaviour
{
    [Required] public GameObject incentiveRating = null!;

    protected override void Start()
    {
        string value = Engine.Prefs.GetString(PromoFeed.CanShowKey, "");
        Engine.Log.Info("Value : " + OutsideText.ForLog(value));
        if (value == PromoFeed.Yes && !IncentiveRate.AlreadyRated(Engine.Prefs)) incentiveRating.SetActive(true);
    }
}

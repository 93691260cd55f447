using Skyshift.UI;

namespace Skyshift.Game.Promo;

/// <summary>
/// One more-games icon of an end-of-level panel, showing promoted game <see cref="itemNumber"/>, or that number + 3 on
/// every other end panel of the run. Lifecycle: created when its panel is first shown (all icons of a panel together);
/// each one counts itself in the class-wide <see cref="number"/>, shown or hidden, and hides itself unless the stored
/// promotion switch is exactly "YES". Before its first frame a shown icon picks its game by whether the count is odd
/// (the scene's number) or even (the number + 3), and loads its icon.
/// </summary>
public sealed class MoreGamesForEnd : PromoIcon
{
    public int itemNumber;
    public int alternateItemNumber;
    public int originalItemNumber;

    public static int number;

    internal static void ResetClassWide() => number = 0;

    protected override void Awake()
    {
        base.Awake();
        if (!PromotionAllowed) gameObject.SetActive(false);
        originalItemNumber = itemNumber;
        alternateItemNumber = itemNumber + 3;
        number++;
    }

    protected override void Start()
    {
        itemNumber = number % 2 != 0 ? originalItemNumber : alternateItemNumber;
        render = GetComponentInChildren<Image>();
        ChangeIcon();
    }

    void ChangeIcon()
    {
        same = false;
        string address;
        if (IsThisGame(itemNumber))
        {
            same = true;
            address = Stored(PromoFeed.ImageKey(7));
        }
        else address = Stored(PromoFeed.ImageKey(itemNumber));
        StartRoutine(downloadImg(address));
    }

    public void ImageClicked() => OpenLink(same ? Stored(PromoFeed.GameKey(7)) : Stored(PromoFeed.GameKey(itemNumber)));
}

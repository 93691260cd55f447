using System.Collections;
using Skyshift.Core;
using Skyshift.Net;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Promo;

/// <summary>
/// What the two more-games widgets share: reading the promotion keys, recognising this game's own store page, opening
/// a promoted link and loading an icon. An icon load makes a fresh 1×1 texture, downloads the image, puts it into the
/// texture (which takes the image's size, its corners rounded like a store icon) and shows it, whether or not the
/// download worked; a failed one leaves the 1×1 texture, which draws nothing, and is logged once per address.
/// Loads are not cancelled: the one that finishes last is shown. The texture a newer one replaces is freed. The frame
/// is drawn only while it holds a picture: an empty frame is left out, tap target and all.
/// </summary>
public abstract class PromoIcon : Behaviour
{
    /// <summary>Icons larger than this on either side are not shown (a store icon is far smaller).</summary>
    public const int MaxIconSide = 1024;

    /// <summary>The picture in the frame; each icon finds its own when it is shown, so none is set by the scene.</summary>
    public Image? render;
    public bool same;

    /// <summary>
    /// This game's own store page, handed over by the advertising settings (<c>AdsIds</c>, with its <c>appId</c>)
    /// when they are created; a promoted link equal to it is this game, and the reserve game stands in for it.
    /// </summary>
    public static string ownStorePage = "";

    static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    Texture? _shown;
    readonly List<Widget> _frame = new();

    /// <summary>A downloaded picture is on show. Until one is, and after a load that failed, the frame is not drawn.</summary>
    public bool ShowsPicture { get; private set; }

    protected override void Awake() => DrawFrame(false);

    /// <summary>Draws (or leaves out) the frame with everything on it: the rim, the well, the picture, its button and badge.</summary>
    void DrawFrame(bool drawn)
    {
        ShowsPicture = drawn;
        _frame.Clear();
        GetComponentsInChildren(_frame, includeInactive: true);
        for (int i = 0; i < _frame.Count; i++) _frame[i].enabled = drawn;
    }

    /// <summary>The class-wide values both kinds of icon share.</summary>
    internal static void ResetShared()
    {
        Reported.Clear();
        ownStorePage = "";
    }

    protected string Stored(string key) => Engine.Prefs.GetString(key, "");

    protected bool PromotionAllowed => Stored(PromoFeed.CanShowKey) == PromoFeed.Yes;

    /// <summary>The stored link of game <paramref name="n"/> is this game's own store page.</summary>
    protected bool IsThisGame(int n) => Stored(PromoFeed.GameKey(n)) == ownStorePage;

    protected void OpenLink(string link) => Engine.GetSystem<WebService>()?.Links.Open(link);

    protected IEnumerator downloadImg(string url)
    {
        var texture = new Texture("PromoIcon");
        // A stored icon address came from a feed: one fetched over the network could only give http or https ones.
        var origin = PromoFeed.IsWebAddress(url) ? RequestOrigin.Network : RequestOrigin.Game;
        var request = WebRequest.GetImage(Engine, url ?? "", origin);
        yield return request;
        bool loaded = false;
        if (request.image is { } picture)
        {
            if (picture.Width > MaxIconSide || picture.Height > MaxIconSide)
                ReportOnce(url, $"the picture is {picture.Width}x{picture.Height}, larger than {MaxIconSide} a side");
            else
            {
                RoundCorners(picture.Rgba, picture.Width, picture.Height);
                request.ApplyTo(texture);
                loaded = true;
            }
        }
        else ReportOnce(url, request.error);

        var widget = Wiring.Get(render, this);
        var old = _shown;
        widget.sprite = texture;
        _shown = texture;
        if (old != null && old != texture) Engine.GetSystem<RenderSystem>()?.Backend.ReleaseTexture(old);
        DrawFrame(loaded);
    }

    protected override void OnDestroy()
    {
        if (_shown == null) return;
        Engine.GetSystem<RenderSystem>()?.Backend.ReleaseTexture(_shown);
        _shown = null;
    }

    void ReportOnce(string? url, string why)
    {
        if (Reported.Add(url ?? "")) Engine.Log.Error($"More games: the icon at {PromoFeed.ForLog(url)} cannot be shown: {OutsideText.ForLog(why, 400)}");
    }

    /// <summary>Makes the corners transparent along a quarter circle of a fifth of the shorter side, smoothed over a pixel.</summary>
    internal static void RoundCorners(byte[] rgba, int width, int height)
    {
        int radius = Math.Max(1, Math.Min(width, height) / 5);
        for (int y = 0; y < radius; y++)
        {
            for (int x = 0; x < radius; x++)
            {
                float dx = radius - x - 0.5f, dy = radius - y - 0.5f;
                float coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (coverage >= 1f) continue;
                Scale(rgba, width, x, y, coverage);
                Scale(rgba, width, width - 1 - x, y, coverage);
                Scale(rgba, width, x, height - 1 - y, coverage);
                Scale(rgba, width, width - 1 - x, height - 1 - y, coverage);
            }
        }
    }

    static void Scale(byte[] rgba, int width, int x, int y, float coverage)
    {
        int a = (y * width + x) * 4 + 3;
        rgba[a] = (byte)(rgba[a] * coverage);
    }
}

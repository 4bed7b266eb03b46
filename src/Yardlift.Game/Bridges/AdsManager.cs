using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Frontend;
using Yardlift.Game.Ui;

namespace Yardlift.Game.Bridges;

public enum AdKind { None, Rewarded, Interstitial }

/// <summary>
/// The outside advertising component. It knows nothing of the game: each frame it looks at the stored
/// requests "RewardAdCallDB" and "PauseAdCallDB", shows a full-screen stand-in advert with a countdown and a
/// close button, and answers a rewarded request in "RewardWacthed" (1 watched to the end, 2 closed early)
/// before clearing the request. The countdown runs on real time, so it also runs while the game is frozen.
/// It also carries the store links the store-link buttons use.
/// </summary>
public class AdsManager : Behaviour
{
    [ThreadStatic] public static AdsManager Instance;

    public const string RewardRequestKey = PrefKeys.RewardAdCallDB;
    public const string PauseRequestKey = PrefKeys.PauseAdCallDB;
    public const string RewardOutcomeKey = PrefKeys.RewardWacthed;
    public const int Earned = 1;
    public const int NotEarned = 2;

    /// <summary>How this machine answers: the player decides, always earned, always refused, or no advertising at all (refused at once, no advert).</summary>
    public AdsMode mode = AdsMode.Normal;
    public float rewardedSeconds = 5f;
    public float interstitialSeconds = 3f;
    public int sortingOrder = 100;

    /// <summary>The advert on screen now.</summary>
    public AdKind Showing { get; private set; }
    /// <summary>Real seconds left on the advert's countdown.</summary>
    public float Remaining { get; private set; }
    public int AdvertsShown { get; private set; }

    public GameObject adCanvas;
    public Button closeButton;
    private Text countdownText, hintText, titleText, sponsorText, taglineText, ctaText, badgeText, closeText;
    private Image progressFill;
    private float duration;
    private bool chinese;

    /// <summary>Creates the component in the kept scene, so it lives for the whole run.</summary>
    public static AdsManager CreateKept(AdsMode mode)
    {
        var go = new GameObject("AdsManager");
        EngineObject.DontDestroyOnLoad(go);
        var am = go.AddComponent<AdsManager>();
        am.mode = mode;
        return am;
    }

    /// <summary>
    /// True for a copy that woke while the run already has its advertising component kept across loads
    /// (a scene's holder object switched on by the store-services check): it stays quiet, so every request
    /// is answered once.
    /// </summary>
    public bool IsStandIn { get; private set; }

    public override void Awake()
    {
        var kept = Instance;
        if (kept != null && kept != this && !kept.IsStandIn && kept.gameObject.scene == Runtime.Current?.KeptScene)
        {
            IsStandIn = true;
            return;
        }
        Instance = this;
        if (adCanvas == null) BuildAdvert();
        adCanvas.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void RateUs()
    {
        try
        {
            StoreLinks.Open(StoreLinks.GamePage);
            Debug.Log("RateUs");
        }
        catch (Exception e) { Debug.LogError(e.Message); }
    }

    public void MoreApps()
    {
        try
        {
            Debug.Log("MoreApps");
            StoreLinks.Open(StoreLinks.MakerListing);
        }
        catch (Exception e) { Debug.LogError(e.Message); }
    }

    public override void Update()
    {
        if (IsStandIn) return;
        if (Showing == AdKind.None)
        {
            if (PlayerPrefs.GetInt(RewardRequestKey) == 1) Begin(AdKind.Rewarded);
            else if (PlayerPrefs.GetInt(PauseRequestKey) == 1) Begin(AdKind.Interstitial);
            return;
        }
        Remaining = Math.Max(0f, Remaining - Time.unscaledDeltaTime);
        Refresh();
        if (Remaining <= 0f) Finish(watchedToEnd: true);
    }

    /// <summary>The close button: before the end of a rewarded advert it forfeits the reward.</summary>
    public void Close()
    {
        if (Showing == AdKind.None) return;
        Finish(watchedToEnd: Remaining <= 0f);
    }

    private void Begin(AdKind kind)
    {
        if (mode == AdsMode.Off)
        {
            // nothing to show on this machine: answer at once, so a continue dialog never waits for ever
            Debug.Log(kind == AdKind.Rewarded
                ? "Ads: advertising is off; the rewarded advert request is answered \"not earned\""
                : "Ads: advertising is off; the pause advert request is dropped");
            Showing = kind;
            Finish(watchedToEnd: false);
            return;
        }
        AdvertsShown++;
        if (mode == AdsMode.Refuse)
        {
            // answered at once, as if the player had closed it straight away
            Showing = kind;
            Finish(watchedToEnd: false);
            return;
        }
        Showing = kind;
        duration = kind == AdKind.Rewarded ? rewardedSeconds : interstitialSeconds;
        Remaining = duration;
        chinese = PlayerPrefs.GetInt(PrefKeys.Language) == 1;
        ApplyTexts();
        closeButton.gameObject.SetActive(mode != AdsMode.Earn || kind != AdKind.Rewarded);
        adCanvas.SetActive(true);
        Refresh();
    }

    private void Finish(bool watchedToEnd)
    {
        var kind = Showing;
        Showing = AdKind.None;
        adCanvas.SetActive(false);
        if (kind == AdKind.Rewarded)
        {
            PlayerPrefs.SetInt(RewardOutcomeKey, watchedToEnd ? Earned : NotEarned);
            PlayerPrefs.SetInt(RewardRequestKey, 0);
        }
        else if (kind == AdKind.Interstitial)
        {
            PlayerPrefs.SetInt(PauseRequestKey, 0);
        }
    }

    // ----- the stand-in advert -----

    private static class Words
    {
        public static string Title(bool zh) => zh ? "Yardlift 专业工具" : "Yardlift Pro Tools";
        public static string Sponsored(bool zh) => zh ? "赞助广告" : "Sponsored";
        public static string Tagline(bool zh) => zh
            ? "棘轮绑带、托盘搬运车和安全锥，\n适合每个繁忙的货场。"
            : "Ratchet straps, pallet jacks and safety cones\nfor every busy yard.";
        public static string Cta(bool zh) => zh ? "立即选购" : "Shop now";
        public static string Badge(bool zh) => zh ? "广告" : "AD";
        public static string Close(bool zh) => zh ? "关闭" : "Close";
        public static string RewardHint(bool zh, int s) => zh ? $"看完广告即可获得奖励：还剩 {s} 秒" : $"Watch to the end to earn your reward: {s} s";
        public static string InterHint(bool zh, int s) => zh ? $"广告将在 {s} 秒后关闭" : $"The advert closes in {s} s";
    }

    private void ApplyTexts()
    {
        titleText.text = Words.Title(chinese);
        sponsorText.text = Words.Sponsored(chinese);
        taglineText.text = Words.Tagline(chinese);
        ctaText.text = Words.Cta(chinese);
        badgeText.text = Words.Badge(chinese);
        closeText.text = Words.Close(chinese);
    }

    private void Refresh()
    {
        int s = (int)MathF.Ceiling(Remaining);
        countdownText.text = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
        hintText.text = Showing == AdKind.Rewarded ? Words.RewardHint(chinese, s) : Words.InterHint(chinese, s);
        progressFill.fillAmount = duration > 0 ? Math.Clamp(1f - Remaining / duration, 0f, 1f) : 1f;
    }

    private void BuildAdvert()
    {
        adCanvas = new GameObject("AdvertCanvas", transform) { layer = "UI" };
        adCanvas.AddComponent<Canvas>().sortingOrder = sortingOrder;
        adCanvas.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var c = adCanvas;

        // a full-screen backdrop that also swallows every click meant for the game behind
        UiKit.AddImage(UiKit.Fill(c, "Backdrop"), new Sprite { name = "ad_backdrop", fill = new Color(0.05f, 0.07f, 0.12f, 0.96f), cornerRadius = 0 });

        var card = UiKit.At(c, "Card", UiKit.Center, new Vector2(0, 20), new Vector2(860, 480)).gameObject;
        UiKit.AddImage(card.GetComponent<RectTransform>(), new Sprite
        {
            name = "ad_card", fill = Color.FromBytes(255, 252, 242), fillBottom = Color.FromBytes(222, 238, 250),
            border = Palette.Orange, borderWidth = 6, cornerRadius = 30,
        }, raycast: false);

        // product picture: a red toolbox with a yellow stripe
        var pic = UiKit.At(card, "Picture", UiKit.Left, new Vector2(190, 10), new Vector2(300, 300)).gameObject;
        UiKit.AddImage(UiKit.Fill(pic, "Plate"), new Sprite { name = "ad_plate", fill = Color.FromBytes(200, 226, 246), cornerRadius = 150 }, raycast: false);
        UiKit.Image(pic, "Handle", UiKit.Center, new Vector2(0, 62), new Vector2(110, 44), new Sprite { name = "ad_handle", fill = Color.clear, border = Palette.Ink, borderWidth = 12, cornerRadius = 16 });
        UiKit.Image(pic, "Box", UiKit.Center, new Vector2(0, -18), new Vector2(220, 130), new Sprite { name = "ad_box", fill = Palette.Red, fillBottom = Palette.Darker(Palette.Red, 0.75f), cornerRadius = 14 });
        UiKit.Image(pic, "Lid", UiKit.Center, new Vector2(0, 40), new Vector2(236, 26), new Sprite { name = "ad_lid", fill = Palette.Darker(Palette.Red, 0.8f), cornerRadius = 8 });
        UiKit.Image(pic, "Stripe", UiKit.Center, new Vector2(0, -22), new Vector2(220, 16), new Sprite { name = "ad_stripe", fill = Palette.Yellow, cornerRadius = 0 });
        UiKit.Image(pic, "Latch", UiKit.Center, new Vector2(0, 22), new Vector2(36, 26), new Sprite { name = "ad_latch", fill = Color.FromBytes(210, 214, 220), cornerRadius = 6 });

        sponsorText = UiKit.Label(card, "Sponsored", UiKit.TopLeft, new Vector2(560, -52), new Vector2(420, 34), "", 22, Palette.Grey, TextAnchor.MiddleLeft);
        titleText = UiKit.Label(card, "Title", UiKit.TopLeft, new Vector2(580, -104), new Vector2(460, 64), "", 44, Palette.Navy, TextAnchor.MiddleLeft, bold: true);
        taglineText = UiKit.Label(card, "Tagline", UiKit.TopLeft, new Vector2(580, -196), new Vector2(460, 110), "", 25, Palette.Ink, TextAnchor.MiddleLeft);
        var cta = UiKit.At(card, "ShopNow", UiKit.TopLeft, new Vector2(470, -302), new Vector2(220, 66));
        UiKit.AddImage(cta, Theme.ButtonSprite("ad_cta", null, Palette.Orange), raycast: false);
        ctaText = UiKit.AddText(UiKit.Fill(cta.gameObject, "Caption"), "", 28, Color.white, bold: true);

        var badge = UiKit.At(card, "AdBadge", UiKit.TopLeft, new Vector2(48, -34), new Vector2(72, 34));
        UiKit.AddImage(badge, new Sprite { name = "ad_badge", fill = Palette.Yellow, cornerRadius = 8 }, raycast: false);
        badgeText = UiKit.AddText(UiKit.Fill(badge.gameObject, "Caption"), "", 20, Palette.Ink, bold: true);

        var counter = UiKit.At(card, "Countdown", UiKit.TopRight, new Vector2(-10, -10), new Vector2(84, 84));
        UiKit.AddImage(counter, new Sprite { name = "ad_counter", fill = Palette.Navy, border = Color.white, borderWidth = 4, cornerRadius = 999 }, raycast: false);
        countdownText = UiKit.AddText(UiKit.Fill(counter.gameObject, "Seconds"), "", 40, Color.white, bold: true);

        var bar = UiKit.Rect(card, "Progress", new Vector2(0, 0), new Vector2(1, 0), new Vector2(40, 26), new Vector2(-40, 42));
        UiKit.AddImage(bar, new Sprite { name = "ad_bar", fill = Color.FromBytes(190, 200, 214), cornerRadius = 8 }, raycast: false);
        progressFill = UiKit.AddImage(UiKit.Fill(bar.gameObject, "Fill"), new Sprite { name = "ad_bar_fill", fill = Palette.Green, cornerRadius = 8 }, raycast: false);
        progressFill.type = ImageType.FilledHorizontal;
        progressFill.fillAmount = 0;

        hintText = UiKit.Label(c, "Hint", UiKit.Bottom, new Vector2(0, 70), new Vector2(900, 44), "", 26, Palette.Cream);

        closeButton = UiKit.Button(c, "CloseButton", UiKit.TopRight, new Vector2(-100, -50), new Vector2(160, 60),
            Theme.ButtonSprite("ad_close", null, Palette.Grey), Close);
        closeText = UiKit.AddText(UiKit.Fill(closeButton.gameObject, "Caption"), "", 28, Color.white, bold: true);
        ApplyTexts();
    }
}

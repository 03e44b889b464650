/*
 * Builds a full-screen page with a spinner, a hopping icon and a tip card, and fades it in and out
 * through a CanvasGroup. BuildTemplate makes the object tree in code and leaves the label texts
 * empty. On each opening the controller draws a random tip and hands it to the frame's
 * SetTipMessage. The older view on the same root keeps its own list of messages, read in Awake,
 * and writes one of them to the same label.
 */
using Qorvi.Engine;
using Qorvi.Look;

/// <summary>The full-screen loading page shown while a game scene loads, with a spinner and a coding tip.</summary>
public sealed class Popup_ContentLoading : Frame
{
    public const float FadeSeconds = 0.2f;

    private Text? text_tipMessage;
    /// <summary>
    /// Read from the frame's own object in Initialize; while it is null, both animation methods
    /// return null and nothing fades.
    /// </summary>
    private CanvasGroup? canvasGroup;

    public Text? TipMessageText => text_tipMessage;

    public override void Initialize()
    {
        // The path is relative to this frame and must match the names given to the tip card and
        // its label in BuildTemplate.
        transform.LinkComponent("TipContainer/Text_TipMessage", ref text_tipMessage);
        canvasGroup = GetComponent<CanvasGroup>();
    }

    /// <summary>
    /// A null message empties the label. A call made before Initialize has linked the label is
    /// dropped, not kept for later.
    /// </summary>
    public void SetTipMessage(string? message) { if (text_tipMessage != null) text_tipMessage.text = message ?? ""; }

    public override Sequence? PlayOpenAnimation()
    {
        if (canvasGroup == null) return null;
        // Stops a fade still running on the group, so an unfinished close cannot pull the alpha
        // down while this one raises it.
        Tweens.Kill(canvasGroup);
        // Starts from zero whatever an earlier opening left behind, so the fade-in covers the full
        // range.
        canvasGroup.alpha = 0f;
        // By the DOTween convention, SetUpdate(true) runs the sequence on unscaled time, so a
        // paused time scale does not freeze it.
        return Tweens.Sequence().Append(canvasGroup.DOFade(1f, FadeSeconds).SetEase(Ease.OutQuad)).SetUpdate(true);
    }

    public override Sequence? PlayCloseAnimation()
    {
        if (canvasGroup == null) return null;
        Tweens.Kill(canvasGroup);
        // No start value is set here: the fade begins at the present alpha. Closing while the page
        // is at 0.4 goes from 0.4 to 0 without a jump, still in 0.2 seconds.
        return Tweens.Sequence().Append(canvasGroup.DOFade(0f, FadeSeconds).SetEase(Ease.InQuad)).SetUpdate(true);
    }

    public static SceneObject BuildTemplate()
    {
        var root = new SceneObject("Popup_ContentLoading", rect: true);
        root.rectTransform!.StretchToParent();
        // The group has to sit on the root, because Initialize looks for it on the frame's own
        // object and its alpha must cover the whole page.
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Popup_ContentLoading>().isAnimation = true;
        root.AddComponent<Controller_ContentLoading>();
        root.AddComponent<ContentLoadingPopup>();

        var bg = SceneObject.CreateUI("Background", root.transform);
        bg.rectTransform!.StretchToParent();
        var sky = bg.AddComponent<Shape>();
        sky.cornerRadius = 0;
        sky.gradientTop = QORVIColor.sky_blue_100;
        sky.gradientBottom = QORVIColor.pale_cream_100;

        // Placed between the background and the content, so the bubbles draw over the first and
        // under the second.
        Bubbles(root.transform);

        var middle = SceneObject.CreateUI("Loading", root.transform);
        var mrt = middle.rectTransform!;
        // Both anchors share one point, so sizeDelta is the real size: a 600 by 420 box tied to
        // the point halfway across and 60% up the page.
        mrt.anchorMin = mrt.anchorMax = new Vector2(0.5f, 0.6f);
        mrt.sizeDelta = new Vector2(600, 420);
        var spinner = UIStyle.Spinner(middle.transform, "LoadingCircle", 300);
        spinner.rectTransform!.anchoredPosition = new Vector2(0, 70);
        var daubo = UIStyle.Icon(middle.transform, "Daubo", Emoji.Penguin);
        // The icon is half the spinner's width and sits 8 units lower (62 against 70), inside the
        // ring. Even raised by 22 its top is at 62 + 75 + 22 = 159, under the ring's 70 + 150 =
        // 220.
        daubo.Rect().sizeDelta = new Vector2(150, 150);
        daubo.Rect().anchoredPosition = new Vector2(0, 62);
        var hop = daubo.sceneObject.AddComponent<BounceLoop>();
        hop.height = 22;
        hop.period = 0.7f;
        var loading = UIStyle.Label(middle.transform, "Text_Loading", "", UIStyle.HeadingSize, QORVIColor.dark_slate, fit: TextFit.Clip);
        var lrt = loading.rectTransform!;
        // Anchored along the whole bottom edge, so a width of 0 in sizeDelta means the parent's
        // full 600 units. The y of -20 lets the label hang 20 units below the box.
        lrt.anchorMin = new Vector2(0, 0); lrt.anchorMax = new Vector2(1, 0);
        lrt.pivot = new Vector2(0.5f, 0);
        lrt.sizeDelta = new Vector2(0, 70);
        lrt.anchoredPosition = new Vector2(0, -20);
        loading.fontStyle = FontStyle.Bold;
        loading.sceneObject.AddComponent<LocalizedText>().key = "text_loading";

        var tip = SceneObject.CreateUI("TipContainer", root.transform);
        var trt = tip.rectTransform!;
        trt.anchorMin = trt.anchorMax = new Vector2(0.5f, 0);
        trt.pivot = new Vector2(0.5f, 0);
        trt.sizeDelta = new Vector2(1280, 210);
        trt.anchoredPosition = new Vector2(0, 110);
        var card = tip.AddComponent<Shape>();
        card.color = QORVIColor.white;
        card.cornerRadius = 32;
        card.shadowColor = QORVIColor.WithAlpha(QORVIColor.dark_slate, 0.16f);
        card.shadowOffset = new Vector2(0, -10);
        card.shadowBlur = 30;
        card.raycastTarget = false;
        var limit = tip.AddComponent<WidthLimit>();
        // The same 1280 as the card's sizeDelta width; the two are written separately, so change
        // them together.
        limit.maxWidth = 1280;
        limit.margin = 56;

        var badge = SceneObject.CreateUI("Badge_Tip", tip.transform);
        var brt = badge.rectTransform!;
        // Tied to the middle of the card's top edge with no offset, so the 64-unit badge stands
        // half above the card and half, 32 units, inside it.
        brt.anchorMin = brt.anchorMax = new Vector2(0.5f, 1);
        brt.sizeDelta = new Vector2(180, 64);
        brt.anchoredPosition = new Vector2(0, 0);
        var badgeFace = badge.AddComponent<Shape>();
        badgeFace.kind = ShapeKind.Pill;
        badgeFace.color = QORVIColor.warm_yellow_300;
        badgeFace.lipHeight = 5;
        badgeFace.lipColor = QORVIColor.warm_yellow_400;
        badgeFace.raycastTarget = false;
        var tipLabel = UIStyle.Label(badge.transform, "Text_Tip", "", UIStyle.SmallSize + 4, QORVIColor.dark_slate, fit: TextFit.Clip);
        // The inset of 5 equals the badge's lipHeight, which centres the text on the face and not
        // on face and lip together.
        tipLabel.Rect().Stretch(16, 5, 16, 0);
        tipLabel.fontStyle = FontStyle.Bold;
        tipLabel.sceneObject.AddComponent<LocalizedText>().key = "text_tip";

        var message = UIStyle.Label(tip.transform, "Text_TipMessage", "", UIStyle.BodySize + 2, QORVIColor.dark_slate, fit: TextFit.Clip);
        // The inset of 48 at the top keeps the tip clear of the 32 units of badge that reach into
        // the card.
        message.Rect().Stretch(56, 24, 56, 48);
        message.lineSpacing = 1.1f;
        message.BestFit(UIStyle.SmallSize);
        return root;
    }

    /// <summary>Soft round bubbles in the corners of a full-screen page.</summary>
    private static void Bubbles(Transform parent)
    {
        var holder = SceneObject.CreateUI("Bubbles", parent);
        holder.rectTransform!.StretchToParent();
        (Vector2 anchor, Vector2 pos, float d, Color32 c)[] bubbles =
        {
            (new Vector2(0, 1), new Vector2(120, -90), 320, QORVIColor.WithAlpha(QORVIColor.white, 0.55f)),
            (new Vector2(0, 1), new Vector2(330, -250), 120, QORVIColor.WithAlpha(QORVIColor.sky_blue_300, 0.25f)),
            (new Vector2(1, 1), new Vector2(-160, -160), 220, QORVIColor.WithAlpha(QORVIColor.coral_pink_300, 0.18f)),
            (new Vector2(1, 0), new Vector2(-110, 140), 360, QORVIColor.WithAlpha(QORVIColor.white, 0.5f)),
            (new Vector2(0, 0), new Vector2(160, 420), 140, QORVIColor.WithAlpha(QORVIColor.warm_yellow_300, 0.25f)),
        };
        int n = 0;
        foreach (var (anchor, pos, d, c) in bubbles)
        {
            var so = SceneObject.CreateUI("Bubble" + n++, holder.transform);
            var rt = so.rectTransform!;
            // The anchor picks a corner and pos is the centre's offset from it. The first bubble,
            // 320 across at (120, -90) from the top left, reaches 40 units past the left edge and
            // 70 past the top.
            rt.anchorMin = rt.anchorMax = anchor;
            rt.sizeDelta = new Vector2(d, d);
            rt.anchoredPosition = pos;
            var s = so.AddComponent<Shape>();
            s.kind = ShapeKind.Circle;
            s.color = c;
            s.raycastTarget = false;
        }
    }
}

/// <summary>Shows one of the seven coding tips at random each time the loading page opens.</summary>
public sealed class Controller_ContentLoading : Controller<Popup_ContentLoading>
{
    /// <summary>
    /// The upper bound of the draw is exclusive, so the keys run from message_popup_Tip_0 to
    /// message_popup_Tip_6. Raising the count needs a text for each added number.
    /// </summary>
    public const int TIP_MESSAGES_COUNT = 7;
    public const string TipKeyFormat = "message_popup_Tip_{0}";

    public override void Initialize() { }

    public override void OnOpen(object[] objects)
    {
        int n = Qorvi.Engine.Random.Range(0, TIP_MESSAGES_COUNT);
        // The text is looked up on each opening, not stored, unlike the list the older view keeps.
        frame?.SetTipMessage(LocalizationManager.Instance.GetLocalizedValue(string.Format(TipKeyFormat, n)));
    }

    public override void OnClose() { }
}

/// <summary>The older view form of the loading page: one of three loading messages at random.</summary>
public sealed class ContentLoadingPopup : UIPopupView
{
    public const int TipCount = 3;
    public const string TipKeyPrefix = "message_popup_game_loading_";

    private Text? text_tipMessage;
    private readonly List<string> _tips = new();

    public Text? TipMessageText => text_tipMessage;
    public IReadOnlyList<string> Tips => _tips;

    protected override void Awake()
    {
        // This is the label Popup_ContentLoading also links, so whichever of the two OnOpen
        // methods runs last decides the text shown.
        transform.LinkComponent("TipContainer/Text_TipMessage", ref text_tipMessage);
        // Emptied first so that a repeated Awake does not list the messages twice.
        _tips.Clear();
        for (int i = 0; i < TipCount; i++) _tips.Add(LocalizationManager.Instance.GetLocalizedValue(TipKeyPrefix + i));
    }

    public override void OnOpen()
    {
        // The draw uses the list's real length, and an empty list leaves the label as it is.
        if (text_tipMessage != null && _tips.Count > 0) text_tipMessage.text = _tips[Qorvi.Engine.Random.Range(0, _tips.Count)];
    }

    public override void OnClose() { }
}

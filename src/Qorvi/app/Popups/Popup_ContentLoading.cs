using Qorvi.Engine;

/// <summary>The full-screen loading page shown while a game scene loads, with a spinner and a coding tip.</summary>
public sealed class Popup_ContentLoading : Frame
{
    public const float FadeSeconds = 0.2f;

    private Text? text_tipMessage;
    private CanvasGroup? canvasGroup;

    public Text? TipMessageText => text_tipMessage;

    public override void Initialize()
    {
        transform.LinkComponent("TipContainer/Text_TipMessage", ref text_tipMessage);
        canvasGroup = GetComponent<CanvasGroup>();
    }

    public void SetTipMessage(string? message) { if (text_tipMessage != null) text_tipMessage.text = message ?? ""; }

    public override Sequence? PlayOpenAnimation()
    {
        if (canvasGroup == null) return null;
        Tweens.Kill(canvasGroup);
        canvasGroup.alpha = 0f;
        return Tweens.Sequence().Append(canvasGroup.DOFade(1f, FadeSeconds).SetEase(Ease.OutQuad)).SetUpdate(true);
    }

    public override Sequence? PlayCloseAnimation()
    {
        if (canvasGroup == null) return null;
        Tweens.Kill(canvasGroup);
        return Tweens.Sequence().Append(canvasGroup.DOFade(0f, FadeSeconds).SetEase(Ease.InQuad)).SetUpdate(true);
    }

    public static SceneObject BuildTemplate() => PopupTemplates.BuildContentLoading();
}

/// <summary>Shows one of the seven coding tips at random each time the loading page opens.</summary>
public sealed class Controller_ContentLoading : Controller<Popup_ContentLoading>
{
    public const int TIP_MESSAGES_COUNT = 7;
    public const string TipKeyFormat = "message_popup_Tip_{0}";

    public override void Initialize() { }

    public override void OnOpen(object[] objects)
    {
        int n = Qorvi.Engine.Random.Range(0, TIP_MESSAGES_COUNT);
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
        transform.LinkComponent("TipContainer/Text_TipMessage", ref text_tipMessage);
        _tips.Clear();
        for (int i = 0; i < TipCount; i++) _tips.Add(LocalizationManager.Instance.GetLocalizedValue(TipKeyPrefix + i));
    }

    public override void OnOpen()
    {
        if (text_tipMessage != null && _tips.Count > 0) text_tipMessage.text = _tips[Qorvi.Engine.Random.Range(0, _tips.Count)];
    }

    public override void OnClose() { }
}

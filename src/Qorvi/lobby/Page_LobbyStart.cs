using Qorvi.Engine;

/// <summary>The lobby start page. Until the lobby's own screens arrive it greets the child and says the lobby is on its way.</summary>
public sealed class Page_LobbyStart : Frame
{
    private Text? text_Message;
    private CanvasGroup? canvasGroup;

    public override void Initialize()
    {
        transform.LinkComponent("Text_Message", ref text_Message);
        canvasGroup = GetComponent<CanvasGroup>();
    }

    public override Sequence? PlayOpenAnimation()
    {
        if (canvasGroup == null) return null;
        var group = canvasGroup;
        var seq = Tweens.Sequence();
        seq.OnStart(() => group.alpha = 0);
        seq.Append(group.DOFade(1f, 0.15f));
        return seq;
    }

    public static SceneObject BuildTemplate()
    {
        var root = new SceneObject("Page_LobbyStart", rect: true);
        root.rectTransform!.StretchToParent();
        root.AddComponent<CanvasGroup>();
        var page = root.AddComponent<Page_LobbyStart>();
        page.isAnimation = true;
        root.AddComponent<Controller_LobbyStart>();

        var bg = SceneObject.CreateUI("Background", root.transform);
        bg.rectTransform!.StretchToParent();
        var shape = bg.AddComponent<Shape>();
        shape.cornerRadius = 0;
        shape.gradientTop = new Color32(186, 226, 255, 255);
        shape.gradientBottom = new Color32(255, 246, 222, 255);

        var title = SceneObject.CreateUI("Text_Title", root.transform);
        var trt = title.rectTransform!;
        trt.anchorMin = new Vector2(0, 0.55f); trt.anchorMax = new Vector2(1, 0.85f);
        trt.sizeDelta = Vector2.zero;
        var titleText = title.AddComponent<Text>();
        titleText.text = "QORVI";
        titleText.fontSize = 160;
        titleText.fontStyle = FontStyle.Bold;
        titleText.alignment = TextAnchor.MiddleCenter;
        titleText.color = new Color32(255, 109, 111, 255);

        var message = SceneObject.CreateUI("Text_Message", root.transform);
        var mrt = message.rectTransform!;
        mrt.anchorMin = new Vector2(0.1f, 0.25f); mrt.anchorMax = new Vector2(0.9f, 0.5f);
        mrt.sizeDelta = Vector2.zero;
        var messageText = message.AddComponent<Text>();
        messageText.fontSize = 44;
        messageText.alignment = TextAnchor.MiddleCenter;
        messageText.color = new Color32(45, 52, 70, 255);
        message.AddComponent<LocalizedText>().key = "text_lobby_coming";
        return root;
    }
}

public sealed class Controller_LobbyStart : Controller<Page_LobbyStart>
{
    public override void Initialize() { }
    public override void OnOpen(object[] objects) { }
    public override void OnClose() { }
    public override void OnRefresh() => frame?.PlayOpenAnimation();
}

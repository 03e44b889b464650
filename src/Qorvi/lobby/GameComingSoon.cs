using Qorvi.Engine;
using Qorvi;
using Qorvi.Look;

/// <summary>
/// A stand-in scene for a coding game that is not built yet: a friendly page saying the game is
/// on its way, with a button back to the coding world. It is registered only under the names no
/// game has claimed, so a game that registers its own scene replaces it.
/// </summary>
public static class GameComingSoon
{
    public const string CanvasName = "ComingSoonCanvas";

    private static readonly (string scene, string picture, string nameKey, Color32 top, Color32 bottom)[] Games =
    {
        (Page_CodingGameWorld.SCENE_PAINT_GAME, "game_paint", "button_paint_game", QORVIColor.mint_100, QORVIColor.pale_cream_100),
        (Page_CodingGameWorld.SCENE_ALGORITHM_TRAVEL, "game_travel", "button_algorithm_travel", QORVIColor.sky_blue_100, QORVIColor.pale_cream_100),
        (Page_CodingGameWorld.SCENE_HAMBURGER, "game_hamburger", "button_hamburger", QORVIColor.warm_yellow_100, QORVIColor.pale_cream_100),
    };

    /// <summary>Registers the stand-in under each game scene name that is not registered yet.</summary>
    public static void Register()
    {
        foreach (var game in Games)
        {
            if (SceneManager.IsRegistered(game.scene)) continue;
            SceneManager.Register(game.scene, BuilderFor(game.scene));
        }
    }

    /// <summary>The code that builds the stand-in scene for <paramref name="scene"/> (one of the three game scenes).</summary>
    public static Action BuilderFor(string scene)
    {
        var g = Games.First(x => x.scene == scene);
        return () => Build(g.scene, g.picture, g.nameKey, g.top, g.bottom);
    }

    private static void Build(string scene, string picture, string nameKey, Color32 top, Color32 bottom)
    {
        var canvasObject = LobbyScene.CreateCanvas(CanvasName, 5);
        var page = UIStyle.Node("Page_GameComingSoon", canvasObject.transform);
        page.Rect().Stretch();
        var t = page.transform;
        LobbyScenery.Gradient(t, "Image_Background", top, bottom);
        LobbyScenery.Cloud(t, "Cloud_A", UIStyle.TopLeft, new Vector2(200, -80), 260, 0.9f).AddComponent<Drift>();
        LobbyScenery.Cloud(t, "Cloud_B", UIStyle.TopRight, new Vector2(-260, -140), 220, 0.8f).AddComponent<Drift>().distance = -60;

        // The picture bobs inside a holder that the layout places.
        var holder = UIStyle.Node("Picture", t);
        var art = UIStyle.Icon(holder.transform, "Image_Game", LobbyScenery.Picture(picture), 420);
        art.Rect().Stretch();
        art.sceneObject.AddComponent<Bob>().height = 12;
        var sign = UIStyle.Icon(t, "Image_Building", LobbyScenery.Picture("construction"), 200);

        var name = UIStyle.Label(t, "Text_GameName", "", UIStyle.HeadingSize, QORVIColor.coral_pink_400, TextAnchor.MiddleLeft, bold: true, key: nameKey, fit: TextFit.OneLine);
        var title = UIStyle.Label(t, "Text_Title", "", UIStyle.TitleSize + 8, QORVIColor.dark_slate, TextAnchor.MiddleLeft, bold: true, key: "text_game_coming_title", fit: TextFit.Plain).Fit(40);
        var body = UIStyle.Label(t, "Text_Message", "", UIStyle.BodySize + 4, QORVIColor.slate, TextAnchor.UpperLeft, bold: false, key: "text_game_coming_body", fit: TextFit.Plain);
        body.resizeTextForBestFit = true;
        body.resizeTextMaxSize = body.fontSize;
        body.resizeTextMinSize = UIStyle.SmallSize;

        var back = UIStyle.LabelButton(t, "Button_Back", "button_back_to_coding_world", QORVIColor.coral_pink_300, new Vector2(640, 130),
            LobbyScenery.Picture("back"), fontSize: UIStyle.HeadingSize - 4, pill: true, iconSize: 84);
        back.clickSoundType = SFXManager.UI_SFX_TYPE.BACK;

        var layout = page.AddComponent<ComingSoonLayout>();
        layout.art = holder.rectTransform;
        layout.sign = sign.rectTransform;
        layout.gameName = name;
        layout.title = title;
        layout.body = body;
        layout.back = back.rectTransform;
        layout.Arrange();
        back.onClicked.AddListener(BackToCodingWorld);
        Debug.Log($"{scene} is not built yet; showing the page that says it is on its way.");
    }

    /// <summary>Back to the lobby scene, where the coding world page is still the current page.</summary>
    public static void BackToCodingWorld() => ResourceManager.Instance.LoadScene(LobbyScene.Name);
}

/// <summary>
/// Arranges the "on its way" page for the window it is in: the game's picture beside the texts and
/// the button in a wide window, above them in a tall one, with the text column as wide as the
/// window allows, so nothing runs off an edge at any size.
/// </summary>
public sealed class ComingSoonLayout : Behaviour
{
    public const float Margin = 48f, Gap = 56f;

    public RectTransform? art, sign, back;
    public Text? gameName, title, body;
    [NoClone] private Vector2 _arrangedFor = new(-1, -1);

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        if (rectTransform is not { } page || art == null || sign == null || back == null || gameName == null || title == null || body == null) return;
        var size = page.rect.size;
        if (size.x <= 0 || size.y <= 0 || (MathF.Abs(size.x - _arrangedFor.x) < 0.5f && MathF.Abs(size.y - _arrangedFor.y) < 0.5f)) return;
        _arrangedFor = size;
        float w = size.x, h = size.y;
        const float nameH = 70, titleH = 110, buttonH = 130, space = 16;
        if (w >= h)
        {
            float a = MathF.Min(420, MathF.Min(h * 0.42f, w * 0.27f));
            float column = MathF.Min(900, w - 2 * Margin - a - Gap);
            float bodyH = MathF.Min(220, h - 2 * Margin - nameH - titleH - buttonH - 4 * space - 24);
            float total = nameH + titleH + bodyH + buttonH + 3 * space + 24;
            float left = -(a + Gap + column) / 2;
            float textX = left + a + Gap;
            float y = total / 2;
            Put(art, new Vector2(left + a / 2, 20), new Vector2(a, a));
            Put(sign, new Vector2(left + a * 0.85f, 20 - a * 0.42f), new Vector2(a * 0.48f, a * 0.48f));
            Put(gameName.rectTransform!, new Vector2(textX + column / 2, y - nameH / 2), new Vector2(column, nameH));
            y -= nameH + space;
            Put(title.rectTransform!, new Vector2(textX + column / 2, y - titleH / 2), new Vector2(column, titleH));
            y -= titleH + space;
            Put(body.rectTransform!, new Vector2(textX + column / 2, y - bodyH / 2), new Vector2(column, bodyH));
            y -= bodyH + space + 24;
            float bw = MathF.Min(640, column);
            Put(back, new Vector2(textX + bw / 2, y - buttonH / 2), new Vector2(bw, buttonH));
            gameName.alignment = title.alignment = TextAnchor.MiddleLeft;
            body.alignment = TextAnchor.UpperLeft;
        }
        else
        {
            float column = MathF.Min(900, w - 2 * Margin);
            float a = MathF.Min(420, MathF.Min(w * 0.5f, h * 0.28f));
            float bodyH = 200;
            float total = a + Gap + nameH + titleH + bodyH + buttonH + 3 * space + 24;
            float y = total / 2;
            Put(art, new Vector2(0, y - a / 2), new Vector2(a, a));
            Put(sign, new Vector2(a * 0.42f, y - a * 0.85f), new Vector2(a * 0.48f, a * 0.48f));
            y -= a + Gap;
            Put(gameName.rectTransform!, new Vector2(0, y - nameH / 2), new Vector2(column, nameH));
            y -= nameH + space;
            Put(title.rectTransform!, new Vector2(0, y - titleH / 2), new Vector2(column, titleH));
            y -= titleH + space;
            Put(body.rectTransform!, new Vector2(0, y - bodyH / 2), new Vector2(column, bodyH));
            y -= bodyH + space + 24;
            Put(back, new Vector2(0, y - buttonH / 2), new Vector2(MathF.Min(640, column), buttonH));
            gameName.alignment = title.alignment = TextAnchor.MiddleCenter;
            body.alignment = TextAnchor.UpperCenter;
        }
    }

    private static void Put(RectTransform rt, Vector2 center, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = center;
        rt.sizeDelta = size;
    }
}

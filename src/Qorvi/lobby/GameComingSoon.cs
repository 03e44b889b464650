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

        var art = UIStyle.Icon(t, "Image_Game", LobbyScenery.Picture(picture), 420);
        art.Rect().Place(UIStyle.Center, new Vector2(-430, 40), new Vector2(420, 420));
        art.rectTransform!.pivot = UIStyle.Center;
        TallPlacement.On(art.sceneObject, new Vector2(0, 540));
        art.sceneObject.AddComponent<Bob>().height = 12;
        var sign = UIStyle.Icon(t, "Image_Building", LobbyScenery.Picture("construction"), 200);
        sign.Rect().Place(UIStyle.Center, new Vector2(-250, -170), new Vector2(200, 200));
        sign.rectTransform!.pivot = UIStyle.Center;
        TallPlacement.On(sign.sceneObject, new Vector2(200, 350));

        var name = UIStyle.Label(t, "Text_GameName", "", UIStyle.HeadingSize, QORVIColor.coral_pink_400, TextAnchor.MiddleLeft, bold: true, key: nameKey, fit: TextFit.OneLine);
        name.Rect().Place(UIStyle.Center, new Vector2(-30, 230), new Vector2(860, 70));
        name.rectTransform!.pivot = new Vector2(0, 0.5f);
        TallPlacement.On(name.sceneObject, new Vector2(-430, 180));
        var title = UIStyle.Label(t, "Text_Title", "", UIStyle.TitleSize + 8, QORVIColor.dark_slate, TextAnchor.MiddleLeft, bold: true, key: "text_game_coming_title", fit: TextFit.Plain).Fit(40);
        title.Rect().Place(UIStyle.Center, new Vector2(-30, 120), new Vector2(900, 120));
        title.rectTransform!.pivot = new Vector2(0, 0.5f);
        TallPlacement.On(title.sceneObject, new Vector2(-430, 70));
        var body = UIStyle.Label(t, "Text_Message", "", UIStyle.BodySize + 4, QORVIColor.slate, TextAnchor.UpperLeft, bold: false, key: "text_game_coming_body", fit: TextFit.Plain);
        body.Rect().Place(UIStyle.Center, new Vector2(-30, 20), new Vector2(860, 200));
        body.rectTransform!.pivot = new Vector2(0, 1);
        TallPlacement.On(body.sceneObject, new Vector2(-430, -20));

        var back = UIStyle.LabelButton(t, "Button_Back", "button_back_to_coding_world", QORVIColor.coral_pink_300, new Vector2(640, 130),
            LobbyScenery.Picture("back"), fontSize: UIStyle.HeadingSize - 4, pill: true, iconSize: 84);
        back.clickSoundType = SFXManager.UI_SFX_TYPE.BACK;
        back.Rect().Place(UIStyle.Center, new Vector2(-30, -250), new Vector2(640, 130));
        back.rectTransform!.pivot = new Vector2(0, 0.5f);
        TallPlacement.On(back.sceneObject, new Vector2(-320, -330));
        back.onClicked.AddListener(BackToCodingWorld);
        Debug.Log($"{scene} is not built yet; showing the page that says it is on its way.");
    }

    /// <summary>Back to the lobby scene, where the coding world page is still the current page.</summary>
    public static void BackToCodingWorld() => ResourceManager.Instance.LoadScene(LobbyScene.Name);
}

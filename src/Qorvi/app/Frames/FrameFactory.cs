/*
 * Turns a FRAME_UI key into a live Frame in the scene. CreateFrame looks the key up in a fixed
 * path table, loads the template through ResourceManager, instantiates it under the given parent
 * and returns the Frame component on the copy. Failure is reported by a null result, so callers
 * have to check it. The frame's own Initialize is not called here.
 */
using Qorvi.Engine;
using QORVI;

public interface IFrameFactory
{
    /// <summary>
    /// Implementations may return null, and the parent may be null as well.
    /// </summary>
    Frame? CreateFrame(FRAME_UI key, Transform? parent);
}

/// <summary>Builds a frame from its key: loads its view template and instantiates it under a parent.</summary>
public sealed class FrameFactory : IFrameFactory
{
    /// <summary>
    /// One table shared by all factories. A new screen needs an entry here before CreateFrame can
    /// build it.
    /// </summary>
    private static readonly Dictionary<FRAME_UI, string> _paths = new()
    {
        [FRAME_UI.PAGE_LOBBY_START] = "Prefabs/MainView/Page_LobbyStart",
        [FRAME_UI.PAGE_PRIVACY_POLICY] = "Prefabs/MainView/Page_PrivacyPolicy",
        [FRAME_UI.PAGE_SETTING] = "Prefabs/MainView/Page_Setting",
        [FRAME_UI.PAGE_ALGORITHM_TRAVEL_LEVEL] = "Prefabs/MainView/Page_AlgorithmTravelLevel",
        [FRAME_UI.PAGE_ALGORITHM_TRAVEL_GAME] = "Prefabs/MainView/Page_AlgorithmTravelGame",
        [FRAME_UI.PAGE_CODING_GAME_WORLD] = "Prefabs/MainView/Page_CodingGameWorld",
        [FRAME_UI.PAGE_HAMBURGER_LOBBY] = "Prefabs/MainView/Page_HamburgerLobby",
        [FRAME_UI.PAGE_HAMBURGER_GAME] = "Prefabs/MainView/Page_HamburgerGame",
        [FRAME_UI.PAGE_DAUBO_LEVEL] = "Prefabs/MainView/Page_DauboLevel",
        [FRAME_UI.PAGE_DAUBO_GAME] = "Prefabs/MainView/Page_DauboGame",
        [FRAME_UI.POPUP_BASIC_WAITING] = "Prefabs/Popup/Popup_BasicWaiting",
        [FRAME_UI.POPUP_MESSAGE_WAITING] = "Prefabs/Popup/Popup_MessageWaiting",
        [FRAME_UI.POPUP_CONTENT_LOADING] = "Prefabs/Popup/Popup_ContentLoading",
        [FRAME_UI.POPUP_NOTICE] = "Prefabs/Popup/Popup_Notice",
        [FRAME_UI.POPUP_ALERT] = "Prefabs/Popup/Popup_Alert",
        [FRAME_UI.POPUP_CHAPTER_MISSION] = "Prefabs/Popup/Popup_ChapterMission",
        [FRAME_UI.POPUP_KEBABMENU] = "Prefabs/Popup/Popup_KebabMenu",
        [FRAME_UI.POPUP_TOAST] = "Prefabs/Popup/Popup_Toast",
        [FRAME_UI.POPUP_SELECT_LANGUAGE] = "Prefabs/Popup/Popup_SelectLanguage",
        [FRAME_UI.POPUP_SUGGEST_TUTORIAL] = "Prefabs/Popup/Popup_SuggestTutorial",
        [FRAME_UI.POPUP_ALGORITHM_TRAVEL_CLEAR] = "Prefabs/Popup/Popup_AlgorithmTravelClear",
        [FRAME_UI.POPUP_HAMBURGER_CLEAR] = "Prefabs/Popup/Popup_HamburgerClear",
        [FRAME_UI.POPUP_HAMBURGER_TUTORIAL] = "Prefabs/Popup/Popup_HamburgerTutorial",
        [FRAME_UI.POPUP_DAUBO_ALERT] = "Prefabs/Popup/Popup_DauboAlert",
        [FRAME_UI.POPUP_DAUBO_CLEAR] = "Prefabs/Popup/Popup_DauboClear",
        [FRAME_UI.POPUP_DAUBO_FAILED] = "Prefabs/Popup/Popup_DauboFailed",
        [FRAME_UI.POPUP_DAUBO_LEARNING_OBJECTIVE] = "Prefabs/Popup/Popup_DauboLearningObjective",
    };

    /// <summary>
    /// Exposes the same dictionary through a read-only interface, not a copy.
    /// </summary>
    public static IReadOnlyDictionary<FRAME_UI, string> TemplatePaths => _paths;

    public Frame? CreateFrame(FRAME_UI key, Transform? parent)
    {
        // An unlisted key is logged as an error and gives null instead of throwing.
        if (!_paths.TryGetValue(key, out var path))
        {
            Debug.LogError("프리팹 경로가 잘못되었습니다.");
            return null;
        }
        var template = ResourceManager.Instance.Load<SceneObject>(path, QORVI.Enum.RESOURCE_LOAD.RESOURCES);
        // A template that fails to load also gives null, with nothing logged at this point.
        if (template == null) return null;
        var instance = EngineObject.Instantiate(template, parent);
        // Strips the suffix that instantiation adds, so the object carries its template's plain
        // name, such as Page_Setting.
        instance.name = instance.name.Replace("(Clone)", "");
        // Makes the copy active even if the template was stored inactive.
        instance.SetActive(true);
        // Looks on the root object only, so the Frame component has to sit there and not on a
        // child; otherwise the result is null.
        return instance.GetComponent<Frame>();
    }
}

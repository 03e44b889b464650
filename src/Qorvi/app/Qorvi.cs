namespace QORVI
{
    /// <summary>Constants shared across screens.</summary>
    public static class Const
    {
        /// <summary>The canvas scaler's width-or-height match that popups use in portrait orientation.</summary>
        public const float PORTRAIT_MATCH_WIDTH_OR_HEIGHT = 0.585f;
    }

    /// <summary>Holder of the game's nested enumerations.</summary>
    public static partial class Enum
    {
        /// <summary>Kind of resource loader.</summary>
        public enum RESOURCE_LOAD
        {
            RESOURCES = 0,
            BUNDLE = 1,
        }
    }

    /// <summary>Every page and popup of the game.</summary>
    public enum FRAME_UI
    {
        PAGE_LOBBY_START = 0,
        PAGE_PRIVACY_POLICY = 1,
        PAGE_SETTING = 2,
        PAGE_ALGORITHM_TRAVEL_LEVEL = 3,
        PAGE_ALGORITHM_TRAVEL_GAME = 4,
        PAGE_CODING_GAME_WORLD = 5,
        PAGE_HAMBURGER_LOBBY = 6,
        PAGE_HAMBURGER_GAME = 7,
        PAGE_DAUBO_LEVEL = 8,
        PAGE_DAUBO_GAME = 9,
        POPUP_BASIC_WAITING = 10,
        POPUP_MESSAGE_WAITING = 11,
        POPUP_CONTENT_LOADING = 12,
        POPUP_NOTICE = 13,
        POPUP_ALERT = 14,
        POPUP_CHAPTER_MISSION = 15,
        POPUP_KEBABMENU = 16,
        POPUP_TOAST = 17,
        POPUP_SELECT_LANGUAGE = 18,
        POPUP_SUGGEST_TUTORIAL = 19,
        POPUP_ALGORITHM_TRAVEL_CLEAR = 20,
        POPUP_HAMBURGER_CLEAR = 21,
        POPUP_HAMBURGER_TUTORIAL = 22,
        POPUP_DAUBO_ALERT = 23,
        POPUP_DAUBO_CLEAR = 24,
        POPUP_DAUBO_FAILED = 25,
        POPUP_DAUBO_LEARNING_OBJECTIVE = 26,
    }

    /// <summary>The template path table of the older view API (every key but the painting game's).</summary>
    public static class ResourcesPath
    {
        private static readonly Dictionary<FRAME_UI, string> _viewUIpathDictionary = new();

        /// <summary>Fills the table (run once, by the resource manager).</summary>
        public static void Initialize()
        {
            _viewUIpathDictionary.Clear();
            foreach (var (key, path) in global::FrameFactory.TemplatePaths)
            {
                if (key is FRAME_UI.PAGE_DAUBO_LEVEL or FRAME_UI.PAGE_DAUBO_GAME or FRAME_UI.POPUP_DAUBO_ALERT
                    or FRAME_UI.POPUP_DAUBO_CLEAR or FRAME_UI.POPUP_DAUBO_FAILED or FRAME_UI.POPUP_DAUBO_LEARNING_OBJECTIVE) continue;
                _viewUIpathDictionary[key] = path;
            }
        }

        public static int Count => _viewUIpathDictionary.Count;

        /// <summary>The template path of <paramref name="key"/>, or the empty text (logged) when the table lacks it.</summary>
        public static string GetViewUIPath(FRAME_UI key)
        {
            if (_viewUIpathDictionary.TryGetValue(key, out var path)) return path;
            Qorvi.Engine.Debug.LogError("Not Found Path : " + key);
            return "";
        }
    }
}

/// <summary>The kind of a toast message.</summary>
public enum TOAST_CODE
{
    SUCCESS = 0,
    ERROR = 1,
}

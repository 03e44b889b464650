using System.Globalization;

/// <summary>The analytics events the lobby's screens report, with their parameters.</summary>
public static class LobbyEvents
{
    public const string APP_START = "game_qorvi_app_start";
    public const string PARAM_LOCAL_TIME = "local_time";
    public const string PARAM_LANGUAGE = "language";

    public const string CLICK_CONTENT_CARD = "qorvi_action_click_content_card";
    /// <summary>The same choice made on the older coding world view.</summary>
    public const string CLICK_CONTENT_CARD_OLDER = "game_qorvi_action_click_content_card";
    public const string PARAM_CONTENT_GROUP_ID = "content_group_id";
    public const string PARAM_CONTENT_ID = "content_id";
    public const string CONTENT_GROUP_CODING_GAME = "CodingGame";

    public const string VIEW_CODING_WORLD = "coding_world";
    public const string VIEW_POPUP_NOTICE = "popup_notice";
    public const string VIEW_SETTING = "setting";

    /// <summary>The local time as the start event carries it: 12-hour clock with the device's AM/PM designator.</summary>
    public static string FormatLocalTime(DateTime localTime) => localTime.ToString("yyyy-MM-dd hh:mm:ss tt", CultureInfo.CurrentCulture);

    /// <summary>The language as the start event carries it: the member's name in lower case ("korean").</summary>
    public static string LanguageName(QORVI.LANGUAGE language) => language.ToString().ToLowerInvariant();

    public static void LogAppStart(DateTime localTime, QORVI.LANGUAGE language) =>
        Analytics.LogEvent(APP_START,
            new AnalyticsParameter(PARAM_LOCAL_TIME, FormatLocalTime(localTime)),
            new AnalyticsParameter(PARAM_LANGUAGE, LanguageName(language)));

    public static void LogContentCard(string eventName, string chapterName) =>
        Analytics.LogEvent(eventName,
            new AnalyticsParameter(PARAM_CONTENT_GROUP_ID, CONTENT_GROUP_CODING_GAME),
            new AnalyticsParameter(PARAM_CONTENT_ID, chapterName));

    public static void LogOpenView(string viewName) => CloudManager.Instance.LogEventOpenView(viewName);
}

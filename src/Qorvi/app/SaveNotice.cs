using Qorvi.Engine;
using QORVI;

/// <summary>
/// Tells the child (and the grown-up nearby) once per start, in their language, that progress
/// cannot be saved on this computer and why; the game goes on without saving.
/// </summary>
public static class SaveNotice
{
    public const string TitleKey = "title_save_unavailable";
    public const string MessageKey = "message_save_unavailable";

    /// <summary>The language-pack key of the reason shown for <paramref name="problem"/>.</summary>
    public static string ReasonKey(Preferences.SaveProblem problem) => problem switch
    {
        Preferences.SaveProblem.NotAFolder => "reason_save_not_a_folder",
        Preferences.SaveProblem.ReadOnly => "reason_save_read_only",
        Preferences.SaveProblem.DiskFull => "reason_save_disk_full",
        _ => "reason_save_unwritable",
    };

    /// <summary>The message for <paramref name="problem"/> in the current language.</summary>
    public static string Message(Preferences.SaveProblem problem)
    {
        var l = LocalizationManager.Instance;
        return l.GetLocalizedValue(MessageKey).Replace("{0}", l.GetLocalizedValue(ReasonKey(problem)), StringComparison.Ordinal);
    }

    /// <summary>Opens the notice (an alert with one OK button) when saving is impossible and it has not been shown yet.</summary>
    public static void ShowOnce()
    {
        var data = DataManager.Instance;
        if (data.SaveProblem == Preferences.SaveProblem.None || data.SaveProblemShown) return;
        data.SaveProblemShown = true;
        var l = LocalizationManager.Instance;
        UIManager.Instance.OpenPopup(FRAME_UI.POPUP_ALERT, new object?[]
        {
            l.GetLocalizedValue(TitleKey),
            Message(data.SaveProblem),
            null,
            null,
            l.GetLocalizedValue("button_ok"),
            null,
        }!);
        if (UIManager.Instance.PopupStack.FirstOrDefault() is Popup_Alert alert) alert.ShowOnlyOkButton();
    }
}

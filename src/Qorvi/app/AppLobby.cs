using System.Collections;
using Qorvi.Engine;
using QORVI;

/// <summary>Placed in the "Lobby" scene: opens the lobby start page once per process.</summary>
public sealed class AppLobby : Behaviour
{
    protected override void Start()
    {
        if (!DataManager.Instance.IsFirstOpen) return;
        UIManager.Instance.OpenPage(FRAME_UI.PAGE_LOBBY_START, System.Array.Empty<object>());
        if (DataManager.Instance.SaveProblem != Preferences.SaveProblem.None) StartCoroutine(ShowSaveNoticeOverTheLobby());
    }

    /// <summary>Once the lobby page is shown (with what it opens by itself), the notice that saving is off goes on top.</summary>
    private IEnumerator ShowSaveNoticeOverTheLobby()
    {
        float waited = 0f;
        while (UIManager.Instance.CurrentPage == null && waited < 10f)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        yield return null;
        SaveNotice.ShowOnce();
    }
}

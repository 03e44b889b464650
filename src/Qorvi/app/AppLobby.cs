using Qorvi.Engine;
using QORVI;

/// <summary>Placed in the "Lobby" scene: opens the lobby start page once per process.</summary>
public sealed class AppLobby : Behaviour
{
    protected override void Start()
    {
        if (DataManager.Instance.IsFirstOpen) UIManager.Instance.OpenPage(FRAME_UI.PAGE_LOBBY_START, System.Array.Empty<object>());
    }
}

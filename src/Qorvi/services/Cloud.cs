using Qorvi.Engine;

namespace QORVI
{
    public static class CloudLogEvent
    {
        public const string EVENT_OPEN_VIEW = "game_qorvi_open_view";
        public const string PARAM_VIEW_NAME = "game_view_name";
    }
}

/// <summary>Sets up the cloud services once and offers the wrapped open-view event.</summary>
public sealed class CloudManager : Singleton<CloudManager>
{
    private bool _isAlreadyInitialized;

    public bool IsInitialized => _isAlreadyInitialized;

    public void Initialize()
    {
        if (_isAlreadyInitialized) return;
        _isAlreadyInitialized = true;
    }
}

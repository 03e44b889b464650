using Qorvi.Engine;

namespace QORVI
{
    public static class CloudLogEvent
    {
        public const string EVENT_OPEN_VIEW = "game_qorvi_open_view";
        public const string PARAM_VIEW_NAME = "game_view_name";
    }
}

/// <summary>
/// Sets up the cloud services once and offers the wrapped open-view event. Only analytics and the
/// realtime database (the notices) are used while the game runs; the authentication, document
/// database and sign-in handles are configured and never used to sign in, read or write.
/// </summary>
public sealed class CloudManager : Singleton<CloudManager>
{
    public const string UserProjectCollectionName = "userprojects";
    public const string ExampleProjectCollectionName = "example-projects";
    public const string AlgorithmTravelUserCollectionName = "algorithmTravelUserData";

    private bool _isAlreadyInitialized;

    public bool IsInitialized => _isAlreadyInitialized;

    /// <summary>The authentication service's default instance (set by Initialize).</summary>
    public AuthService? Auth { get; private set; }
    /// <summary>The root of the default realtime database (set by Initialize).</summary>
    public DatabaseReference? RootReference { get; private set; }
    /// <summary>The installed account sign-in configuration (set by Initialize).</summary>
    public SignInConfiguration? GoogleSignInConfiguration { get; private set; }
    /// <summary>The default document database (set by Initialize).</summary>
    public DocumentStore? DocumentDatabase { get; private set; }
    public CollectionReference? UserPojectCollection { get; private set; }
    public CollectionReference? ExampleProjectCollection { get; private set; }
    public CollectionReference? AlgorithmTravelUserCollection { get; private set; }

    public void Initialize()
    {
        if (_isAlreadyInitialized) return;
        _isAlreadyInitialized = true;

        Analytics.SetAnalyticsCollectionEnabled(true);

        CloudApp.DefaultInstance.Options.DatabaseUrl = BuildSettings.databaseUrl;

        RootReference = RealtimeDatabase.DefaultInstance.RootReference;
        Auth = AuthService.DefaultInstance;

        DocumentDatabase = DocumentStore.DefaultInstance;
        UserPojectCollection = DocumentDatabase.Collection(UserProjectCollectionName);
        ExampleProjectCollection = DocumentDatabase.Collection(ExampleProjectCollectionName);
        AlgorithmTravelUserCollection = DocumentDatabase.Collection(AlgorithmTravelUserCollectionName);

        GoogleSignInConfiguration = new SignInConfiguration
        {
            WebClientId = BuildSettings.webClientId,
            RequestEmail = true,
            RequestIdToken = true,
        };
        AccountSignIn.Configuration = GoogleSignInConfiguration;
        AccountSignIn.Configuration.UseGameSignIn = false;
        AccountSignIn.Configuration.RequestIdToken = true;
    }

    /// <summary>Logs "game_qorvi_open_view" with the one parameter "game_view_name" = <paramref name="viewName"/>.</summary>
    public void LogEventOpenView(string viewName) =>
        Analytics.LogEvent(QORVI.CloudLogEvent.EVENT_OPEN_VIEW, QORVI.CloudLogEvent.PARAM_VIEW_NAME, viewName);
}

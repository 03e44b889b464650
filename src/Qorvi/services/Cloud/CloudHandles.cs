using System.Text.RegularExpressions;
using Qorvi.Engine;

/// <summary>
/// The authentication service's handle. The game never signs anyone in (no account, no user id
/// leaves the device), so the handle only says so.
/// </summary>
public sealed class AuthService
{
    private static AuthService? _default;

    static AuthService() => World.OnReset(() => _default = null);

    private AuthService(CloudApp app) => App = app;

    public static AuthService DefaultInstance => _default ??= new AuthService(CloudApp.DefaultInstance);

    public CloudApp App { get; }
    /// <summary>Always null: nobody is signed in.</summary>
    public string? CurrentUserId => null;
    public bool IsSignedIn => false;
}

/// <summary>The account sign-in's configuration.</summary>
public sealed class SignInConfiguration
{
    public string WebClientId { get; set; } = "";
    public bool RequestEmail { get; set; }
    public bool RequestIdToken { get; set; }
    public bool RequestAuthCode { get; set; }
    public bool UseGameSignIn { get; set; }
}

/// <summary>The account sign-in: holds the installed configuration. No sign-in is ever started.</summary>
public static class AccountSignIn
{
    private static SignInConfiguration? _configuration;

    static AccountSignIn() => World.OnReset(() => _configuration = null);

    /// <summary>The installed configuration, or null before one is installed.</summary>
    public static SignInConfiguration? Configuration { get => _configuration; set => _configuration = value; }

    public static bool IsSignedIn => false;
}

/// <summary>A collection of the document database: a named, configured handle (nothing is read or written).</summary>
public sealed class CollectionReference
{
    internal CollectionReference(DocumentStore store, string id)
    {
        Store = store;
        Id = id;
    }

    public DocumentStore Store { get; }
    public string Id { get; }
    public string Path => Id;

    public override string ToString() => $"collection {Id}";
}

/// <summary>The default document database: hands out collection handles by name.</summary>
public sealed class DocumentStore
{
    private static readonly Regex Name = new(@"^[A-Za-z0-9_-]+\z", RegexOptions.CultureInvariant);
    private static DocumentStore? _default;
    private readonly Dictionary<string, CollectionReference> _collections = new(StringComparer.Ordinal);

    static DocumentStore() => World.OnReset(() => _default = null);

    private DocumentStore(CloudApp app) => App = app;

    public static DocumentStore DefaultInstance => _default ??= new DocumentStore(CloudApp.DefaultInstance);

    public CloudApp App { get; }

    /// <summary>The collections handed out so far, by name.</summary>
    public IReadOnlyDictionary<string, CollectionReference> Collections => _collections;

    /// <summary>The collection <paramref name="collectionPath"/> (letters, digits, "-" and "_").</summary>
    public CollectionReference Collection(string collectionPath)
    {
        if (collectionPath is null || !Name.IsMatch(collectionPath))
            throw new ArgumentException($"'{collectionPath}' is not a collection name.", nameof(collectionPath));
        if (!_collections.TryGetValue(collectionPath, out var collection))
            _collections[collectionPath] = collection = new CollectionReference(this, collectionPath);
        return collection;
    }
}

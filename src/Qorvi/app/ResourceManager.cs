using System.Collections;
using Qorvi.Engine;
using QORVI;
using RESOURCE_LOAD = QORVI.Enum.RESOURCE_LOAD;

/// <summary>A loader of packaged resources and scenes.</summary>
public abstract class BaseResource
{
    public abstract void LoadScene(string sceneName);
    public abstract T? Load<T>(string path) where T : EngineObject;

    /// <summary>Loads from the packaged resources; logs "Not Found Path : " and the path when nothing is there.</summary>
    protected static T? LoadPackaged<T>(string path) where T : EngineObject
    {
        var found = Resources.Load<T>(path);
        if (found == null) Debug.LogError("Not Found Path : " + path);
        return found;
    }
}

/// <summary>Loads resources packaged with the game, and scenes by name.</summary>
public sealed class BuildResource : BaseResource
{
    public override void LoadScene(string sceneName) => SceneManager.LoadScene(sceneName);
    public override T? Load<T>(string path) where T : class => LoadPackaged<T>(path);
}

/// <summary>The second loader kind; it loads from the same packaged resources.</summary>
public sealed class BundleResource : BaseResource
{
    public override void LoadScene(string sceneName) => SceneManager.LoadScene(sceneName);
    public override T? Load<T>(string path) where T : class => LoadPackaged<T>(path);
}

/// <summary>Loads every packaged resource and moves the game between scenes.</summary>
public sealed class ResourceManager : SingletonMono<ResourceManager>
{
    private readonly Dictionary<RESOURCE_LOAD, BaseResource> _resources = new();

    public void Initialize()
    {
        if (isAlreadyInitialized) return;
        isAlreadyInitialized = true;
        ResourcesPath.Initialize();
        _resources[RESOURCE_LOAD.RESOURCES] = new BuildResource();
        _resources[RESOURCE_LOAD.BUNDLE] = new BundleResource();
    }

    /// <summary>The loaders registered so far (empty until Initialize).</summary>
    public IReadOnlyDictionary<RESOURCE_LOAD, BaseResource> Loaders => _resources;

    /// <summary>Name of the active scene.</summary>
    public string CurrentSceneName => SceneManager.GetActiveScene().name;

    /// <summary>Loads a scene synchronously, replacing the current one (at the end of this frame).</summary>
    public void LoadScene(string sceneName) => SceneManager.LoadScene(sceneName);

    /// <summary>Loads a scene in the background behind the loading popup, which stays at least 3 seconds.</summary>
    public void LoadSceneAsync(string sceneName) => StartCoroutine(LoadSceneAsyncRoutine(sceneName));

    /// <summary>The resource at <paramref name="path"/> as a T, or null. Every kind reads the packaged resources.</summary>
    public T? Load<T>(string path, RESOURCE_LOAD loadType = RESOURCE_LOAD.RESOURCES) where T : EngineObject
    {
        if (!_resources.TryGetValue(RESOURCE_LOAD.RESOURCES, out var loader)) loader = new BuildResource();
        return loader.Load<T>(path);
    }

    private IEnumerator LoadSceneAsyncRoutine(string sceneName)
    {
        var op = SceneManager.LoadSceneAsync(sceneName);
        if (op is null) yield break;
        op.allowSceneActivation = false;
        int popupsBefore = UIManager.Instance.PopupStack.Count;
        UIManager.Instance.OpenPopup(FRAME_UI.POPUP_CONTENT_LOADING, System.Array.Empty<object>());
        // The loading page itself closes later, even when another popup has opened over it meanwhile.
        var loading = UIManager.Instance.PopupStack.Count > popupsBefore ? UIManager.Instance.PopupStack.First() : null;
        bool activationAllowed = false;
        while (!op.isDone)
        {
            // The popup closes and activation is allowed once per load, however long the activation takes.
            if (!activationAllowed && op.progress >= 0.9f)
            {
                yield return new WaitForSeconds(3f);
                op.allowSceneActivation = true;
                activationAllowed = true;
                if (loading != null) UIManager.Instance.ClosePopup(loading);
            }
            yield return null;
        }
    }
}

namespace Qorvi.Engine;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 while the scene loads; with activation held
/// back it stays there until <see cref="allowSceneActivation"/> is set, then the scene replaces the
/// current one at the end of a frame and the operation is done (progress 1).
/// </summary>
public sealed class AsyncOperation
{
    internal readonly string sceneName;
    internal int loadFramesLeft;
    internal int activationFramesLeft;
    internal bool loaded;

    internal AsyncOperation(string sceneName, int loadFrames, int activationFrames)
    {
        this.sceneName = sceneName;
        loadFramesLeft = Math.Max(0, loadFrames);
        activationFramesLeft = Math.Max(0, activationFrames);
    }

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised once when the operation is done.</summary>
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        progress = 1f;
        try { completed?.Invoke(this); } catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>Loads scenes built by registered code. Loads take effect at the end of a frame.</summary>
public static class SceneManager
{
    private static string? _pendingLoad;
    private static readonly List<AsyncOperation> _asyncOps = new();

    /// <summary>How many frames an asynchronous load takes before it reports 0.9 (hosts may tune it; at least 1 frame passes).</summary>
    public static int SimulatedLoadFrames { get; set; } = 1;

    /// <summary>How many frames the activation of an allowed asynchronous load takes.</summary>
    public static int SimulatedActivationFrames { get; set; }

    /// <summary>Raised after a scene was built and made active.</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>
    /// Registers (or replaces) the code that builds the scene <paramref name="name"/> in the current
    /// <see cref="Registrations"/>. Registrations stay across world resets.
    /// </summary>
    public static void Register(string name, Action build) => Registrations.Current.Scene(name, build);

    public static bool IsRegistered(string name) => Registrations.Current.HasScene(name);
    public static IReadOnlyCollection<string> RegisteredScenes => Registrations.Current.SceneNames;

    public static Scene GetActiveScene() => World.ActiveScene;

    /// <summary>Replaces the current scene with <paramref name="name"/> at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!IsRegistered(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return;
        }
        _pendingLoad = name;
    }

    /// <summary>Starts loading <paramref name="name"/> in the background; null when no such scene exists.</summary>
    public static AsyncOperation? LoadSceneAsync(string name)
    {
        if (!IsRegistered(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return null;
        }
        var op = new AsyncOperation(name, Math.Max(1, SimulatedLoadFrames), SimulatedActivationFrames);
        _asyncOps.Add(op);
        return op;
    }

    /// <summary>Builds a scene now, outside the frame loop (hosts use it for the first scene).</summary>
    public static Scene LoadSceneImmediately(string name)
    {
        if (!Registrations.Current.TryGetScene(name, out var build)) throw new ArgumentException($"Scene '{name}' has not been registered.");
        var scene = World.SwapScene(name, build);
        sceneLoaded?.Invoke(scene);
        return scene;
    }

    internal static void EndOfFrame()
    {
        // Asynchronous loads advance once per frame; only the oldest may activate.
        for (int i = 0; i < _asyncOps.Count; i++)
        {
            var op = _asyncOps[i];
            if (!op.loaded)
            {
                op.loadFramesLeft--;
                op.progress = op.loadFramesLeft <= 0 ? 0.9f : 0.9f * (1f - (float)op.loadFramesLeft / Math.Max(1, SimulatedLoadFrames));
                if (op.loadFramesLeft <= 0) op.loaded = true;
                continue;
            }
            if (i == 0 && op.allowSceneActivation)
            {
                if (op.activationFramesLeft > 0) { op.activationFramesLeft--; continue; }
                _asyncOps.RemoveAt(0);
                i--;
                Activate(op.sceneName);
                op.Complete();
            }
        }
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            Activate(name);
        }
    }

    private static void Activate(string name)
    {
        if (!Registrations.Current.TryGetScene(name, out var build)) { Debug.LogError($"Scene '{name}' has not been registered."); return; }
        var scene = World.SwapScene(name, build);
        try { sceneLoaded?.Invoke(scene); } catch (Exception e) { Debug.LogException(e); }
    }

    internal static void ResetState()
    {
        _pendingLoad = null;
        _asyncOps.Clear();
        SimulatedLoadFrames = 1;
        SimulatedActivationFrames = 0;
    }
}

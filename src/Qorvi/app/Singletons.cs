using Qorvi.Engine;

/// <summary>
/// Base of the process-wide services that live on a component (they need the frame loop, audio or
/// stepwise routines). The one instance is found in the loaded scenes or created on first access
/// under the root object "SingletonManager", which survives scene loads.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>, new()
{
    protected static T? instance;

    /// <summary>Set by each service's Initialize on its first call.</summary>
    protected bool isAlreadyInitialized;

    public static T Instance
    {
        get
        {
            if (instance == null) instance = FindObjectOfType<T>();
            if (instance == null)
            {
                var service = new SceneObject(typeof(T).Name);
                instance = service.AddComponent<T>();
                var holder = SceneObject.Find("SingletonManager");
                if (holder is null)
                {
                    holder = new SceneObject("SingletonManager");
                    holder.transform.SetAsFirstSibling();
                }
                DontDestroyOnLoad(holder);
                service.transform.SetParent(holder.transform, false);
            }
            return instance!;
        }
    }

    /// <summary>Whether the service exists right now (without creating it).</summary>
    public static bool HasInstance => instance != null;
}

/// <summary>Base of the process-wide services that are plain objects.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? instance;

    static Singleton() => World.OnReset(() => instance = null);

    public static T Instance => instance ??= new T();
}

using Qorvi.Engine;
using QORVI;

/// <summary>Placed in the "Lobby" scene: when it is created it initialises the services in their fixed order.</summary>
public sealed class SingletonManager : Behaviour
{
    protected override void Awake()
    {
        ResourceManager.Instance.Initialize();
        UIManager.Instance.Initialize();
        CloudManager.Instance.Initialize();
        DataManager.Instance.Initialize();
        SFXManager.Instance.Initialize();
        LocalizationManager.Instance.Initialize();
    }
}


using Qorvi.Engine;
using QORVI;

/// <summary>Base of the older view API's views.</summary>
public abstract class UIBaseView : Behaviour
{
    public abstract void OnOpen();
    public abstract void OnClose();
}

/// <summary>An older-API full-screen view.</summary>
public abstract class UIMainView : UIBaseView
{
    public bool isAnimation;
    public bool isHistory = true;
}

/// <summary>An older-API popup view.</summary>
public abstract class UIPopupView : UIBaseView
{
    public bool isAnimation;

    /// <summary>Runs once when the view goes, however it goes (set by the manager that opened it).</summary>
    [NoClone] internal Action? whenGone;

    /// <summary>Closes this popup: its close callback, then its object goes (after 5 s when animated).</summary>
    public void DismissPopupView()
    {
        RunWhenGone();
        OnClose();
        if (isAnimation) Destroy(sceneObject, 5f); else Destroy(sceneObject);
        UIManager.Instance.CurrentPopupView = null;
    }

    protected override void OnDestroy() => RunWhenGone();

    private void RunWhenGone()
    {
        var action = whenGone;
        whenGone = null;
        action?.Invoke();
    }
}

using Qorvi.Engine;
using QORVI;

/// <summary>
/// The view of a page or popup: it binds its child widgets and turns their events into its action
/// fields, which the screen's controller fills. A frame never calls services.
/// </summary>
public abstract class Frame : Behaviour
{
    public Action<object[]>? OnOpen;
    public Action? OnClose;
    public Action? OnClickAndroidBackButton;
    public Action? OnRefresh;

    /// <summary>Keep the frame after closing and reuse it on the next open.</summary>
    public bool isReuse;

    /// <summary>Open and close through the frame's tween sequences.</summary>
    public bool isAnimation;

    /// <summary>Binds child widgets and wires widget events to the frame's own action fields.</summary>
    public abstract void Initialize();

    /// <summary>The opening animation, or null.</summary>
    public virtual Sequence? PlayOpenAnimation() => null;

    /// <summary>The closing animation, or null.</summary>
    public virtual Sequence? PlayCloseAnimation() => null;
}

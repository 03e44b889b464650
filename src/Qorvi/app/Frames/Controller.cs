using Qorvi.Engine;
using QORVI;

/// <summary>The logic of a screen: it reacts to open, close and refresh and fills its frame's actions.</summary>
public abstract class Controller : Behaviour
{
    private Frame? _frame;
    private Model? _model;

    public virtual Frame? Frame { get => _frame; set => _frame = value; }
    public virtual Model? Model { get => _model; set => _model = value; }

    public abstract void OnOpen(object[] objects);
    public abstract void OnClose();

    /// <summary>
    /// Why <paramref name="objects"/> cannot open this screen (a value of the wrong kind in a fixed
    /// position), or null when they can. The manager asks before it puts the frame on screen.
    /// </summary>
    public virtual string? CheckOpenArguments(object[] objects) => null;

    /// <summary>Fills the frame's screen-specific action fields with this controller's handlers.</summary>
    public abstract void Initialize();

    public virtual void OnRefresh() { }

    public virtual void OnClickAndroidBackButton() => UIManager.Instance.CloseFrame(false);

    /// <summary>Points the frame's open, close, refresh and back actions at this controller.</summary>
    public void SetCommonActions()
    {
        var frame = Frame;
        if (frame == null) return;
        frame.OnOpen = objects => OnOpen(objects);
        frame.OnClose = () => OnClose();
        frame.OnRefresh = () => OnRefresh();
        frame.OnClickAndroidBackButton = () => OnClickAndroidBackButton();
    }
}

/// <summary>A controller that keeps references typed to its own frame (and model) class.</summary>
public abstract class Controller<TFrame> : Controller where TFrame : Frame
{
    protected TFrame? frame;

    public override Frame? Frame { get => frame; set => frame = value as TFrame; }
}

/// <summary>A controller typed to its frame and its model.</summary>
public abstract class Controller<TFrame, TModel> : Controller<TFrame> where TFrame : Frame where TModel : Model
{
    protected TModel? model;

    public override Model? Model { get => model; set => model = value as TModel; }
}

using Qorvi.Engine;
using QORVI;

/// <summary>Base of small view controllers with a cached rectangle and an optional title.</summary>
public abstract class ViewController : Behaviour
{
    private RectTransform? _rect;

    public RectTransform? CachedRectTransform => _rect ??= rectTransform;

    public virtual string Title { get => ""; set { } }
}

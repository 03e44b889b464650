namespace Qorvi.Engine;

/// <summary>
/// Something that reports its wanted size to layout groups and fitters (texts, images, layout
/// elements). Horizontal values are computed before vertical ones, so a text can report the height
/// it needs at the width it was given.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>Among several elements on one object the highest priority wins, per value.</summary>
    int layoutPriority { get; }
}

/// <summary>Something that sets the size or place of rectangles (layout groups, fitters).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own rectangle.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>Something that can take its object out of its parent's layout group (a layout element with ignore layout).</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}

using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>The kit's rows, columns and scroll views.</summary>
public static partial class UIStyle
{
    // ---------------------------------------------------------------- layout

    /// <summary>A row that sizes its children to what they ask for, <paramref name="spacing"/> apart.</summary>
    public static HorizontalLayoutGroup Row(Transform? parent, string name, float spacing = 24, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var so = SceneObject.CreateUI(name, parent);
        var row = so.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = alignment;
        row.childControlWidth = row.childControlHeight = true;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        return row;
    }

    /// <summary>A column that sizes its children to what they ask for (full width), <paramref name="spacing"/> apart.</summary>
    public static VerticalLayoutGroup Column(Transform? parent, string name, float spacing = 24, RectOffset? padding = null, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var so = SceneObject.CreateUI(name, parent);
        var col = so.AddComponent<VerticalLayoutGroup>();
        col.spacing = spacing;
        col.childAlignment = alignment;
        col.padding = padding ?? new RectOffset();
        col.childControlWidth = col.childControlHeight = true;
        col.childForceExpandWidth = true;
        col.childForceExpandHeight = false;
        return col;
    }

    /// <summary>
    /// Makes <paramref name="so"/> itself a column: children get the sizes they ask for,
    /// <paramref name="spacing"/> apart; with <paramref name="expandWidth"/> false each keeps its own
    /// width (a list of blocks of different widths).
    /// </summary>
    public static VerticalLayoutGroup ColumnOn(SceneObject so, float spacing, RectOffset? padding = null, bool expandWidth = false)
    {
        var col = so.AddComponent<VerticalLayoutGroup>();
        col.spacing = spacing;
        col.padding = padding ?? new RectOffset();
        col.childControlWidth = col.childControlHeight = true;
        col.childForceExpandWidth = expandWidth;
        col.childForceExpandHeight = false;
        return col;
    }

    /// <summary>
    /// A scroll view: the root drags, a masked "Viewport" shows part of a "Content" that stacks its
    /// children in a column (<paramref name="vertical"/>) or a row and grows to fit them. It glides
    /// on after a flick and springs back at its ends.
    /// </summary>
    public static UIScroll ScrollList(Transform? parent, string name, bool vertical, float spacing = 16, RectOffset? padding = null)
    {
        var (so, scroll, viewport, content) = ScrollFrame(parent, name, vertical);
        HorizontalOrVerticalLayoutGroup group = vertical ? content.sceneObject.AddComponent<VerticalLayoutGroup>() : content.sceneObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = spacing;
        group.padding = padding ?? new RectOffset();
        group.childControlWidth = group.childControlHeight = true;
        group.childForceExpandWidth = vertical;   // rows span a vertical list
        group.childForceExpandHeight = false;     // items of a sideways list keep their own height
        group.childAlignment = vertical ? TextAnchor.UpperCenter : TextAnchor.MiddleLeft;
        return new UIScroll(so, scroll, viewport, content, group);
    }

    /// <summary>A vertical scroll page whose content flows into columns (<see cref="ColumnFlowLayout"/>): two in a wide window, one in a narrow one.</summary>
    public static UIScroll ScrollPage(Transform? parent, string name, float minColumnWidth = 760, RectOffset? padding = null)
    {
        var (so, scroll, viewport, content) = ScrollFrame(parent, name, vertical: true);
        // Panels' shadows may spill sideways past the page; only the top and bottom clip.
        viewport.sceneObject.GetComponent<RectMask>()!.padding = new Vector4(40, 0, 40, 0);
        var flow = content.sceneObject.AddComponent<ColumnFlowLayout>();
        flow.minColumnWidth = minColumnWidth;
        flow.padding = padding ?? new RectOffset(8, 8, 8, 40);
        return new UIScroll(so, scroll, viewport, content, flow);
    }

    private static (SceneObject so, ScrollRect scroll, RectTransform viewport, RectTransform content) ScrollFrame(Transform? parent, string name, bool vertical)
    {
        var so = SceneObject.CreateUI(name, parent);
        var scroll = so.AddComponent<ScrollRect>();
        scroll.horizontal = !vertical;
        scroll.vertical = vertical;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.inertia = true;
        scroll.scrollSensitivity = 60f;

        var viewportSo = SceneObject.CreateUI("Viewport", so.transform);
        var viewport = viewportSo.Rect().Stretch();
        var catcher = viewportSo.AddComponent<Image>();
        catcher.color = Color.clear; // drags on the gaps between rows still scroll
        viewportSo.AddComponent<RectMask>();

        var contentSo = SceneObject.CreateUI("Content", viewportSo.transform);
        var content = contentSo.Rect();
        var fitter = contentSo.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = new Vector2(1, 1);
            content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = Vector2.zero;
            content.anchoredPosition = Vector2.zero;
            fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else
        {
            content.anchorMin = new Vector2(0, 0);
            content.anchorMax = new Vector2(0, 1);
            content.pivot = new Vector2(0, 0.5f);
            content.sizeDelta = Vector2.zero;
            content.anchoredPosition = Vector2.zero;
            fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        scroll.viewport = viewport;
        scroll.content = content;
        return (so, scroll, viewport, content);
    }
}

using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Gallery;

/// <summary>The pieces every gallery page is made of: the scroll page and its titled white panels.</summary>
internal static class GalleryKit
{
    /// <summary>A page: a vertical scroll page named "Section_<paramref name="id"/>" that fades in when shown.</summary>
    public static UIScroll Page(Transform parent, string id)
    {
        var scroll = UIStyle.ScrollPage(parent, "Section_" + id, minColumnWidth: 760, padding: new RectOffset(12, 12, 12, 48));
        scroll.root.AddComponent<CanvasGroup>();
        return scroll;
    }

    /// <summary>A white panel with a heading and, when given, a short note under it; add rows to what it returns.</summary>
    public static Transform Panel(UIScroll page, string name, string heading, string? note = null)
    {
        var panel = UIStyle.Panel(page.content, name, QORVIColor.white);
        var column = panel.sceneObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(36, 36, 30, 36);
        column.spacing = 22;
        column.childControlWidth = column.childControlHeight = true;
        column.childForceExpandWidth = true;
        column.childForceExpandHeight = false;
        var title = UIStyle.Label(panel.transform, "Heading", heading, UIStyle.HeadingSize, QORVIColor.dark_slate, TextAnchor.MiddleLeft);
        title.fontStyle = FontStyle.Bold;
        if (note is not null) UIStyle.Label(panel.transform, "Note", note, UIStyle.SmallSize, QORVIColor.slate, TextAnchor.UpperLeft);
        return panel.transform;
    }

    /// <summary>A small caption under a demo.</summary>
    public static Text Caption(Transform parent, string name, string text) =>
        UIStyle.Label(parent, name, text, UIStyle.SmallSize, QORVIColor.slate);

    /// <summary>A demo with a caption below it: a fixed-size frame the demo fills.</summary>
    public static Transform Framed(Transform parent, string name, Vector2 size, string caption, Color32? background = null)
    {
        var holder = UIStyle.Column(parent, name, 10, null, TextAnchor.UpperCenter);
        holder.childForceExpandWidth = false;
        var frame = UIStyle.Panel(holder.transform, "Frame", background ?? QORVIColor.grey_100, 16, shadow: false);
        frame.raycastTarget = false;
        frame.Layout(size.x, size.y);
        var text = Caption(holder.transform, "Caption", caption);
        text.Layout(size.x, -1);
        return frame.transform;
    }
}

using System.Globalization;
using Qorvi.Engine;

namespace Qorvi.Engine.Tests.UILayout;

/// <summary>A stand-in for a text or image: reports fixed sizes at priority 0 and counts how often it was asked.</summary>
public class ProbeElement : Behaviour, ILayoutElement
{
    private float _preferredWidth, _preferredHeight;
    public int horizontalInputs, verticalInputs;

    public float minWidth { get; set; }
    public float minHeight { get; set; }
    public float flexibleWidth { get; set; }
    public float flexibleHeight { get; set; }
    public int layoutPriority { get; set; }

    /// <summary>Changing a preferred size marks the layout, as a text does when its text changes.</summary>
    public float preferredWidth { get => _preferredWidth; set { _preferredWidth = value; LayoutRebuilder.MarkLayoutForRebuild(rectTransform); } }
    public float preferredHeight { get => _preferredHeight; set { _preferredHeight = value; LayoutRebuilder.MarkLayoutForRebuild(rectTransform); } }

    public void CalculateLayoutInputHorizontal() => horizontalInputs++;
    public void CalculateLayoutInputVertical() => verticalInputs++;

    /// <summary>Marks its layout whenever its width changes, as a wrapping text does.</summary>
    public bool markWhenResized;
    private float _lastWidth = float.NaN;

    protected internal override void OnEnable() => World.RectChanged += OnRectChanged;
    protected internal override void OnDisable() => World.RectChanged -= OnRectChanged;

    private void OnRectChanged(RectTransform rt)
    {
        if (isDestroyed) { World.RectChanged -= OnRectChanged; return; }
        if (!markWhenResized || !ReferenceEquals(rt, rectTransform) || rt.rect.width == _lastWidth) return;
        _lastWidth = rt.rect.width;
        LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}

internal static class Kit
{
    /// <summary>A root rectangle of the given size (no parent: its size is its size delta).</summary>
    public static RectTransform Root(float width, float height)
    {
        var rt = new SceneObject("Root", true).rectTransform!;
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }

    public static RectTransform Child(RectTransform parent, string name, float width = 100, float height = 100)
    {
        var rt = SceneObject.CreateUI(name, parent).rectTransform!;
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }

    public static LayoutElement Element(RectTransform rt, float minW = -1, float prefW = -1, float flexW = -1, float minH = -1, float prefH = -1, float flexH = -1)
    {
        var e = rt.sceneObject.AddComponent<LayoutElement>();
        e.minWidth = minW; e.preferredWidth = prefW; e.flexibleWidth = flexW;
        e.minHeight = minH; e.preferredHeight = prefH; e.flexibleHeight = flexH;
        return e;
    }

    /// <summary>The rectangle of <paramref name="rt"/> as it appears in its parent (scale included), from the parent's top-left corner (x right, y down).</summary>
    public static (float left, float top, float width, float height) Box(RectTransform rt)
    {
        var parent = (RectTransform)rt.parent!;
        var pr = parent.rect;
        var r = rt.rect;
        var p = rt.localPosition;
        var s = rt.localScale;
        return (p.x + r.xMin * s.x - pr.xMin, pr.yMax - (p.y + r.yMax * s.y), r.width * s.x, r.height * s.y);
    }

    public static float[] Floats(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    public static void Near(float expected, float actual, string what)
    {
        if (MathF.Abs(expected - actual) > 0.01f)
            Assert.Fail($"{what}: expected {expected.ToString(CultureInfo.InvariantCulture)}, got {actual.ToString(CultureInfo.InvariantCulture)}");
    }
}

namespace Qorvi.Engine;

/// <summary>
/// The sizes a rectangle asks for, combined from every enabled <see cref="ILayoutElement"/> on its
/// object: per value, the elements with the highest priority that give a value (≥ 0) win, and among
/// those the largest value. The preferred size is never below the minimum size.
/// </summary>
public static class LayoutUtility
{
    private static readonly Func<ILayoutElement, float> MinWidthOf = e => e.minWidth;
    private static readonly Func<ILayoutElement, float> PreferredWidthOf = e => e.preferredWidth;
    private static readonly Func<ILayoutElement, float> FlexibleWidthOf = e => e.flexibleWidth;
    private static readonly Func<ILayoutElement, float> MinHeightOf = e => e.minHeight;
    private static readonly Func<ILayoutElement, float> PreferredHeightOf = e => e.preferredHeight;
    private static readonly Func<ILayoutElement, float> FlexibleHeightOf = e => e.flexibleHeight;

    /// <summary>The minimum size along <paramref name="axis"/> (0 horizontal, 1 vertical).</summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, MinWidthOf, 0);
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), GetLayoutProperty(rect, PreferredWidthOf, 0));
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, FlexibleWidthOf, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, MinHeightOf, 0);
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), GetLayoutProperty(rect, PreferredHeightOf, 0));
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, FlexibleHeightOf, 0);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue) =>
        GetLayoutProperty(rect, property, defaultValue, out _);

    /// <summary>One layout value of <paramref name="rect"/>, and the element it came from (null when the default applies).</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue, out ILayoutElement? source)
    {
        source = null;
        if (rect is null || rect.isDestroyed) return 0;
        var pick = new Pick(defaultValue);
        var components = rect.sceneObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !components[i].isActiveAndEnabled) continue;
            int priority = e.layoutPriority;
            if (priority < pick.priority) continue;
            if (pick.Offer(property(e), priority)) source = e;
        }
        return pick.value;
    }

    /// <summary>Minimum, preferred and flexible size along one axis in a single look at the components.</summary>
    internal static void GetSizes(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        var pMin = new Pick(0); var pPreferred = new Pick(0); var pFlexible = new Pick(0);
        var components = rect.sceneObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !components[i].isActiveAndEnabled) continue;
            int priority = e.layoutPriority;
            if (axis == 0)
            {
                if (priority >= pMin.priority) pMin.Offer(e.minWidth, priority);
                if (priority >= pPreferred.priority) pPreferred.Offer(e.preferredWidth, priority);
                if (priority >= pFlexible.priority) pFlexible.Offer(e.flexibleWidth, priority);
            }
            else
            {
                if (priority >= pMin.priority) pMin.Offer(e.minHeight, priority);
                if (priority >= pPreferred.priority) pPreferred.Offer(e.preferredHeight, priority);
                if (priority >= pFlexible.priority) pFlexible.Offer(e.flexibleHeight, priority);
            }
        }
        min = pMin.value;
        preferred = MathF.Max(min, pPreferred.value);
        flexible = pFlexible.value;
    }

    /// <summary>The winner so far for one value: a higher priority replaces it, an equal one can only raise it.</summary>
    private struct Pick
    {
        public float value;
        public int priority;

        public Pick(float defaultValue) { value = defaultValue; priority = int.MinValue; }

        public bool Offer(float v, int p)
        {
            if (p < priority || v < 0) return false;
            if (p > priority) { value = v; priority = p; return true; }
            if (v > value) { value = v; return true; }
            return false;
        }
    }
}

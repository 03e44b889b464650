using System.Text;
using Qorvi.Engine;

namespace Qorvi.Tests.Support;

/// <summary>
/// Looks over everything on screen and lists what a child would see as broken: an object that takes
/// touches, or a text, lying partly off the screen; a text that does not fit its box (running past
/// it, cut off, or broken inside a word); two sibling panels that overlap.
/// </summary>
/// <remarks>
/// Rules of thumb the audit follows, so screens can be written to pass it honestly:
/// - Only what is shown counts: active, not faded out (effective alpha above 0.05), with a size.
/// - An object entirely off screen is a hidden drawer, not a fault; one that covers the screen on
///   an axis (a dim layer, a full-width bar) is fine on that axis. Only a partial overhang counts.
/// - Inside a scroll view's mask only the mask's own rectangle is checked for position (scrolled
///   content may leave it); texts inside are still checked for fit.
/// - Panels are children named "Area_…", "Panel_…" or "Window…"; one that covers its whole parent
///   (an overlay or a background) is left out of the overlap check.
/// - Anything the rules must not apply to is left out by the caller's <c>ignore</c> test (say why there).
/// </remarks>
public static class LayoutAudit
{
    public const float Tolerance = 1.5f;

    public static List<string> Check(float screenWidth, float screenHeight, Func<Transform, bool>? ignore = null)
    {
        _ignore = ignore;
        var problems = new List<string>();
        var screen = new Rect(0, 0, screenWidth, screenHeight);
        var roots = EngineObject.FindObjectsOfType<Canvas>()
            .Where(c => c.sceneObject.activeInHierarchy && c.transform.parent?.sceneObject.GetComponentInParent<Canvas>() == null)
            .Select(c => c.transform).ToList();
        foreach (var root in roots) Walk(root, screen, problems, masked: false);
        _ignore = null;
        return problems;
    }

    [ThreadStatic] private static Func<Transform, bool>? _ignore;

    private static void Walk(Transform t, Rect screen, List<string> problems, bool masked)
    {
        var so = t.sceneObject;
        if (!so.activeInHierarchy || _ignore?.Invoke(t) == true) return;
        if (CanvasGroup.Effective(t).alpha <= 0.05f) return;
        if (t is RectTransform rt)
        {
            var r = rt.WorldRect();
            bool sized = r.width > 0.5f && r.height > 0.5f;
            if (sized && !masked && (TakesTouches(so) || HasVisibleText(so)) && Overhangs(r, screen))
                problems.Add($"{t.GetPath()} lies partly off the {screen.width}x{screen.height} screen at {Show(r)}");
            if (sized && so.GetComponent<Text>() is { } text && text.enabled && !string.IsNullOrWhiteSpace(text.text) && text.color.a > 0.05f)
                CheckFit(text, rt, problems);
            if (so.GetComponent<RectMask>() is { enabled: true })
            {
                if (sized && !masked && Overhangs(r, screen))
                    problems.Add($"{t.GetPath()} (a scroll view) lies partly off the {screen.width}x{screen.height} screen at {Show(r)}");
                masked = true;
            }
            CheckPanels(rt, problems);
        }
        foreach (var child in t.Children()) Walk(child, screen, problems, masked);
    }

    private static bool TakesTouches(SceneObject so)
    {
        foreach (var c in so.GetComponents<Component>())
        {
            switch (c)
            {
                case Selectable s when s.enabled && s.IsInteractable(): return true;
                case SimpleButton b when b.enabled && b.interactable && CanvasGroup.Effective(so.transform).blocksRaycasts: return true;
            }
        }
        return false;
    }

    private static bool HasVisibleText(SceneObject so) =>
        so.GetComponent<Text>() is { } t && t.enabled && !string.IsNullOrWhiteSpace(t.text) && t.color.a > 0.05f;

    /// <summary>True when, on either axis, the rectangle neither lies inside the screen nor covers it, but crosses an edge.</summary>
    public static bool Overhangs(Rect r, Rect screen)
    {
        bool offX = r.xMin < screen.xMin - Tolerance || r.xMax > screen.xMax + Tolerance;
        bool offY = r.yMin < screen.yMin - Tolerance || r.yMax > screen.yMax + Tolerance;
        bool coversX = r.xMin <= screen.xMin + Tolerance && r.xMax >= screen.xMax - Tolerance;
        bool coversY = r.yMin <= screen.yMin + Tolerance && r.yMax >= screen.yMax - Tolerance;
        bool entirelyOut = r.xMax <= screen.xMin || r.xMin >= screen.xMax || r.yMax <= screen.yMin || r.yMin >= screen.yMax;
        if (entirelyOut) return false;
        return (offX && !coversX) || (offY && !coversY);
    }

    private static void CheckFit(Text text, RectTransform rt, List<string> problems)
    {
        var layout = text.cachedTextLayout;
        var box = rt.rect.size;
        string what = $"{rt.GetPath()} \"{Short(text.text)}\"";
        if (layout.brokeInsideWord)
            problems.Add($"{what} breaks a word inside itself in its {box.x:0}x{box.y:0} box (size {layout.usedFontSize:0})");
        if (layout.truncated)
            problems.Add($"{what} is cut off: its lines do not fit the {box.x:0}x{box.y:0} box");
        if (layout.size.x > box.x + Tolerance)
            problems.Add($"{what} is {layout.size.x:0} wide in a box {box.x:0} wide");
        if (text.verticalOverflow == VerticalWrapMode.Overflow && layout.size.y > box.y + Tolerance + text.fontSize * 0.2f)
            problems.Add($"{what} is {layout.size.y:0} high in a box {box.y:0} high");
    }

    private static bool IsPanel(Transform t) =>
        t.name.StartsWith("Area_", StringComparison.Ordinal) || t.name.StartsWith("Panel_", StringComparison.Ordinal) ||
        t.name.StartsWith("Window", StringComparison.Ordinal);

    private static void CheckPanels(RectTransform parent, List<string> problems)
    {
        var parentRect = parent.WorldRect();
        var panels = new List<(Transform t, Rect r)>();
        foreach (var child in parent.Children())
        {
            if (!child.sceneObject.activeSelf || child is not RectTransform crt || !IsPanel(child)) continue;
            if (_ignore?.Invoke(child) == true || CanvasGroup.Effective(child).alpha <= 0.05f) continue;
            var r = crt.WorldRect();
            if (r.width < 1 || r.height < 1) continue;
            bool overlay = r.xMin <= parentRect.xMin + Tolerance && r.xMax >= parentRect.xMax - Tolerance
                && r.yMin <= parentRect.yMin + Tolerance && r.yMax >= parentRect.yMax - Tolerance;
            if (!overlay) panels.Add((child, r));
        }
        for (int i = 0; i < panels.Count; i++)
            for (int j = i + 1; j < panels.Count; j++)
            {
                var a = panels[i].r;
                var b = panels[j].r;
                float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
                float h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
                if (w > Tolerance && h > Tolerance)
                    problems.Add($"{panels[i].t.GetPath()} {Show(a)} and {panels[j].t.name} {Show(b)} overlap by {w:0}x{h:0}");
            }
    }

    private static string Show(Rect r) => $"[{r.x:0}, {r.y:0}, {r.width:0}, {r.height:0}]";

    private static string Short(string s)
    {
        var line = s.Replace('\n', ' ');
        return line.Length <= 40 ? line : line[..40] + "…";
    }

    public static string Describe(IEnumerable<string> problems)
    {
        var sb = new StringBuilder();
        foreach (var p in problems) sb.AppendLine("  " + p);
        return sb.ToString();
    }
}


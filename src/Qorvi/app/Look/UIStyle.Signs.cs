using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>The kit's drawn signs: the status disc (tick or exclamation mark), bars and the loading spinner.</summary>
public static partial class UIStyle
{
    /// <summary>A coloured disc with a white sign: an exclamation mark for errors, a tick otherwise.</summary>
    public static SceneObject StatusIcon(Transform? parent, string name, Color32 color, bool isError)
    {
        const float d = 76f;
        var so = SceneObject.CreateUI(name, parent);
        var rt = so.rectTransform!;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.sizeDelta = new Vector2(d, d);
        rt.anchoredPosition = new Vector2(18 + d / 2f, 0);
        var disc = so.AddComponent<Shape>();
        disc.kind = ShapeKind.Circle;
        disc.color = color;
        disc.raycastTarget = false;
        if (isError)
        {
            Bar(so.transform, "Stroke", new Vector2(0, 7), new Vector2(10, 30), 0, QORVIColor.white).kind = ShapeKind.Pill;
            Bar(so.transform, "Dot", new Vector2(0, -18), new Vector2(11, 11), 0, QORVIColor.white).kind = ShapeKind.Circle;
        }
        else
        {
            Bar(so.transform, "Short", new Vector2(-11, -3), new Vector2(24, 10), -45, QORVIColor.white).kind = ShapeKind.Pill;
            Bar(so.transform, "Long", new Vector2(6, 2), new Vector2(40, 10), 50, QORVIColor.white).kind = ShapeKind.Pill;
        }
        return so;
    }

    public static Shape Bar(Transform? parent, string name, Vector2 position, Vector2 size, float angle, Color32 color)
    {
        var so = SceneObject.CreateUI(name, parent);
        var rt = so.rectTransform!;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        rt.localRotation = Quaternion.Euler(0, 0, angle);
        var s = so.AddComponent<Shape>();
        s.kind = ShapeKind.Pill;
        s.color = color;
        s.raycastTarget = false;
        return s;
    }

    /// <summary>
    /// A spinner of eight dots on a ring that turns a step every 0.1 s (<see cref="LoadingCircle"/>):
    /// the leading dot is the largest, the ones behind it shrink and fade.
    /// </summary>
    public static SceneObject Spinner(Transform? parent, string name, float size)
    {
        var so = SceneObject.CreateUI(name, parent);
        so.rectTransform!.sizeDelta = new Vector2(size, size);
        so.AddComponent<LoadingCircle>();
        Color32[] colors = { QORVIColor.coral_pink_300, QORVIColor.warm_yellow_300, QORVIColor.mint_300, QORVIColor.sky_blue_300 };
        float ring = size * 0.38f;
        for (int i = 0; i < 8; i++)
        {
            // Dot 0 leads (the ring turns clockwise); each later one sits 45° behind it.
            float angle = (90f + 45f * i) * MathF.PI / 180f;
            float d = size * (0.17f - 0.011f * i);
            var dot = SceneObject.CreateUI("Dot" + i, so.transform);
            var rt = dot.rectTransform!;
            rt.sizeDelta = new Vector2(d, d);
            rt.anchoredPosition = new Vector2(MathF.Cos(angle) * ring, MathF.Sin(angle) * ring);
            var s = dot.AddComponent<Shape>();
            s.kind = ShapeKind.Circle;
            var c = colors[i % colors.Length];
            s.color = QORVIColor.WithAlpha(c, 1f - 0.09f * i);
            s.raycastTarget = false;
        }
        return so;
    }
}

using Qorvi.Engine;
using Qorvi.Look;

/// <summary>
/// The lobby's drawn scenery (clouds, hills, the sun) and its own pictures. Widgets come from the
/// one kit (<see cref="UIStyle"/>); the scenery's motion is in Bob, Pulse, Drift and Spin.
/// </summary>
internal static class LobbyScenery
{
    /// <summary>Where the lobby's own pictures live.</summary>
    public const string ImageFolder = "Images/Lobby";

    /// <summary>A picture of the lobby's own folder; null (logged) when it is missing.</summary>
    public static Sprite? Picture(string name)
    {
        var sprite = Resources.Load<Sprite>($"{ImageFolder}/{name}");
        if (sprite is null) Debug.LogError($"There is no lobby picture '{name}' in {ImageFolder}.");
        return sprite;
    }

    /// <summary>A full-screen soft vertical gradient (the sky), taking no touches.</summary>
    public static Shape Gradient(Transform parent, string name, Color32 top, Color32 bottom) => UIStyle.Background(parent, top, bottom, name);

    /// <summary>A soft white cloud of overlapping ellipses, <paramref name="width"/> wide.</summary>
    public static SceneObject Cloud(Transform parent, string name, Vector2 anchor, Vector2 position, float width, float alpha = 0.95f)
    {
        var so = UIStyle.Node(name, parent);
        so.Rect().Place(anchor, position, new Vector2(width, width * 0.5f));
        var color = QORVIColor.WithAlpha(QORVIColor.white, alpha);
        (float x, float y, float w, float h)[] puffs =
        {
            (0.00f, 0.00f, 1.00f, 0.46f), (0.12f, 0.18f, 0.42f, 0.70f), (0.40f, 0.22f, 0.46f, 0.78f), (0.62f, 0.12f, 0.30f, 0.56f),
        };
        foreach (var (x, y, w, h) in puffs)
        {
            var puff = UIStyle.Node("Puff", so.transform);
            var rt = puff.rectTransform!;
            rt.anchorMin = new Vector2(x, y);
            rt.anchorMax = new Vector2(x + w, y + h);
            rt.offsetMin = rt.offsetMax = Vector2.zero;
            var s = puff.AddComponent<Shape>();
            s.kind = ShapeKind.Ellipse;
            s.color = color;
            s.raycastTarget = false;
        }
        return so;
    }

    /// <summary>A rolling hill: a wide ellipse whose top shows above the bottom edge.</summary>
    public static Shape Hill(Transform parent, string name, float centerX, float width, float height, Color32 top, Color32 bottom)
    {
        var so = UIStyle.Node(name, parent);
        var rt = so.rectTransform!;
        rt.anchorMin = rt.anchorMax = new Vector2(centerX, 0);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = Vector2.zero;
        rt.sizeDelta = new Vector2(width, height * 2);
        var s = so.AddComponent<Shape>();
        s.kind = ShapeKind.Ellipse;
        s.gradientTop = top;
        s.gradientBottom = bottom;
        s.raycastTarget = false;
        return s;
    }

    /// <summary>A warm sun with a soft halo.</summary>
    public static SceneObject Sun(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var so = UIStyle.Node(name, parent);
        so.Rect().Place(anchor, position, new Vector2(size * 1.6f, size * 1.6f));
        var halo = so.AddComponent<Shape>();
        halo.kind = ShapeKind.Circle;
        halo.color = QORVIColor.WithAlpha(QORVIColor.warm_yellow_100, 0.55f);
        halo.raycastTarget = false;
        var disc = UIStyle.Node("Disc", so.transform);
        disc.Rect().Place(UIStyle.Center, Vector2.zero, new Vector2(size, size));
        var s = disc.AddComponent<Shape>();
        s.kind = ShapeKind.Circle;
        s.gradientTop = QORVIColor.warm_yellow_300;
        s.gradientBottom = QORVIColor.warm_yellow_400;
        s.raycastTarget = false;
        return so;
    }
}

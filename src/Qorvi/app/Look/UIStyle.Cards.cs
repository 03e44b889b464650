using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>The kit's stars, number badges, padlocks and stage cards.</summary>
public static partial class UIStyle
{
    /// <summary>The tint an empty star slot shows: a soft translucent silhouette.</summary>
    public static readonly Color EmptyStarTint = new(0.32f, 0.36f, 0.48f, 0.3f);

    /// <summary>A star picture, gold when <paramref name="filled"/>, a soft empty slot otherwise.</summary>
    public static Image Star(Transform? parent, string name, bool filled, float size = 64)
    {
        var img = Icon(parent, name, Emoji.Load(Emoji.Star));
        img.Rect().sizeDelta = new Vector2(size, size);
        img.Layout(size, size);
        SetStar(img, filled);
        return img;
    }

    public static void SetStar(Image star, bool filled) => star.color = filled ? Color.white : EmptyStarTint;

    /// <summary>A round number badge (white bold number on <paramref name="color"/>, white ring).</summary>
    public static Shape Badge(Transform? parent, string name, int number, Color32? color = null, float size = 64)
    {
        var so = SceneObject.CreateUI(name, parent);
        so.Rect().sizeDelta = new Vector2(size, size);
        so.Layout(size, size);
        var disc = so.AddComponent<Shape>();
        disc.kind = ShapeKind.Circle;
        disc.color = color ?? QORVIColor.coral_pink_300;
        disc.outlineColor = QORVIColor.white;
        disc.outlineWidth = MathF.Max(3, size * 0.06f);
        disc.raycastTarget = false;
        SoftShadow(disc, 3, 8);
        var text = Label(so.transform, "Number", number.ToString(System.Globalization.CultureInfo.InvariantCulture), (int)MathF.Round(size * 0.48f), QORVIColor.white);
        text.Rect().Stretch(0, 2, 0, 0);
        text.fontStyle = FontStyle.Bold;
        return disc;
    }

    /// <summary>Changes the number a badge shows.</summary>
    public static void SetBadge(Shape badge, int number)
    {
        if (badge.transform.Find("Number")?.sceneObject.GetComponent<Text>() is { } t)
            t.text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A stage card: a picture on top, its number in a round badge at the corner and three stars
    /// (<paramref name="stars"/> of them gold) underneath. A locked card is greyed, shows a padlock
    /// and no stars. The card is a button.
    /// </summary>
    public static UICard Card(Transform? parent, string name, Sprite? picture, int number, int stars, bool locked = false, Vector2? size = null)
    {
        var sz = size ?? CardSize;
        var faceColor = locked ? QORVIColor.grey_100 : QORVIColor.white;
        var (so, face, content) = RaisedFace(parent, name, faceColor, sz, ShapeKind.RoundedRect, CardRadius);
        so.Layout(sz.x, sz.y);
        face.lipColor = locked ? QORVIColor.grey_300 : QORVIColor.pale_cream_400;
        face.outlineColor = locked ? QORVIColor.grey_300 : QORVIColor.pale_cream_300;
        face.outlineWidth = 3;

        float starSize = MathF.Round(sz.x * 0.22f);
        float pad = MathF.Round(sz.x * 0.1f);
        var pic = Icon(content, "Picture", picture);
        pic.Rect().Stretch(pad, starSize + pad * 1.4f, pad, pad * 1.2f);
        if (locked) pic.color = new Color(0.6f, 0.64f, 0.72f, 0.45f);

        var starRow = Row(content, "Stars", 4, TextAnchor.MiddleCenter);
        starRow.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, pad * 0.7f), new Vector2(sz.x - pad, starSize));
        var starImages = new Image[3];
        for (int i = 0; i < 3; i++) starImages[i] = Star(starRow.transform, $"Star_{i + 1}", !locked && i < stars, starSize);
        if (locked) starRow.sceneObject.SetActive(false);

        Image? padlock = null;
        if (locked)
        {
            padlock = Icon(content, "Padlock", Emoji.Load(Emoji.Lock));
            padlock.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, starSize * 0.3f), new Vector2(sz.x * 0.42f, sz.x * 0.42f));
        }

        float badgeSize = MathF.Round(sz.x * 0.3f);
        var badge = Badge(content, "Badge", number, locked ? QORVIColor.grey_400 : QORVIColor.coral_pink_300, badgeSize);
        badge.Rect().Place(new Vector2(0, 1), new Vector2(-badgeSize * 0.22f, badgeSize * 0.22f), new Vector2(badgeSize, badgeSize));
        var numberText = badge.transform.Find("Number")!.sceneObject.GetComponent<Text>()!;

        var button = MakeButton(so, face, content);
        return new UICard(so, button, face, pic, badge, numberText, starImages, padlock, locked);
    }
}

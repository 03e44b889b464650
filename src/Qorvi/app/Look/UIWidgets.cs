using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>A window made by <see cref="UIStyle.Window"/>: the white frame, its header strip and title, and the body to fill.</summary>
public sealed record UIWindow(SceneObject root, Shape frame, Shape header, Text title, RectTransform body);

/// <summary>A card made by <see cref="UIStyle.Card"/>.</summary>
public sealed record UICard(SceneObject root, Button button, Shape face, Image picture, Shape badge, Text number, Image[] stars, Image? padlock, bool locked);

/// <summary>A scroll view made by <see cref="UIStyle.ScrollList"/> or <see cref="UIStyle.ScrollPage"/>: put rows into <see cref="content"/>.</summary>
public sealed record UIScroll(SceneObject root, ScrollRect scrollRect, RectTransform viewport, RectTransform content, LayoutGroup layout);

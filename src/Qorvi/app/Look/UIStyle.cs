using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>
/// Builders for the game's shared look (LOOK.md): each makes a small tree of UI objects under a
/// parent with the palette, the corner radii, lips, shadows and type sizes of the style, and gives
/// every interactive thing its touch feedback (<see cref="PressFeedback"/>) and button sound
/// (<see cref="OnButtonSound"/>). A null parent makes a root object (a view template's root).
/// Sizes are UI units at the 1920×1080 reference.
/// </summary>
public static partial class UIStyle
{
    // ---- type sizes (never below 24)
    public const int TitleSize = 64, HeadingSize = 44, BodySize = 34, SmallSize = 26;

    // ---- shape
    public const float WindowRadius = 24f, ButtonRadius = 16f, CardRadius = 16f;
    /// <summary>The darker band under a button's face.</summary>
    public const float LipHeight = 6f;
    /// <summary>Room kept free along the screen's edges.</summary>
    public const float SafeMargin = 48f;
    /// <summary>The smallest side of anything a child taps.</summary>
    public const float MinTouchSize = 72f;

    public static readonly Vector2 ButtonSize = new(280, 104);
    public static readonly Vector2 CardSize = new(220, 290);

    /// <summary>
    /// Played on every press of a style widget (the audio service sets it to its button sound).
    /// Exceptions it throws are logged, never passed to the widget.
    /// </summary>
    public static Action? OnButtonSound { get; set; }

    internal static void PlayButtonSound()
    {
        try { OnButtonSound?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>The state tints of the style's buttons: a gentle shade while held (the lip does the rest), half alpha while disabled.</summary>
    public static ColorBlock ButtonColors => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.98f, 0.98f, 0.98f, 1f),
        pressedColor = new Color(0.95f, 0.95f, 0.95f, 1f),
        selectedColor = Color.white,
        disabledColor = new Color(0.92f, 0.92f, 0.92f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.08f,
    };
}

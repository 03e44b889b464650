using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>
/// Every colour of the game's palette, in one place. The soft companions come in tones: 100 for
/// backgrounds, 300 for a button or tile face and 400 for the darker lip under that face.
/// </summary>
public static class QORVIColor
{
    // ---- brand
    public static readonly Color32 coral_pink_100 = new(255, 228, 226, 255);
    public static readonly Color32 coral_pink_300 = new(255, 109, 111, 255);
    public static readonly Color32 coral_pink_400 = new(245, 88, 85, 255);

    // ---- text and signals
    /// <summary>Text on light backgrounds.</summary>
    public static readonly Color32 dark_slate = new(45, 52, 70, 255);
    /// <summary>Secondary text (captions, hints) on light backgrounds.</summary>
    public static readonly Color32 slate = new(104, 112, 134, 255);
    public static readonly Color32 success_green = new(16, 197, 138, 255);
    public static readonly Color32 success_green_400 = new(10, 164, 114, 255);
    public static readonly Color32 error_pink = new(255, 70, 125, 255);
    public static readonly Color32 error_pink_400 = new(222, 48, 102, 255);
    public static readonly Color32 link_blue = new(87, 136, 207, 255);
    public static readonly Color32 white = new(255, 255, 255, 255);
    /// <summary>The layer under popups: black at 50 %.</summary>
    public static readonly Color32 dim_layer = new(0, 0, 0, 128);
    /// <summary>The soft drop shadow under panels, buttons and cards.</summary>
    public static readonly Color32 shadow = new(45, 52, 70, 56);

    // ---- soft companions
    public static readonly Color32 sky_blue_100 = new(221, 240, 255, 255);
    public static readonly Color32 sky_blue_300 = new(108, 186, 247, 255);
    public static readonly Color32 sky_blue_400 = new(74, 152, 222, 255);

    public static readonly Color32 pale_cream_100 = new(255, 250, 236, 255);
    public static readonly Color32 pale_cream_300 = new(255, 238, 204, 255);
    public static readonly Color32 pale_cream_400 = new(238, 212, 166, 255);

    public static readonly Color32 mint_100 = new(224, 248, 238, 255);
    public static readonly Color32 mint_300 = new(92, 212, 168, 255);
    public static readonly Color32 mint_400 = new(54, 180, 136, 255);

    public static readonly Color32 sand_100 = new(250, 239, 220, 255);
    public static readonly Color32 sand_300 = new(238, 198, 138, 255);
    public static readonly Color32 sand_400 = new(212, 164, 100, 255);

    public static readonly Color32 warm_yellow_100 = new(255, 246, 206, 255);
    public static readonly Color32 warm_yellow_300 = new(255, 204, 77, 255);
    public static readonly Color32 warm_yellow_400 = new(236, 170, 36, 255);

    public static readonly Color32 lavender_100 = new(240, 234, 255, 255);
    public static readonly Color32 lavender_300 = new(168, 148, 240, 255);
    public static readonly Color32 lavender_400 = new(134, 112, 212, 255);

    /// <summary>Disabled and locked things.</summary>
    public static readonly Color32 grey_100 = new(241, 243, 247, 255);
    public static readonly Color32 grey_300 = new(204, 209, 219, 255);
    public static readonly Color32 grey_400 = new(166, 173, 188, 255);

    // ---- the rest of the system's named palette (older screens, the circuit lab, the paint course).
    // coral_pink_100, grey_100, grey_300 and grey_400 above keep the game's softer tones.
    public static readonly Color32 coral_pink_50 = new(255, 235, 235, 255);
    public static readonly Color32 coral_pink_200 = new(255, 158, 158, 255);
    public static readonly Color32 coral_pink_500 = new(241, 74, 62, 255);
    public static readonly Color32 coral_pink_600 = new(229, 57, 53, 255);
    public static readonly Color32 coral_pink_700 = new(198, 40, 41, 255);
    public static readonly Color32 coral_pink_800 = new(183, 29, 29, 255);
    public static readonly Color32 coral_pink_900 = new(141, 21, 21, 255);
    public static readonly Color32 brown_50 = new(255, 249, 240, 255);
    public static readonly Color32 brown_100 = new(247, 234, 215, 255);
    public static readonly Color32 brown_200 = new(238, 227, 204, 255);
    public static readonly Color32 brown_300 = new(209, 196, 178, 255);
    public static readonly Color32 brown_400 = new(198, 176, 145, 255);
    public static readonly Color32 brown_500 = new(174, 147, 108, 255);
    public static readonly Color32 brown_600 = new(140, 109, 64, 255);
    public static readonly Color32 brown_700 = new(113, 83, 41, 255);
    public static readonly Color32 brown_800 = new(81, 64, 30, 255);
    public static readonly Color32 brown_900 = new(53, 42, 20, 255);
    public static readonly Color32 grey_50 = new(248, 249, 250, 255);
    public static readonly Color32 grey_200 = new(222, 226, 230, 255);
    public static readonly Color32 grey_500 = new(140, 144, 148, 255);
    public static readonly Color32 grey_600 = new(110, 113, 117, 255);
    public static readonly Color32 grey_700 = new(76, 81, 84, 255);
    public static readonly Color32 grey_800 = new(58, 61, 64, 255);
    public static readonly Color32 grey_900 = new(35, 37, 39, 255);
    public static readonly Color32 error = new(255, 70, 125, 255);
    public static readonly Color32 success = new(16, 197, 138, 255);
    public static readonly Color32 information = new(53, 132, 223, 255);

    private static readonly (Color32 face, Color32 lip)[] Pairs =
    {
        (coral_pink_300, coral_pink_400), (sky_blue_300, sky_blue_400), (pale_cream_300, pale_cream_400),
        (mint_300, mint_400), (sand_300, sand_400), (warm_yellow_300, warm_yellow_400),
        (lavender_300, lavender_400), (grey_300, grey_400), (success_green, success_green_400),
        (error_pink, error_pink_400), (white, grey_300), (grey_100, grey_300), (coral_pink_100, coral_pink_300),
        (sky_blue_100, sky_blue_300), (mint_100, mint_300), (warm_yellow_100, warm_yellow_300),
        (lavender_100, lavender_300), (pale_cream_100, pale_cream_300), (sand_100, sand_300),
        (brown_300, brown_400),
    };

    /// <summary>The lip colour for a face: its 400 partner in the palette, or the face a little darker.</summary>
    public static Color32 LipFor(Color32 face)
    {
        foreach (var (f, lip) in Pairs)
            if (f.r == face.r && f.g == face.g && f.b == face.b) return new Color32(lip.r, lip.g, lip.b, face.a);
        return Shade(face, Shape.LipShade);
    }

    /// <summary>The text colour that reads best on <paramref name="background"/>: white on strong colours, dark slate on light ones.</summary>
    public static Color32 TextOn(Color32 background) => Luminance(background) > 0.62f ? dark_slate : white;

    /// <summary>Relative brightness 0..1 (sRGB weights, good enough to pick a text colour).</summary>
    public static float Luminance(Color32 c) => (0.299f * c.r + 0.587f * c.g + 0.114f * c.b) / 255f;

    /// <summary><paramref name="c"/> with its red, green and blue scaled by <paramref name="k"/>.</summary>
    public static Color32 Shade(Color32 c, float k) =>
        new((byte)Math.Clamp(MathF.Round(c.r * k), 0, 255), (byte)Math.Clamp(MathF.Round(c.g * k), 0, 255), (byte)Math.Clamp(MathF.Round(c.b * k), 0, 255), c.a);

    /// <summary><paramref name="c"/> with another alpha (0..1).</summary>
    public static Color32 WithAlpha(Color32 c, float alpha) => new(c.r, c.g, c.b, (byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));

    /// <summary>The face colours a row of coloured buttons or tiles cycles through.</summary>
    public static readonly Color32[] Faces =
    {
        coral_pink_300, sky_blue_300, mint_300, warm_yellow_300, lavender_300, sand_300,
    };
}

/*
 * Holds fixed RGBA colours as shared read-only values, with one helper that derives a translucent
 * variant of a colour. Channels are bytes from 0 to 255 and the last one is alpha: the dim layer
 * and the shadow are partly transparent, the rest are opaque.
 */
using Qorvi.Engine;

internal static class PopupColors
{
    public static readonly Color32 coral_pink_100 = new(255, 228, 226, 255);
    public static readonly Color32 coral_pink_300 = new(255, 109, 111, 255);
    public static readonly Color32 coral_pink_400 = new(245, 88, 85, 255);
    public static readonly Color32 dark_slate = new(45, 52, 70, 255);
    public static readonly Color32 slate = new(104, 112, 134, 255);
    public static readonly Color32 success_green = new(16, 197, 138, 255);
    public static readonly Color32 success_green_400 = new(10, 164, 114, 255);
    public static readonly Color32 error_pink = new(255, 70, 125, 255);
    public static readonly Color32 error_pink_400 = new(222, 48, 102, 255);
    public static readonly Color32 white = new(255, 255, 255, 255);
    public static readonly Color32 dim_layer = new(0, 0, 0, 128);
    public static readonly Color32 shadow = new(45, 52, 70, 56);
    public static readonly Color32 sky_blue_100 = new(221, 240, 255, 255);
    public static readonly Color32 sky_blue_300 = new(108, 186, 247, 255);
    public static readonly Color32 pale_cream_100 = new(255, 250, 236, 255);
    public static readonly Color32 mint_300 = new(92, 212, 168, 255);
    public static readonly Color32 warm_yellow_300 = new(255, 204, 77, 255);
    public static readonly Color32 warm_yellow_400 = new(236, 170, 36, 255);
    public static readonly Color32 lavender_300 = new(168, 148, 240, 255);
    public static readonly Color32 grey_100 = new(241, 243, 247, 255);
    public static readonly Color32 grey_300 = new(204, 209, 219, 255);
    /// <summary>
    /// Replaces the alpha of the colour passed in instead of multiplying it, and returns a new
    /// value. The fraction is scaled to a byte, so 0.25 gives 63.75 and is stored as 64. Clamping
    /// before the cast keeps 1.2 at 255 rather than letting it overflow the byte.
    /// </summary>
    public static Color32 WithAlpha(Color32 c, float alpha) => new(c.r, c.g, c.b, (byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));
}

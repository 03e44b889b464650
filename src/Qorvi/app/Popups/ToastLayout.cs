using Qorvi.Engine;
using Qorvi.Look;

/// <summary>Sizes a toast's pill to its message.</summary>
internal static class ToastLayout
{
    public const float MinWidth = 420f, MaxWidth = 1000f, Height = 112f;
    /// <summary>Room on the left for the icon and on the right after the text.</summary>
    public const float LeftRoom = 124f, RightRoom = 48f;

    public static void FitWindow(RectTransform window, Text? message)
    {
        float textWidth = message != null ? message.preferredWidth : 0f;
        float width = Math.Clamp(textWidth + LeftRoom + RightRoom, MinWidth, MaxWidth);
        window.sizeDelta = new Vector2(width, Height);
    }
}

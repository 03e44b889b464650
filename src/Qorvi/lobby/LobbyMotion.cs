/*
 * Builds the matching open and close tweens for a popup from two optional targets, a transform to
 * scale and a canvas group to fade; each method stops a target's running tweens before adding its
 * own, and gives null when both targets are missing.
 */
using Qorvi.Engine;

/// <summary>The lobby's popup motion: a 0.15 s scale up from 0.85 with a fade, and its reverse.</summary>
internal static class LobbyMotion
{
    public const float Seconds = 0.15f;
    public const float StartScale = 0.85f;

    public static Sequence? PopupOpen(Transform? scaled, CanvasGroup? group)
    {
        if (scaled == null && group == null) return null;
        var seq = Tweens.Sequence();
        if (group != null)
        {
            Tweens.Kill(group);
            group.alpha = 0f;
            seq.Join(group.DOFade(1f, Seconds).SetEase(Ease.OutQuad));
        }
        if (scaled != null)
        {
            Tweens.Kill(scaled);
            scaled.localScale = new Vector3(StartScale, StartScale, 1f);
            seq.Join(scaled.DOScale(Vector3.one, Seconds).SetEase(Ease.OutBack));
        }
        return seq.SetUpdate(true);
    }

    public static Sequence? PopupClose(Transform? scaled, CanvasGroup? group)
    {
        if (scaled == null && group == null) return null;
        var seq = Tweens.Sequence();
        if (group != null)
        {
            // Unlike PopupOpen, closing sets no start values: fade and scale run from wherever the
            // popup stands, so closing one that is still half open does not make it jump.
            Tweens.Kill(group);
            seq.Join(group.DOFade(0f, Seconds).SetEase(Ease.InQuad));
        }
        if (scaled != null)
        {
            Tweens.Kill(scaled);
            seq.Join(scaled.DOScale(new Vector3(StartScale, StartScale, 1f), Seconds).SetEase(Ease.InQuad));
        }
        return seq.SetUpdate(true);
    }
}

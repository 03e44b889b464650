using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Daubo
{
    /// <summary>Daubo's motion: popups scale up from 0.85 and fade in over 0.15 s, pages fade, stars pop.</summary>
    public static class DauboMotion
    {
        public const float PopupSeconds = 0.15f;

        public static Sequence? FadeIn(CanvasGroup? group)
        {
            if (group == null) return null;
            var seq = Tweens.Sequence();
            seq.OnStart(() => group.alpha = 0f);
            seq.Append(group.DOFade(1f, PopupSeconds));
            return seq;
        }

        public static Sequence? PopupOpen(Transform? window, CanvasGroup? group, bool bouncy = false)
        {
            if (window == null || group == null) return null;
            group.alpha = 0f;
            window.localScale = new Vector3(0.85f, 0.85f, 1f);
            var seq = Tweens.Sequence();
            seq.Append(group.DOFade(1f, PopupSeconds));
            seq.Join(window.DOScale(1f, bouncy ? 0.3f : PopupSeconds).SetEase(bouncy ? Ease.OutBack : Ease.OutQuad));
            return seq;
        }

        /// <summary>Pops <paramref name="t"/> in from nothing with a little overshoot after <paramref name="delay"/> seconds.</summary>
        public static void PopIn(Transform t, float delay)
        {
            t.localScale = Vector3.zero;
            t.DOScale(1f, 0.32f).SetEase(Ease.OutBack, 2.2f).SetDelay(delay);
        }
    }
}

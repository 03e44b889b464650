/*
 * Each enable sets the CanvasGroup's alpha to 1 and starts an endless yoyo fade to 0.35, 0.6
 * seconds each way; OnDisable kills the tween, and without a CanvasGroup nothing starts.
 */
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>A highlight's glow breathes in and out while it is shown.</summary>
    public sealed class DauboTutorialGlow : Behaviour
    {
        [NoClone] private Tween? breathe;

        protected override void OnEnable()
        {
            var group = GetComponent<CanvasGroup>();
            if (group == null) return;
            group.alpha = 1f;
            breathe = group.DOFade(0.35f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        protected override void OnDisable()
        {
            breathe?.Kill();
            breathe = null;
        }
    }
}

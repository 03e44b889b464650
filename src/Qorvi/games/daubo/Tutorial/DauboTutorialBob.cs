/*
 * The object starts at position zero each time it is enabled and an endless yoyo tween carries it
 * up to 14 and back, so OnDisable must kill the tween and return the object to zero.
 */
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>A character hops a little, over and over.</summary>
    public sealed class DauboTutorialBob : Behaviour
    {
        [NoClone] private Tween? bob;

        protected override void OnEnable()
        {
            if (sceneObject.rectTransform is not { } rt) return;
            rt.anchoredPosition = Vector2.zero;
            bob = rt.DOAnchorPosY(14f, 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        protected override void OnDisable()
        {
            bob?.Kill();
            bob = null;
            if (sceneObject.rectTransform is { } rt) rt.anchoredPosition = Vector2.zero;
        }
    }
}

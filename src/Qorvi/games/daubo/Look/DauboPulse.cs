using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>Gently pulses its object's scale while it is shown (the canvas cursor).</summary>
    public sealed class DauboPulse : Behaviour
    {
        /// <summary>The size at the top of the beat.</summary>
        public float scale = 1.12f;
        [NoClone] private Tween? pulse;

        protected override void OnEnable()
        {
            transform.localScale = Vector3.one;
            pulse = transform.DOScale(scale, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }

        protected override void OnDisable()
        {
            pulse?.Kill();
            pulse = null;
        }
    }
}

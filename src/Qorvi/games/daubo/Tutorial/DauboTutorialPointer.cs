using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The pointing hand: from where it is placed it glides to the centre of a page part and starts again.</summary>
    public sealed class DauboTutorialPointer : Behaviour
    {
        /// <summary>The page part to glide to, as a path from the game page.</summary>
        public string targetPath = "";
        [NoClone] private Vector2 home;
        [NoClone] private bool homeKnown;
        [NoClone] private Sequence? glide;

        protected override void OnEnable()
        {
            if (sceneObject.rectTransform is not { } rt) return;
            if (!homeKnown) { home = rt.anchoredPosition; homeKnown = true; }
            rt.anchoredPosition = home;
            var page = GetComponentInParent<Page_DauboGame>();
            var target = page?.transform.Find(targetPath) as RectTransform;
            if (target == null) return;
            var from = rt.position;
            var to = (Vector3)target.WorldRect().center;
            var seq = Tweens.Sequence();
            seq.AppendInterval(0.35f);
            seq.Append(rt.DOMove(to, 1.1f).SetEase(Ease.InOutSine));
            seq.AppendInterval(0.35f);
            seq.AppendCallback(() => rt.position = from);
            seq.SetLoops(-1, LoopType.Restart);
            glide = seq;
        }

        protected override void OnDisable()
        {
            glide?.Kill();
            glide = null;
            if (homeKnown && sceneObject.rectTransform is { } rt) rt.anchoredPosition = home;
        }
    }
}

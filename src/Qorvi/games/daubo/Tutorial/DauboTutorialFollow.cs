using Qorvi.Engine;

namespace Qorvi.Daubo
{
    /// <summary>
    /// Keeps a tutorial highlight exactly over the page part it points at, whatever the page's
    /// arrangement: same size and scale as the part, at its place on screen, every frame (the game
    /// page rearranges itself for wide, narrow and tall windows, and the toolbox shows only the
    /// chapter's boxes). <see cref="offset"/> moves it from the part's centre in the part's own
    /// units and <see cref="size"/>, when set, replaces the part's size.
    /// </summary>
    public sealed class DauboTutorialFollow : Behaviour
    {
        /// <summary>The part's path from the game page ("Area_Toolbox/ColorBlockBox").</summary>
        public string targetPath = "";
        public Vector2 offset;
        public Vector2 size;
        [NoClone] private RectTransform? _target;

        public RectTransform? Target
        {
            get
            {
                if (_target == null && GetComponentInParent<Page_DauboGame>() is { } page) _target = page.transform.Find(targetPath) as RectTransform;
                return _target;
            }
        }

        protected override void OnEnable() => Follow();
        protected override void LateUpdate() => Follow();

        public void Follow()
        {
            if (rectTransform is not { } rt || rt.parent is not RectTransform parent || Target is not { } target) return;
            var parentWorld = parent.WorldRect();
            var targetWorld = target.WorldRect();
            if (parent.rect.width <= 0 || target.rect.width <= 0) return;
            float parentScale = parentWorld.width / parent.rect.width;
            float targetScale = targetWorld.width / target.rect.width;
            float k = targetScale / Math.Max(1e-4f, parentScale);
            var center = (targetWorld.center - parentWorld.min) / parentScale + offset * k;
            var wanted = size.x > 0 && size.y > 0 ? size : target.rect.size;
            if (rt.anchorMin != Vector2.zero || rt.anchorMax != Vector2.zero) rt.anchorMin = rt.anchorMax = Vector2.zero;
            if (rt.pivot != new Vector2(0.5f, 0.5f)) rt.pivot = new Vector2(0.5f, 0.5f);
            if (!Near(rt.sizeDelta, wanted)) rt.sizeDelta = wanted;
            if (!Near(rt.anchoredPosition, center)) rt.anchoredPosition = center;
            if (MathF.Abs(rt.localScale.x - k) > 1e-4f) rt.localScale = new Vector3(k, k, 1);
        }

        private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.x - b.x) < 0.01f && MathF.Abs(a.y - b.y) < 0.01f;
    }
}

namespace Qorvi.Daubo
{
    /// <summary>
    /// Fits the talking layer's two bubbles to the window: as wide as they are drawn (1000) where
    /// there is room, narrower in a tall window, always inside the safe margins.
    /// </summary>
    public sealed class DauboTalkLayout : Behaviour
    {
        public const float BubbleWidth = 1000f, Margin = 48f;

        public RectTransform? dauboBubble, wibbitBubble;
        [NoClone] private float _arrangedFor = -1;

        protected override void OnEnable() => Arrange();
        protected override void LateUpdate() => Arrange();

        public void Arrange()
        {
            if (rectTransform is not { } rt) return;
            float w = rt.rect.width;
            if (w <= 0 || MathF.Abs(w - _arrangedFor) < 0.5f) return;
            _arrangedFor = w;
            float width = MathF.Min(BubbleWidth, w - 2 * Margin);
            float shift = MathF.Max(0, MathF.Min(60, w / 2 - Margin - width / 2));
            Fit(dauboBubble, width, -shift);
            Fit(wibbitBubble, width, shift);
        }

        private static void Fit(RectTransform? bubble, float width, float x)
        {
            if (bubble == null) return;
            bubble.sizeDelta = new Vector2(width, bubble.sizeDelta.y);
            bubble.anchoredPosition = new Vector2(x, bubble.anchoredPosition.y);
        }
    }
}

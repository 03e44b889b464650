using Qorvi.Engine;

/// <summary>
/// Gives a popup its own canvas scaler: the popup's root is scaled and sized as if it were a canvas
/// of its own, scaled from the <see cref="CanvasScaler"/> on the same object (its reference size and
/// width-or-height match), whatever the canvas it lives on uses. Popups follow the width (match 0)
/// and, in a tall window, a match of 0.585 (<see cref="QORVI.Const.PORTRAIT_MATCH_WIDTH_OR_HEIGHT"/>).
/// Templates carry it switched off: the frame form switches it on when it binds its widgets, and
/// the older view form, opened on the popup canvas whose own scaler it follows, leaves it off.
/// </summary>
public sealed class PopupScaler : Behaviour
{
    [NoClone] private CanvasScaler? _scaler;

    public CanvasScaler? Scaler => _scaler ??= GetComponent<CanvasScaler>();

    /// <summary>The popup's own UI-units-to-pixels scale for the current screen.</summary>
    public float OwnScaleFactor
    {
        get
        {
            var scaler = Scaler;
            if (scaler == null) return ParentScaleFactor;
            if (scaler.uiScaleMode == ScaleMode.ConstantPixelSize) return MathF.Max(0.01f, scaler.scaleFactor);
            var reference = scaler.referenceResolution;
            float lw = MathF.Log2(Screen.width / MathF.Max(1, reference.x));
            float lh = MathF.Log2(Screen.height / MathF.Max(1, reference.y));
            float l = lw + (lh - lw) * Mathf.Clamp01(scaler.matchWidthOrHeight);
            return MathF.Max(0.01f, MathF.Pow(2, l));
        }
    }

    private float ParentScaleFactor => transform.parent?.sceneObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Fits the root to the screen at the popup's own scale (run every late update, and at once after a change).</summary>
    public void Apply()
    {
        if (rectTransform is not { } rt || rt.parent is not RectTransform parent) return;
        float k = OwnScaleFactor / MathF.Max(0.01f, ParentScaleFactor);
        var parentSize = parent.rect.size;
        var size = new Vector2(parentSize.x * (1f / k - 1f), parentSize.y * (1f / k - 1f));
        var scale = new Vector3(k, k, 1f);
        if (rt.anchorMin != Vector2.zero || rt.anchorMax != Vector2.one) { rt.anchorMin = Vector2.zero; rt.anchorMax = Vector2.one; }
        if (rt.anchoredPosition != Vector2.zero) rt.anchoredPosition = Vector2.zero;
        if (!Near(rt.sizeDelta, size)) rt.sizeDelta = size;
        if (!Near(rt.localScale, scale)) rt.localScale = scale;
    }

    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.x - b.x) < 0.01f && MathF.Abs(a.y - b.y) < 0.01f;
    private static bool Near(Vector3 a, Vector3 b) => MathF.Abs(a.x - b.x) < 1e-5f && MathF.Abs(a.y - b.y) < 1e-5f;
}

/// <summary>
/// The frame of a popup window: a dim layer and a window that opens with the popup motion (a
/// 0.15 s scale from 0.85 and a fade) and closes with its reverse, and the popup's canvas scaler
/// match for tall windows.
/// </summary>
public abstract class PopupFrame : Frame
{
    public const float MotionSeconds = 0.15f;
    public const float StartScale = 0.85f;

    protected CanvasGroup? canvasGroup;
    protected RectTransform? window;
    [NoClone] protected bool isClosing;

    /// <summary>Takes the root's canvas group and the "Window" rectangle (call from <see cref="Frame.Initialize"/>).</summary>
    protected void BindPopup()
    {
        canvasGroup = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        if (GetComponent<PopupScaler>() is { } scaler) scaler.enabled = true;
        if (transform.Find("Window") is RectTransform w) window = w;
    }

    public void SetMatchWidthOrHeightToPortrait() => SetMatch(QORVI.Const.PORTRAIT_MATCH_WIDTH_OR_HEIGHT);

    public void ResetMatchWidthOrHeightToPortrait() => SetMatch(0f);

    private void SetMatch(float match)
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null) return;
        scaler.matchWidthOrHeight = match;
        GetComponent<PopupScaler>()?.Apply();
    }

    public override Sequence? PlayOpenAnimation()
    {
        if (canvasGroup == null) return null;
        isClosing = false;
        var group = canvasGroup;
        Tweens.Kill(group);
        group.alpha = 0f;
        var seq = Tweens.Sequence();
        seq.Append(group.DOFade(1f, MotionSeconds).SetEase(Ease.OutQuad));
        if (window != null)
        {
            Tweens.Kill(window);
            window.localScale = new Vector3(StartScale, StartScale, 1f);
            seq.Join(window.DOScale(Vector3.one, MotionSeconds).SetEase(Ease.OutBack));
        }
        return seq.SetUpdate(true);
    }

    public override Sequence? PlayCloseAnimation()
    {
        if (canvasGroup == null) return null;
        isClosing = true;
        var group = canvasGroup;
        Tweens.Kill(group);
        var seq = Tweens.Sequence();
        seq.Append(group.DOFade(0f, MotionSeconds).SetEase(Ease.InQuad));
        if (window != null)
        {
            Tweens.Kill(window);
            seq.Join(window.DOScale(new Vector3(StartScale, StartScale, 1f), MotionSeconds).SetEase(Ease.InQuad));
        }
        return seq.SetUpdate(true);
    }
}

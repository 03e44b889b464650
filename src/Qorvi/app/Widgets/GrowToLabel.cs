using Qorvi.Engine;

/// <summary>
/// Keeps a pill or button as wide as its one-line label needs, between a least and a largest
/// width, so a long word ("Пропустить") never has to break or spill: past the largest width the
/// label shrinks to fit (best fit) instead. Follows language changes as they happen.
/// </summary>
public sealed class GrowToLabel : Behaviour
{
    public Text? label;
    public float minWidth = 160f;
    public float maxWidth = 520f;
    /// <summary>Room beside the label, both sides together.</summary>
    public float padding = 72f;
    [NoClone] private string? _grownFor;

    protected override void OnEnable() => Grow();
    protected override void LateUpdate() => Grow();

    public void Grow()
    {
        if (label == null || rectTransform is not { } rt) return;
        if (ReferenceEquals(_grownFor, label.text) && _grownFor != null) return;
        _grownFor = label.text;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextForBestFit = true;
        if (label.resizeTextMaxSize < label.fontSize) label.resizeTextMaxSize = label.fontSize;
        float wanted = Math.Clamp(MathF.Ceiling(label.preferredWidth + padding), minWidth, maxWidth);
        if (MathF.Abs(rt.sizeDelta.x - wanted) > 0.5f) rt.sizeDelta = new Vector2(wanted, rt.sizeDelta.y);
    }
}

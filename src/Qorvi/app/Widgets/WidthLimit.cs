using Qorvi.Engine;
using Qorvi.Look;

/// <summary>Keeps a rectangle at most <see cref="maxWidth"/> wide and <see cref="margin"/> away from its parent's sides.</summary>
public sealed class WidthLimit : Behaviour
{
    public float maxWidth = 1280f;
    public float margin = 48f;

    protected override void OnEnable() => Apply();
    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (rectTransform is not { } rt || rt.parent is not RectTransform parent) return;
        float span = parent.rect.width * (rt.anchorMax.x - rt.anchorMin.x);
        float width = MathF.Max(0f, MathF.Min(maxWidth, parent.rect.width - 2f * margin));
        float delta = width - span;
        if (MathF.Abs(rt.sizeDelta.x - delta) > 0.01f) rt.sizeDelta = new Vector2(delta, rt.sizeDelta.y);
    }
}

using Qorvi.Engine;
using Qorvi.Look;

/// <summary>
/// Moves (and scales) its rectangle to another place while the screen is taller than wide, and
/// back when it is wide again: the landscape layout is the template's own, the tall one is given here.
/// </summary>
public sealed class TallPlacement : Behaviour
{
    public Vector2 tallPosition;
    public float tallScale = 1f;
    [NoClone] private Vector2 _widePosition;
    [NoClone] private Vector3 _wideScale;
    [NoClone] private bool _known;
    [NoClone] private int _shown = -1;

    public static TallPlacement On(SceneObject so, Vector2 tallPosition, float tallScale = 1f)
    {
        var p = so.AddComponent<TallPlacement>();
        p.tallPosition = tallPosition;
        p.tallScale = tallScale;
        return p;
    }

    /// <summary>Whether the screen is taller than it is wide.</summary>
    public static bool IsTall => Screen.height > Screen.width;

    protected override void OnEnable() => Apply();
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (rectTransform is not { } rt) return;
        if (!_known)
        {
            _widePosition = rt.anchoredPosition;
            _wideScale = rt.localScale;
            _known = true;
        }
        int tall = IsTall ? 1 : 0;
        if (tall == _shown) return;
        _shown = tall;
        rt.anchoredPosition = tall == 1 ? tallPosition : _widePosition;
        rt.localScale = tall == 1 ? new Vector3(_wideScale.x * tallScale, _wideScale.y * tallScale, _wideScale.z) : _wideScale;
    }
}

namespace Qorvi.Engine;

/// <summary>
/// A cross-fade of a graphic's <see cref="Graphic.transitionTint"/> toward a target colour over
/// real time; the widget that owns it steps it once per frame.
/// </summary>
internal struct TintFade
{
    private Graphic? _target;
    private Color _from, _to;
    private float _elapsed, _duration;

    public readonly bool running => _target is not null;

    /// <summary>Fades <paramref name="target"/> toward <paramref name="color"/> (only the parts asked for); a duration of zero sets it at once.</summary>
    public void Start(Graphic? target, Color color, float duration, bool useRGB, bool useAlpha)
    {
        _target = null;
        if (target is null || target.IsDestroyed) return;
        var current = target.transitionTint;
        var goal = new Color(useRGB ? color.r : current.r, useRGB ? color.g : current.g, useRGB ? color.b : current.b, useAlpha ? color.a : current.a);
        if (duration <= 0f || current.Equals(goal))
        {
            target.transitionTint = goal;
            return;
        }
        _target = target;
        _from = current;
        _to = goal;
        _elapsed = 0f;
        _duration = duration;
    }

    public void Step(float unscaledDeltaTime)
    {
        if (_target is null) return;
        if (_target.IsDestroyed) { _target = null; return; }
        _elapsed += unscaledDeltaTime;
        float t = Mathf.Clamp01(_elapsed / _duration);
        _target.transitionTint = Color.Lerp(_from, _to, t);
        if (t >= 1f) _target = null;
    }

    /// <summary>Jumps to the end of a fade in progress.</summary>
    public void Finish()
    {
        if (_target is null) return;
        if (!_target.IsDestroyed) _target.transitionTint = _to;
        _target = null;
    }
}

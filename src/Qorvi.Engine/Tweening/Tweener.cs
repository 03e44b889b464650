namespace Qorvi.Engine;

/// <summary>
/// A tween of one value from its current state to an end value, read and written through a getter and
/// a setter. The start value is read when the tween starts (after its delay), unless <c>From()</c> set it.
/// </summary>
public abstract class Tweener : Tween
{
    internal bool isFrom;

    private protected Tweener(Ease defaultEase) : base(defaultEase) { }

    /// <summary>Turns the tween around: the value jumps to the end value now and tweens back to where it was.</summary>
    internal abstract void MakeFrom(bool isRelative);
}

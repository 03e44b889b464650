/*
 * Scales the notice window between Popup_Notice's two scales and fades its canvas group alongside
 * when it has one, returning the sequence to the caller; isOpen flips as soon as a motion is asked
 * for, not when it ends.
 */
using System.Collections;
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

/// <summary>The notice window's own open and close motion (for the older popup form).</summary>
public sealed class NoticeWindowTween : Behaviour
{
    [NoClone] public bool isOpen;

    public Tween? Open()
    {
        isOpen = true;
        var group = GetComponent<CanvasGroup>();
        Tweens.Kill(transform);
        transform.localScale = Popup_Notice.START_SCALE;
        var seq = Tweens.Sequence();
        seq.Append(transform.DOScale(Popup_Notice.END_SCALE, Popup_Notice.OpenSeconds).SetEase(Ease.OutBack));
        if (group != null)
        {
            Tweens.Kill(group);
            group.alpha = 0f;
            seq.Join(group.DOFade(1f, Popup_Notice.OpenSeconds));
        }
        return seq;
    }

    public Tween? Close()
    {
        isOpen = false;
        var group = GetComponent<CanvasGroup>();
        Tweens.Kill(transform);
        var seq = Tweens.Sequence();
        // Runs from the current scale and alpha, so a close during the opening turns back without
        // a jump. OpenSeconds times both directions.
        seq.Append(transform.DOScale(Popup_Notice.START_SCALE, Popup_Notice.OpenSeconds).SetEase(Ease.InQuad));
        if (group != null)
        {
            Tweens.Kill(group);
            seq.Join(group.DOFade(0f, Popup_Notice.OpenSeconds));
        }
        return seq;
    }
}

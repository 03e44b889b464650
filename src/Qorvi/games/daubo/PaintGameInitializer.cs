using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>Placed in the painting game's scene: when it is created it opens the level page and sets the drag threshold.</summary>
    public sealed class PaintGameInitializer : Behaviour
    {
        protected override void Awake()
        {
            UIManager.Instance.OpenPage(FRAME_UI.PAGE_DAUBO_LEVEL, System.Array.Empty<object>());
            UIManager.SetDragThreshold();
        }
    }
}

using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The child's canvas; leaving the grid stops the run.</summary>
    public sealed class SubPage_MyCanvas : DauboCanvasFrame
    {
        protected override void OnOverGrid(Controller_DauboGame? controller_DauboGame)
        {
            controller_DauboGame?.OnClickPlay();
            base.OnOverGrid(controller_DauboGame);
        }
    }

    /// <summary>The record of every paint command the child's run executed, painted or not.</summary>
    public sealed class Model_MyCanvas : Model
    {
        public List<int> myMapData = new();

        public override void Initialize() => myMapData = new List<int>();
    }

    /// <summary>Paints the child's run and records it.</summary>
    public sealed class Controller_MyCanvas : Controller<SubPage_MyCanvas, Model_MyCanvas>
    {
        public override void Initialize() { }
        public override void OnOpen(object[] objects) { }
        public override void OnClose() { }

        public SubPage_MyCanvas? Page => frame;
        public List<int> MyMapData => model?.myMapData ?? new List<int>();

        public void SetColor(int color, Controller_DauboGame? controller_DauboGame)
        {
            frame?.SetColor(color, controller_DauboGame);
            model?.myMapData.Add(color);
        }

        public void ResetColor()
        {
            frame?.ResetColor();
            if (model != null) model.myMapData = new List<int>();
        }

        public int GetCursor() => frame?.Cursor ?? 0;
    }
}

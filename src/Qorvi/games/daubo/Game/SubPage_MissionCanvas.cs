using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The mission canvas, which replays the stage's picture.</summary>
    public sealed class SubPage_MissionCanvas : DauboCanvasFrame { }

    public sealed class Model_MissionCanvas : Model
    {
        public override void Initialize() { }
    }

    /// <summary>The mission canvas's controller; the game page drives the canvas directly.</summary>
    public sealed class Controller_MissionCanvas : Controller<SubPage_MissionCanvas, Model_MissionCanvas>
    {
        public override void Initialize() { }
        public override void OnOpen(object[] objects) { }
        public override void OnClose() { }

        public SubPage_MissionCanvas? Page => frame;
    }
}

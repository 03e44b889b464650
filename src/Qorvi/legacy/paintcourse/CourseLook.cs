using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.PaintCourse
{
    /// <summary>The course's own colours: one face colour per block kind, the body tint, the board and the background.</summary>
    internal static class CourseLook
    {
        public static readonly Color32 PaintFace = QORVIColor.coral_pink_300;
        public static readonly Color32 NewLineFace = QORVIColor.sky_blue_300;
        public static readonly Color32 LoopFace = QORVIColor.warm_yellow_300;
        public static readonly Color32 ConditionFace = QORVIColor.lavender_300;
        public static readonly Color32 BodyTint = new(255, 255, 255, 150);
        public static readonly Color32 BackgroundTop = QORVIColor.lavender_100;
        public static readonly Color32 BackgroundBottom = QORVIColor.pale_cream_100;
        public static readonly Color32 CellBack = new(237, 240, 246, 255);
    }
}

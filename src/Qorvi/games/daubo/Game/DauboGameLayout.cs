using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>
    /// Arranges the game page for the window: side by side in a wide window (canvases and toolbox on
    /// the left, the palette on the right), one above the other in a tall one.
    /// </summary>
    public sealed class DauboGameLayout : Behaviour
    {
        [NoClone] private Vector2 laidOutFor;

        protected override void Start() => Arrange();
        protected override void LateUpdate() => Arrange();

        private RectTransform? Part(string path) => transform.Find(path) as RectTransform;

        private void Arrange()
        {
            if (rectTransform is not { } rt) return;
            var size = rt.rect.size;
            if (size == laidOutFor || size.x <= 0 || size.y <= 0) return;
            laidOutFor = size;
            bool tall = size.y > size.x;
            var count = Part("Image_BlockCount");
            var mission = Part("Area_MissionCanvas");
            var mine = Part("Area_MyCanvas");
            var toolbox = Part("Area_Toolbox");
            var palette = Part("Area_BlockPalette");
            var title = Part("Text_Title");
            if (count == null || mission == null || mine == null || toolbox == null || palette == null || title == null) return;
            if (!tall)
            {
                title.TopLeft(280, 26, 760, 92);
                count.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -28), new Vector2(600, 92));
                mission.TopLeft(48, 140, 464, 410);
                mine.TopLeft(536, 140, 464, 410);
                toolbox.TopLeft(48, 574, 952, 458);
                palette.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -140), new Vector2(824, 748));
                return;
            }
            float width = size.x - 96;
            title.TopLeft(280, 26, size.x - 328, 92);
            count.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -132), new Vector2(600, 92));
            mission.TopLeft(48, 244, 464, 410);
            mine.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -244), new Vector2(464, 410));
            toolbox.TopLeft(48, 676, width, 458);
            float paletteTop = 1156, paletteHeight = Math.Max(400, size.y - paletteTop - 196);
            palette.TopLeft(48, paletteTop, width, paletteHeight);
        }
    }
}

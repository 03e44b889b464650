using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>
    /// Arranges the game page for the window: side by side in a wide window (canvases and toolbox on
    /// the left, the palette on the right), one above the other in a tall one.
    /// </summary>
    public sealed class DauboGameLayout : Behaviour
    {
        public const float LeftColumnWidth = 952f, MinPaletteWidth = 700f;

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
            var count = Part(Page_DauboGame.PATH_BLOCK_COUNT);
            var mission = Part(Page_DauboGame.PATH_MISSION_CANVAS);
            var mine = Part(Page_DauboGame.PATH_MY_CANVAS);
            var toolbox = Part(Page_DauboGame.PATH_TOOLBOX);
            var palette = Part(Page_DauboGame.PATH_BLOCK_PALETTE);
            var title = Part(Page_DauboGame.PATH_TITLE);
            if (count == null || mission == null || mine == null || toolbox == null || palette == null || title == null) return;
            if (!tall)
            {
                // The canvases and the toolbox keep their own layout and shrink together when the
                // window is narrower than 16:9 in UI units (4:3, say); the code board takes the rest.
                float k = Math.Clamp((size.x - 96 - 24 - MinPaletteWidth) / LeftColumnWidth, 0.5f, 1f);
                title.TopLeftAt(280, 26, Math.Min(760, size.x - 280 - 600 - 48 - 24), 92);
                count.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -28), new Vector2(600, 92));
                mission.TopLeftAt(48, 140, 464, 410);
                mine.TopLeftAt(48 + 488 * k, 140, 464, 410);
                float toolboxTop = 140 + 434 * k;
                toolbox.TopLeftAt(48, toolboxTop, LeftColumnWidth, Math.Max(300, (size.y - toolboxTop - 48) / k));
                foreach (var part in new[] { mission, mine, toolbox }) part.localScale = new Vector3(k, k, 1);
                float paletteWidth = size.x - 96 - 24 - LeftColumnWidth * k;
                palette.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -140), new Vector2(paletteWidth, size.y - 140 - 192));
                return;
            }
            foreach (var part in new[] { mission, mine, toolbox }) part.localScale = Vector3.one;
            float width = size.x - 96;
            title.TopLeftAt(280, 26, size.x - 328, 92);
            count.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -132), new Vector2(600, 92));
            mission.TopLeftAt(48, 244, 464, 410);
            mine.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -244), new Vector2(464, 410));
            toolbox.TopLeftAt(48, 676, width, 458);
            float paletteTop = 1156, paletteHeight = Math.Max(400, size.y - paletteTop - 196);
            palette.TopLeftAt(48, paletteTop, width, paletteHeight);
        }
    }
}

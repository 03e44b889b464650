/*
 * Holds the colours and sizes shared by the editor's layout and builds the hint shown in an empty
 * body. BlockEditor.LayoutBlock calls EmptySlot for each empty body, then positions the result
 * itself and destroys it at the next Relayout.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.BlockEditor
{
    /// <summary>The editor's colours and sizes.</summary>
    public static class BlockEditorLook
    {
        public static readonly Color32 Board = QORVIColor.pale_cream_100;
        public static readonly Color32 Toolbox = QORVIColor.pale_cream_300;
        public static readonly Color32 Bin = QORVIColor.grey_100;
        public static readonly Color32 Marker = QORVIColor.coral_pink_300;
        /// <summary>
        /// Measure and LayoutBlock both add this below each block in a body, and ShowMarker centres
        /// the marker in it.
        /// </summary>
        public const float Gap = 6;
        public const float FooterHeight = 34;

        /// <summary>The name of the empty-body place of a block of <paramref name="ownerType"/>.</summary>
        public static string EmptySlotName(string ownerType) => "EmptySlot_" + ownerType;

        /// <summary>The soft place shown in an empty body, with its hint.</summary>
        internal static SceneObject EmptySlot(RectTransform parent, BlockEditorSpec spec, string hintKey, string ownerType)
        {
            var s = UIStyle.Panel(parent, EmptySlotName(ownerType), QORVIColor.WithAlpha(QORVIColor.white, 0.7f), UIStyle.ButtonRadius, shadow: false);
            s.outlineColor = QORVIColor.grey_300;
            s.outlineWidth = 4;
            s.raycastTarget = false;
            var rt = s.Rect();
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            // The 0.8 must match the room Measure keeps for an empty body. With a block height of
            // 110 that is 88, and the hint takes 82 of it.
            rt.sizeDelta = new Vector2(spec.BlockWidth, spec.BlockHeight * 0.8f - 6);
            // An empty key gives a place without a label.
            if (hintKey.Length > 0)
            {
                var hint = UIStyle.Label(s.transform, "Text_Hint", LocalizationManager.Instance.GetLocalizedValue(hintKey), UIStyle.SmallSize, QORVIColor.slate);
                hint.Rect().Stretch(10, 0, 10, 0);
                hint.resizeTextForBestFit = true;
                hint.resizeTextMinSize = 24;
                hint.resizeTextMaxSize = UIStyle.SmallSize;
                hint.sceneObject.AddComponent<LocalizedText>().key = hintKey;
            }
            return s.sceneObject;
        }
    }
}

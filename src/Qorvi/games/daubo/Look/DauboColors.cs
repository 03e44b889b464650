/*
 * Gives Daubo's screens one place to take their colours from. Most of the fixed names copy an
 * entry of the shared palette when the class is first used, so a change there reaches these
 * screens too, while Gold and the block colours carry their own values. Paint turns a block's
 * colour code into its on-screen colour and gives null for a code it does not know, which callers
 * have to handle. The helpers at the end derive new colours and leave their input as it was.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Daubo
{
    /// <summary>The colours of Daubo's screens: the shared palette (<see cref="QORVIColor"/>) and the block kinds' own colours.</summary>
    public static class DauboColors
    {
        public static readonly Color32 Coral = QORVIColor.coral_pink_300;
        public static readonly Color32 CoralDark = QORVIColor.coral_pink_400;
        public static readonly Color32 Slate = QORVIColor.dark_slate;
        public static readonly Color32 SlateLight = QORVIColor.slate;
        public static readonly Color32 Success = QORVIColor.success_green;
        public static readonly Color32 Error = QORVIColor.error_pink;
        public static readonly Color32 Link = QORVIColor.link_blue;
        public static readonly Color32 White = QORVIColor.white;
        public static readonly Color32 Dim = QORVIColor.dim_layer;
        public static readonly Color32 Shadow = QORVIColor.shadow;
        public static readonly Color32 MintTop = QORVIColor.mint_100;
        /// <summary>
        /// Takes the same palette entry as Cream; the level page uses it as the second colour of
        /// its background, after MintTop.
        /// </summary>
        public static readonly Color32 MintBottom = QORVIColor.pale_cream_100;
        public static readonly Color32 Mint = QORVIColor.mint_300;
        public static readonly Color32 MintDark = QORVIColor.mint_400;
        public static readonly Color32 Cream = QORVIColor.pale_cream_100;
        public static readonly Color32 Grey = QORVIColor.grey_300;
        public static readonly Color32 GreyLight = QORVIColor.grey_100;
        public static readonly Color32 Sky = QORVIColor.sky_blue_300;
        public static readonly Color32 Yellow = QORVIColor.warm_yellow_300;
        public static readonly Color32 YellowDark = QORVIColor.warm_yellow_400;
        public static readonly Color32 Lavender = QORVIColor.lavender_300;
        /// <summary>
        /// Set here by value, so changes to the shared palette do not reach it.
        /// </summary>
        public static readonly Color32 Gold = new(255, 214, 64, 255);

        // the block kinds
        /// <summary>
        /// How a paint code looks on screen: the same colour family, softened for young eyes (the
        /// codes and the pure colours that judge a picture stay as <see cref="DauboRules.ColorOf"/> has them).
        /// </summary>
        public static Color32? Paint(int code) => code switch
        {
            (int)QORVI.DAUBO_BLOCK_COLOR.RED => new Color32(236, 84, 84, 255),
            (int)QORVI.DAUBO_BLOCK_COLOR.GREEN => new Color32(76, 196, 108, 255),
            (int)QORVI.DAUBO_BLOCK_COLOR.BLUE => new Color32(66, 118, 228, 255),
            (int)QORVI.DAUBO_BLOCK_COLOR.ORANGE => new Color32(255, 158, 60, 255),
            (int)QORVI.DAUBO_BLOCK_COLOR.YELLOW => new Color32(255, 212, 72, 255),
            (int)QORVI.DAUBO_BLOCK_COLOR.YELLOW_GREEN => new Color32(158, 212, 78, 255),
            (int)QORVI.DAUBO_BLOCK_COLOR.MINT => new Color32(72, 208, 168, 255),
            (int)QORVI.DAUBO_BLOCK_COLOR.SKY_BLUE => new Color32(82, 174, 240, 255),
            (int)QORVI.DAUBO_BLOCK_COLOR.PURPLE => new Color32(150, 100, 228, 255),
            (int)QORVI.DAUBO_BLOCK_COLOR.PINK => new Color32(238, 110, 190, 255),
            (int)QORVI.DAUBO_BLOCK_COLOR.WHITE => new Color32(255, 255, 255, 255),
            (int)QORVI.DAUBO_BLOCK_COLOR.BLACK => new Color32(52, 56, 70, 255),
            _ => null,
        };

        /// <summary>The ink of the blocks' labels: at least 4.5:1 on every block face (white is not, on these light faces).</summary>
        public static readonly Color32 BlockInk = new(33, 37, 52, 255);
        /// <summary>
        /// The five faces that BlockInk has to stay readable on: check the contrast again when
        /// changing one. Four of them also colour the chips of the learning-objective popup, which
        /// leaves out ConditionElseBlock.
        /// </summary>
        public static readonly Color32 ColorBlock = new(255, 138, 101, 255);
        public static readonly Color32 NewLineBlock = new(90, 170, 240, 255);
        public static readonly Color32 LoopBlock = new(255, 190, 60, 255);
        public static readonly Color32 ConditionBlock = new(160, 132, 236, 255);
        public static readonly Color32 ConditionElseBlock = new(120, 196, 110, 255);

        public static Color32 Shade(Color32 c, float k) => QORVIColor.Shade(c, k);
        /// <summary>
        /// Moves each channel the fraction t of its way to 255 and keeps the alpha: 0 returns the
        /// same colour, 1 gives white. ColorBlock (255, 138, 101) at 0.35 becomes (255, 178, 154),
        /// since the casts drop the fraction. Keep t within 0 to 1, or a channel can leave the byte
        /// range.
        /// </summary>
        public static Color32 Lighten(Color32 c, float t) => new((byte)(c.r + (255 - c.r) * t), (byte)(c.g + (255 - c.g) * t), (byte)(c.b + (255 - c.b) * t), c.a);
        public static Color32 WithAlpha(Color32 c, float a) => QORVIColor.WithAlpha(c, a);
    }
}

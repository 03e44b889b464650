using Qorvi.Engine;

namespace Qorvi.PaintCourse
{
    /// <summary>Six-digit hex colour texts ("D50000") to colours.</summary>
    public static class HexToColor32Converter
    {
        public static Color32 SoftR => Convert("D50000");
        public static Color32 SoftG => Convert("00C853");
        public static Color32 SoftB => Convert("2962FF");

        /// <summary>The colour of a six-digit hex text; white, with a warning, for anything else.</summary>
        public static Color32 Convert(string hex)
        {
            if (hex is null || hex.Length != 6)
            {
                Debug.LogWarning("Hex input error : Input 6-long string");
                return new Color32(255, 255, 255, 255);
            }
            var digits = new int[6];
            for (int i = 0; i < 6; i++)
            {
                digits[i] = HexToDec(hex[i]);
                if (digits[i] < 0)
                {
                    Debug.LogWarning("Hex input error : Wrong hexcode");
                    return new Color32(255, 255, 255, 255);
                }
            }
            return new Color32((byte)(digits[0] * 16 + digits[1]), (byte)(digits[2] * 16 + digits[3]), (byte)(digits[4] * 16 + digits[5]), 255);
        }

        /// <summary>The value of one hexadecimal digit (0-9, A-F, a-f), or -1 when it is none.</summary>
        public static int HexToDec(char character) => character switch
        {
            >= '0' and <= '9' => character - '0',
            >= 'A' and <= 'F' => character - 'A' + 10,
            >= 'a' and <= 'f' => character - 'a' + 10,
            _ => -1,
        };
    }

    /// <summary>The course's paint colours and the mission codes that name some of them.</summary>
    public static class PaintColors
    {
        public static readonly Color32 Highlight = new(113, 192, 255, 255);
        public static readonly Color32 Yellow = new(255, 255, 0, 255);
        public static readonly Color32 White = new(255, 255, 255, 255);

        /// <summary>The colours of the colour drop-down, by its value.</summary>
        public static readonly Color32[] Palette =
        {
            new(255, 0, 0, 255), new(255, 127, 0, 255), new(255, 255, 0, 255), new(127, 255, 0, 255),
            new(0, 255, 0, 255), new(0, 255, 127, 255), new(0, 127, 255, 255), new(0, 0, 255, 255),
            new(127, 0, 255, 255), new(255, 0, 255, 255), new(255, 255, 255, 255), new(0, 0, 0, 255),
            HexToColor32Converter.SoftR, HexToColor32Converter.SoftG, HexToColor32Converter.SoftB,
        };

        public const int SoftRedIndex = 12, SoftGreenIndex = 13, SoftBlueIndex = 14;

        /// <summary>The colour a mission code paints (1 soft red, 2 soft green, 3 soft blue, 4 yellow, 5 white), or null.</summary>
        public static Color32? OfMissionCode(int code) => code switch
        {
            1 => HexToColor32Converter.SoftR,
            2 => HexToColor32Converter.SoftG,
            3 => HexToColor32Converter.SoftB,
            4 => Yellow,
            5 => White,
            _ => null,
        };

        /// <summary>The palette index of <paramref name="color"/>, or -1.</summary>
        public static int IndexOf(Color color)
        {
            for (int i = 0; i < Palette.Length; i++)
                if ((Color)Palette[i] == color) return i;
            return -1;
        }

        /// <summary>
        /// Whether two cells show the same thing: equal colours, or both fully see-through (a blank
        /// cell is blank whatever colour it is tinted).
        /// </summary>
        public static bool SameCell(Color a, Color b)
        {
            if (a.a < 1e-3f && b.a < 1e-3f) return true;
            return a == b;
        }
    }

    /// <summary>Counts time up to a limit: for press-and-hold and short closing delays.</summary>
    public struct Timer
    {
        public float elapsedTime;
        public float limitTime;

        public Timer(float limit)
        {
            limitTime = limit;
            elapsedTime = 0f;
        }

        public void Update(float deltaTime) => elapsedTime = Math.Min(limitTime, elapsedTime + deltaTime);

        public readonly bool IsTimeout => elapsedTime >= limitTime;

        public void Reset() => elapsedTime = 0f;
    }
}

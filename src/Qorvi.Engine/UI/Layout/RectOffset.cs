using System.Globalization;

namespace Qorvi.Engine;

/// <summary>Insets from the four edges of a rectangle (a layout group's padding), in UI units.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left, right, top, bottom;

    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }

    /// <summary>Left plus right.</summary>
    public int horizontal => left + right;
    /// <summary>Top plus bottom.</summary>
    public int vertical => top + bottom;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RectOffset (l:{left} r:{right} t:{top} b:{bottom})");
}

using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>A button of the free-drawing colour pad; its colour is the colour of its first child's image.</summary>
    public sealed class ColorPadButton : Behaviour
    {
        public DAUBO_BLOCK_COLOR blockColor;
        [NoClone] public Color BaseColor;
        [NoClone] public int index;
        public Action<int>? OnClickColor;

        protected override void Awake()
        {
            // The colour the code stands for (the dot shows its softened screen form).
            BaseColor = DauboRules.ColorOf((int)blockColor) is { } pure ? pure : Color.white;
            index = transform.GetSiblingIndex();
            GetComponent<Button>()?.onClick.AddListener(() => OnClickColor?.Invoke(index));
        }
    }
}

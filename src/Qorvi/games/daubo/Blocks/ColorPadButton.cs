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
            BaseColor = transform.childCount > 0 ? transform.GetChild(0).sceneObject.GetComponent<Image>()?.color ?? Color.white : Color.white;
            index = transform.GetSiblingIndex();
            GetComponent<Button>()?.onClick.AddListener(() => OnClickColor?.Invoke(index));
        }
    }
}

/*
 * Turns a click on a pad button into a callback that carries the button's text and kind, with a
 * NUMBER button taking its text from its first child.
 */
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>A button of the loop block's number pad.</summary>
    public sealed class NumberPadButton : Behaviour
    {
        public DAUBO_NUM_PAD_BUTTON_TYPE type;
        [NoClone] public string buttonInformation = "";
        public Action<string, DAUBO_NUM_PAD_BUTTON_TYPE>? OnClickNumber;

        protected override void Awake()
        {
            buttonInformation = type switch
            {
                DAUBO_NUM_PAD_BUTTON_TYPE.DELETE => "DELETE",
                DAUBO_NUM_PAD_BUTTON_TYPE.RETURN => "RETURN",
                _ => transform.childCount > 0 ? transform.GetChild(0).sceneObject.GetComponent<Text>()?.text ?? "" : "",
            };
            // The lambda reads OnClickNumber at click time, so the loop block can assign it after
            // Awake.
            GetComponent<Button>()?.onClick.AddListener(() => OnClickNumber?.Invoke(buttonInformation, type));
        }
    }
}

using System.Collections;
using System.Globalization;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>
    /// Base of every palette block. <see cref="Execute"/> starts the block's own stepwise routine and
    /// returns at once; the block reports that it is done by holding <see cref="isExecuteComplete"/>
    /// true for exactly one frame. <see cref="ExecuteCancel"/> stops it and returns it to rest.
    /// </summary>
    public class NewBlock : Behaviour
    {
        public bool isExecuteComplete;

        /// <summary>The executed look of the block (from the template); the normal look is the image's sprite at creation.</summary>
        public Sprite? executedImage;
        [NoClone] protected Image? blockImage;
        [NoClone] protected Sprite? normalImage;
        /// <summary>The step delay this block used last.</summary>
        public float gameSpeed;

        protected override void Awake()
        {
            blockImage = GetComponent<Image>();
            normalImage = blockImage?.sprite;
        }

        public virtual void Execute(Controller_DauboGame controller_DauboGame, Controller_MyCanvas controller_MyCanvas) { }
        public virtual void ExecuteCancel() { }
        public virtual void Display() { }

        public Image? BlockImage => blockImage;
        public Sprite? NormalImage => normalImage;

        protected void ShowExecuted(bool executed)
        {
            if (blockImage != null) blockImage.sprite = executed ? executedImage : normalImage;
        }

        /// <summary>Holds the completion flag for one frame.</summary>
        protected IEnumerator SignalComplete()
        {
            isExecuteComplete = true;
            yield return null;
            isExecuteComplete = false;
        }

        /// <summary>Waits the current step delay of the game, read as the wait starts.</summary>
        protected WaitForSeconds StepDelay(Controller_DauboGame game)
        {
            gameSpeed = game.gameSpeed;
            return new WaitForSeconds(gameSpeed);
        }

        /// <summary>The block components of the direct children of <paramref name="content"/>, in order.</summary>
        public static List<NewBlock> BlocksIn(Transform? content)
        {
            var list = new List<NewBlock>();
            if (content == null) return list;
            foreach (var child in content.Children())
                if (child.sceneObject.GetComponent<NewBlock>() is { } block && !block.IsDestroyed) list.Add(block);
            return list;
        }

        /// <summary>Runs a body once: each block is started, waited for, then followed by one step delay.</summary>
        protected static IEnumerator RunBody(List<NewBlock> body, Controller_DauboGame game, Controller_MyCanvas canvas, NewBlock owner)
        {
            foreach (var block in body)
            {
                if (block == null) continue;
                block.Execute(game, canvas);
                yield return null;
                yield return new WaitUntil(() => block.isExecuteComplete);
                yield return owner.StepDelay(game);
            }
        }

        /// <summary>
        /// Keeps an opened pad on the screen: one that would hang below the bottom edge opens above
        /// <paramref name="anchor"/> instead, and it is pushed inside the left and right edges.
        /// </summary>
        protected static void KeepOnScreen(SceneObject pad, Transform anchor)
        {
            if (pad.rectTransform is not { } rt || anchor is not RectTransform at) return;
            float margin = 8f * (pad.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f);
            var r = rt.WorldRect();
            var p = rt.position;
            if (r.yMin < margin) p.y += at.WorldRect().yMax + margin - r.yMin;
            if (r.xMax > Screen.width - margin) p.x -= r.xMax - (Screen.width - margin);
            if (r.xMin < margin) p.x += margin - r.xMin;
            rt.position = p;
            r = rt.WorldRect();
            if (r.yMax > Screen.height - margin) rt.position = new Vector3(rt.position.x, rt.position.y - (r.yMax - (Screen.height - margin)), 0);
        }

        /// <summary>The palette this block sits in, found in the scene.</summary>
        protected static Controller_BlockPalette? Palette => FindObjectOfType<Controller_BlockPalette>();
    }
}

using System.Globalization;
using Qorvi.Engine;

namespace Qorvi.PaintCourse
{
    /// <summary>The template index a block is saved and re-created under (the index into the save service's templates).</summary>
    public enum BlockTemplateId
    {
        PaintRGB = 0,
        PaintColor = 1,
        NewLine = 2,
        Loop = 16,
        ColCondition = 17,
        LineCondition = 18,
    }

    /// <summary>
    /// Base of every block of the program zone. The step routine of <see cref="Execution"/> calls
    /// <see cref="Execute"/>, shows the block in <see cref="activeColor"/> for one step and then gives
    /// it back its colour from creation.
    /// </summary>
    public class Block : Behaviour
    {
        public static readonly Color32 activeColor = new(113, 192, 255, 255);

        /// <summary>The block's face; when not set, the graphic on the block itself.</summary>
        public Graphic? image;
        public BlockTemplateId templateId;
        [NoClone] public Color originColor;
        [NoClone] private bool _colorTaken;

        protected override void Awake() => TakeOriginColor();

        private void TakeOriginColor()
        {
            if (_colorTaken) return;
            image ??= GetComponent<Graphic>();
            if (image != null) originColor = image.color;
            _colorTaken = true;
        }

        /// <summary>The container of the block's body: the child "Content" (also below "Body"), else the second child.</summary>
        public Transform? ContentContainer
        {
            get
            {
                var content = transform.Find("Content") ?? transform.Find("Body/Content");
                if (content != null) return content;
                return transform.childCount > 1 ? transform.GetChild(1) : null;
            }
        }

        public virtual void Execute() { }
        public virtual string UploadData() => "";
        public virtual CodeBlockData? GetSaveData() => null;
        public virtual void SetLoadData(CodeBlockData codeData) { }

        public void ShowActive()
        {
            TakeOriginColor();
            if (image != null) image.color = activeColor;
        }

        public void RestoreColor()
        {
            TakeOriginColor();
            if (image != null) image.color = originColor;
        }

        /// <summary>Blocks in this block's subtree, itself and its footer included, less one: own index + this = the footer's index.</summary>
        public int CountChildBlocks() => GetComponentsInChildren<Block>(includeInactive: true).Length - 1;

        /// <summary>Whether any block is placed directly in <paramref name="container"/> (no list is made: asked every frame).</summary>
        public static bool AnyIn(Transform? container)
        {
            if (container == null) return false;
            for (int i = 0; i < container.childCount; i++)
                if (container.GetChild(i).sceneObject.GetComponent<Block>() is { } block && !block.IsDestroyed && block is not BlockFooter) return true;
            return false;
        }

        /// <summary>The blocks placed directly in <paramref name="container"/>, in order.</summary>
        public static List<Block> BlocksIn(Transform? container)
        {
            var list = new List<Block>();
            if (container == null) return list;
            foreach (var child in container.Children())
                if (child.sceneObject.GetComponent<Block>() is { } block && !block.IsDestroyed && block is not BlockFooter) list.Add(block);
            return list;
        }

        /// <summary>The save data of the body's blocks, in order.</summary>
        protected List<CodeBlockData> BodySaveData()
        {
            var list = new List<CodeBlockData>();
            foreach (var block in BlocksIn(ContentContainer))
                if (block.GetSaveData() is { } data) list.Add(data);
            return list;
        }

        protected string BodyUploadData() => string.Concat(BlocksIn(ContentContainer).Select(b => b.UploadData()));

        /// <summary>Re-creates the body from saved children, through the save service's templates.</summary>
        protected void LoadBody(CodeBlockData codeData)
        {
            var content = ContentContainer;
            if (content == null || codeData.child_blocks is null) return;
            foreach (var child in codeData.child_blocks)
                SaveLoad.CreateBlock(child, content);
        }

        protected static string Param(CodeBlockData data, int i) => data.param is { } p && i < p.Length ? p[i] ?? "" : "";

        protected static Execution? Run => Execution.Instance;
    }

    /// <summary>Paints the next cell of the child's canvas in its target's colour.</summary>
    public sealed class BlockPaintColor : Block
    {
        /// <summary>The swatch whose colour is painted.</summary>
        public Image? target;
        /// <summary>The colour drop-down: three soft colours, or the whole palette.</summary>
        public Dropdown? dropdown;
        /// <summary>The drop-down offers only soft red, green and blue (values 0, 1, 2).</summary>
        public bool isRgb = true;

        protected override void Awake()
        {
            base.Awake();
            dropdown?.onValueChanged.AddListener(_ => OnDropdownChanged());
        }

        private void OnDropdownChanged()
        {
            if (isRgb) SetColor();
            else if (dropdown != null) SetColorInfo(dropdown.value);
            SaveLoad.Instance?.Save();
        }

        public override void Execute()
        {
            var color = target != null ? target.color : (Color)PaintColors.Palette[7];
            MyPaint.Instance?.SetColor(color.r, color.g, color.b, color.a);
        }

        /// <summary>The palette index of the target's colour (0 when none matches).</summary>
        public int GetColorInfo()
        {
            if (target == null) return 0;
            int i = PaintColors.IndexOf(target.color);
            return i < 0 ? 0 : i;
        }

        /// <summary>Paints the target with palette colour <paramref name="index"/> (red for an unknown index).</summary>
        public void SetColorInfo(int index)
        {
            if (target == null) return;
            target.color = index >= 0 && index < PaintColors.Palette.Length ? PaintColors.Palette[index] : PaintColors.Palette[0];
        }

        /// <summary>Drop-down value 0, 1, 2 → soft red, soft green, soft blue.</summary>
        public void SetColor()
        {
            int v = dropdown?.value ?? 0;
            SetColorInfo(v switch { 1 => PaintColors.SoftGreenIndex, 2 => PaintColors.SoftBlueIndex, _ => PaintColors.SoftRedIndex });
        }

        public override string UploadData() => "3_" + GetColorInfo().ToString(CultureInfo.InvariantCulture) + "_";

        public override CodeBlockData? GetSaveData() =>
            new((int)templateId, new[] { GetColorInfo().ToString(CultureInfo.InvariantCulture) });

        public override void SetLoadData(CodeBlockData codeData)
        {
            int index = Util_Convert.StringToInt(Param(codeData, 0), isRgb ? PaintColors.SoftRedIndex : 0);
            if (isRgb && index is < PaintColors.SoftRedIndex or > PaintColors.SoftBlueIndex) index = PaintColors.SoftRedIndex;
            if (index < 0 || index >= PaintColors.Palette.Length) index = 0;
            // The drop-down's caption is the target itself: set the value first, then the colour.
            dropdown?.SetValueWithoutNotify(isRgb ? index - PaintColors.SoftRedIndex : index);
            SetColorInfo(index);
        }
    }

    /// <summary>Moves the child's canvas cursor to the start of the next row.</summary>
    public sealed class BlockNewLine : Block
    {
        public override void Execute() => MyPaint.Instance?.newLine();
        public override string UploadData() => "4_";
        public override CodeBlockData? GetSaveData() => new((int)templateId, System.Array.Empty<string>());
    }

    /// <summary>Ends a loop's or a condition's body; the run never executes it.</summary>
    public sealed class BlockFooter : Block { }

    /// <summary>Runs its body a number of times, or for ever.</summary>
    public sealed class BlockLoop : Block
    {
        /// <summary>The saved form of "for ever": the same in every language.</summary>
        public const string InfiniteToken = "infinite";
        public const int MaxCount = 10;
        public const int InfinitePasses = 999998;

        public Text? iterNum;
        [NoClone] public int childNum;
        /// <summary>The repeat count as typed (digits), unless <see cref="isInfinite"/>.</summary>
        public string countText = "2";
        public bool isInfinite;

        protected override void Awake()
        {
            base.Awake();
            if (transform.Find("Header/Button_Minus")?.sceneObject.GetComponent<Button>() is { } minus) minus.onClick.AddListener(() => Step(-1));
            if (transform.Find("Header/Button_Plus")?.sceneObject.GetComponent<Button>() is { } plus) plus.onClick.AddListener(() => Step(+1));
            ShowCount();
        }

        protected override void OnEnable() => ShowCount();

        /// <summary>What the count shows: the number, or the localized "for ever".</summary>
        public string CountLabel => isInfinite ? (LocalizationManager.HasInstance ? UtilMethod.GetLocalizedText("text_infinite") : InfiniteToken) : countText;

        public void ShowCount()
        {
            if (iterNum != null) iterNum.text = CountLabel;
        }

        /// <summary>One step along 1 … 10, for ever.</summary>
        public void Step(int direction)
        {
            int n = isInfinite ? MaxCount + 1 : Math.Clamp(Util_Convert.StringToInt(countText, 1), 1, MaxCount);
            n = Math.Clamp(n + direction, 1, MaxCount + 1);
            SetCount(n > MaxCount ? null : n);
            SaveLoad.Instance?.Save();
        }

        /// <summary>Sets the count; null means for ever.</summary>
        public void SetCount(int? count)
        {
            isInfinite = count is null;
            if (count is { } c) countText = c.ToString(CultureInfo.InvariantCulture);
            ShowCount();
        }

        /// <summary>How many more times the body runs after the first pass.</summary>
        public int ExtraPasses => isInfinite ? InfinitePasses : Util_Convert.StringToInt(countText, 0) - 1;

        public override void Execute()
        {
            childNum = CountChildBlocks();
            var run = Run;
            if (run == null) return;
            int own = run.blockNum;
            int footer = own + childNum;
            if (footer >= run.jumpList.Length) return;
            int n = ExtraPasses;
            if (n <= 0) return;
            var list = run.jumpList[footer];
            list.Capacity = Math.Max(list.Capacity, list.Count + n);
            for (int i = 0; i < n; i++) list.Add(own);
        }

        public override string UploadData()
        {
            int after = isInfinite ? 100 : Util_Convert.StringToInt(countText, 0) - 1;
            return "1_" + BodyUploadData() + "2_" + after.ToString(CultureInfo.InvariantCulture) + "_";
        }

        public override CodeBlockData? GetSaveData() => new((int)templateId, new[] { isInfinite ? InfiniteToken : countText })
        {
            child_blocks = BodySaveData(),
        };

        public override void SetLoadData(CodeBlockData codeData)
        {
            string p = Param(codeData, 0).Trim();
            if (IsInfiniteText(p)) SetCount(null);
            else
            {
                isInfinite = false;
                countText = p;
                ShowCount();
            }
            LoadBody(codeData);
        }

        /// <summary>
        /// The neutral token, or the "for ever" word of any language (programs saved before the
        /// token stored the word shown at the time).
        /// </summary>
        public static bool IsInfiniteText(string p)
        {
            if (p.Length == 0) return false;
            if (string.Equals(p, InfiniteToken, StringComparison.OrdinalIgnoreCase)) return true;
            return InfiniteWords().Any(w => w.Length > 0 && p.StartsWith(w, StringComparison.Ordinal));
        }

        private static string[]? _infiniteWords;

        private static IEnumerable<string> InfiniteWords()
        {
            if (_infiniteWords is null)
            {
                var words = new List<string>();
                var pack = Resources.Load<TextAsset>("JsonFiles/LanguagePack");
                if (pack != null)
                {
                    try
                    {
                        using var doc = System.Text.Json.JsonDocument.Parse(pack.text);
                        foreach (var language in doc.RootElement.EnumerateObject())
                            if (language.Value.TryGetProperty("text_infinite", out var w) && w.GetString() is { } s) words.Add(s);
                    }
                    catch (System.Text.Json.JsonException) { }
                }
                _infiniteWords = words.ToArray();
            }
            return _infiniteWords;
        }
    }

    /// <summary>Runs its body only when the cursor stands in an odd or an even column; then flashes that column.</summary>
    public sealed class BlockColCondition : Block
    {
        /// <summary>0: the cursor's index is even (columns 1, 3, 5 … counted from one); 1: odd.</summary>
        public Dropdown? dropdown;
        [NoClone] public int childNum;

        protected override void Awake()
        {
            base.Awake();
            dropdown?.onValueChanged.AddListener(_ => SaveLoad.Instance?.Save());
        }

        public int Value => dropdown?.value ?? 0;

        public override void Execute()
        {
            childNum = CountChildBlocks();
            var paint = MyPaint.Instance;
            bool pass = paint != null && paint.Cursor % 2 == Value;
            if (!pass && Run is { } run && run.blockNum < run.jumpList.Length) run.jumpList[run.blockNum].Add(run.blockNum + childNum);
            paint?.ColHigh();
        }

        public override string UploadData() => "5_" + Value.ToString(CultureInfo.InvariantCulture) + "_" + BodyUploadData() + "6_";

        public override CodeBlockData? GetSaveData() => new((int)templateId, new[] { Value.ToString(CultureInfo.InvariantCulture) })
        {
            child_blocks = BodySaveData(),
        };

        public override void SetLoadData(CodeBlockData codeData)
        {
            dropdown?.SetValueWithoutNotify(Util_Convert.StringToInt(Param(codeData, 0), 0) == 1 ? 1 : 0);
            LoadBody(codeData);
        }
    }

    /// <summary>Runs its body only on odd or even rows (the toggle on = the second, fourth … row); then flashes that row.</summary>
    public sealed class BlockLineCondition : Block
    {
        public Toggle? toggle;
        [NoClone] public int childNum;

        protected override void Awake()
        {
            base.Awake();
            toggle?.onValueChanged.AddListener(_ => SaveLoad.Instance?.Save());
        }

        public int Value => toggle != null && toggle.isOn ? 1 : 0;

        public override void Execute()
        {
            childNum = CountChildBlocks();
            var paint = MyPaint.Instance;
            bool pass = paint != null && paint.Cursor / paint.size % 2 == Value;
            if (!pass && Run is { } run && run.blockNum < run.jumpList.Length) run.jumpList[run.blockNum].Add(run.blockNum + childNum);
            paint?.LineHigh();
        }

        public override string UploadData() => "7_" + Value.ToString(CultureInfo.InvariantCulture) + "_" + BodyUploadData() + "6_";

        public override CodeBlockData? GetSaveData() => new((int)templateId, new[] { Value.ToString(CultureInfo.InvariantCulture) })
        {
            child_blocks = BodySaveData(),
        };

        public override void SetLoadData(CodeBlockData codeData)
        {
            toggle?.SetIsOnWithoutNotify(Util_Convert.StringToInt(Param(codeData, 0), 0) == 1);
            toggle?.GetComponent<ToggleChoiceLabel>()?.Refresh();
            LoadBody(codeData);
        }
    }

    /// <summary>
    /// The swatch of one colour drop-down option: when it starts it takes the colour of its option's
    /// place in the list (1 soft red, 2 soft green, 3 soft blue; the list's first child is its hidden
    /// item template). It is not a program block.
    /// </summary>
    public sealed class BlockDropdownColor : Behaviour
    {
        public Image? image;

        // Coloured as soon as the option appears (so its first frame is right) and again when it starts.
        protected override void OnEnable() => Colour();
        protected override void Start() => Colour();

        private void Colour()
        {
            image ??= GetComponent<Image>();
            if (image == null || transform.parent == null) return;
            int place = transform.parent.GetSiblingIndex();
            if (place is >= 1 and <= 3) image.color = PaintColors.Palette[PaintColors.SoftRedIndex + place - 1];
        }
    }
}

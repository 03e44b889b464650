using Qorvi.Engine;

namespace Qorvi.PaintCourse
{
    /// <summary>
    /// Stores the program of the main block zone under the chapter's key and builds it again from
    /// the block templates.
    /// </summary>
    public sealed class SaveLoad : Behaviour
    {
        public const string PlayerDataName = "playerData";

        public static SaveLoad? Instance { get; private set; }
        static SaveLoad() => World.OnReset(() => Instance = null);

        /// <summary>The block templates, indexed by <see cref="CodeBlockData.id"/>.</summary>
        public SceneObject?[] array_blockTemplates = System.Array.Empty<SceneObject?>();

        /// <summary>Saving waits until the stored program has been loaded once (so start-up never overwrites it).</summary>
        [NoClone] public bool isLoaded;

        protected override void Awake() => Instance = this;

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Instance, this)) Instance = null;
        }

        /// <summary>
        /// The chapter key of a chapter name: nothing for the painting game's own scenes ("CodingGame…"),
        /// the first two parts for "Brixo_…" names, else the whole name.
        /// </summary>
        public static string? ChapterKey(string? chapterName)
        {
            if (string.IsNullOrEmpty(chapterName) || chapterName.StartsWith("CodingGame", StringComparison.Ordinal)) return null;
            if (chapterName.StartsWith("Brixo", StringComparison.Ordinal))
            {
                var parts = chapterName.Split('_');
                return parts.Length >= 2 ? parts[0] + "_" + parts[1] : parts[0];
            }
            return chapterName;
        }

        /// <summary>The preference key of a chapter's program, or null when the chapter keeps none.</summary>
        public static string? PreferenceKey(string? chapterName) =>
            ChapterKey(chapterName) is { } key ? DataManager.Keys.CourseProgram(key, PlayerDataName) : null;

        private static string? CurrentKey => PreferenceKey(DataManager.Instance.CurrentChapterName);

        public void Save()
        {
            if (!isLoaded) return;
            var key = CurrentKey;
            var zone = MainBlockZone.Instance;
            if (key is null || zone == null) return;
            var data = new PlayerData();
            foreach (var block in zone.Blocks)
                if (block.GetSaveData() is { } code) data.codeBlocks.Add(code);
            Preferences.SetString(key, RecordJson.ToJson(data));
        }

        public void Load()
        {
            var key = CurrentKey;
            if (key is null) return;
            isLoaded = true;
            var text = Preferences.GetString(key, "");
            if (string.IsNullOrEmpty(text)) return;
            var data = RecordJson.FromJson<PlayerData>(text, "course program");
            var content = MainBlockZone.Instance?.Content;
            if (data?.codeBlocks is null || content == null) return;
            foreach (var code in data.codeBlocks)
                CreateBlock(code, content);
        }

        /// <summary>Builds the block of <paramref name="code"/> from its template into <paramref name="parent"/> and hands it its data.</summary>
        public static Block? CreateBlock(CodeBlockData? code, Transform parent)
        {
            var templates = Instance?.array_blockTemplates;
            if (code is null || templates is null || code.id < 0 || code.id >= templates.Length || templates[code.id] is not { } template) return null;
            var so = Instantiate(template, parent);
            so.name = template.name;
            so.transform.localScale = Vector3.one;
            so.SetActive(true);
            var block = so.GetComponent<Block>();
            block?.SetLoadData(code);
            return block;
        }
    }

    /// <summary>The program zone: a scrolling list of blocks.</summary>
    public sealed class MainBlockZone : Behaviour
    {
        public const string TagBlockContainer = "Block Container";
        public const string TagBlockContainerZone = "Block Container Zone";
        public const string TagCanPutBlock = "CanPutBlock";

        public static MainBlockZone? Instance { get; private set; }
        static MainBlockZone() => World.OnReset(() => Instance = null);

        /// <summary>The list the blocks sit in (tagged "Block Container").</summary>
        public Transform? content;
        public ScrollRect? scrollRect;
        /// <summary>Shown while the zone has no blocks.</summary>
        public SceneObject? infoText;
        /// <summary>The bin shown while a placed block is dragged.</summary>
        public DeleteZone? deleteZone;

        protected override void Awake()
        {
            if (Instance == null) Instance = this;
        }

        protected override void OnDestroy()
        {
            if (ReferenceEquals(Instance, this)) Instance = null;
        }

        public Transform? Content => content;

        /// <summary>The top-level blocks, in order.</summary>
        public List<Block> Blocks => Block.BlocksIn(content);

        protected override void Update()
        {
            bool empty = !Block.AnyIn(content);
            if (infoText != null && infoText.activeSelf != empty) infoText.SetActive(empty);
        }

        /// <summary>Asks first, then removes every block.</summary>
        public void DeleteAll()
        {
            if (UIManager.Instance.OpenPopupView(QORVI.FRAME_UI.POPUP_ALERT) is not AlertPopup alert) return;
            alert.SetContent("QORVI", UtilMethod.GetLocalizedText("message_popup_DeleteAll"), new AlertOption
            {
                okButtonLabel = UtilMethod.GetLocalizedText("button_delete"),
                cancelButtonLabel = UtilMethod.GetLocalizedText("button_no"),
                okButtonDelegate = () =>
                {
                    foreach (var block in Blocks) Destroy(block.sceneObject);
                    SFXManager.Instance.PlaySfx(SFXManager.UI_SFX_TYPE.BLOCK_REMOVE);
                    // The blocks go at the end of the frame; save once they are gone.
                    Invoke(() => SaveLoad.Instance?.Save(), 0f);
                },
            });
        }

        /// <summary>Removes every block at once, without asking.</summary>
        public void DeleteAllImmediately()
        {
            if (content == null) return;
            foreach (var child in content.Children().ToArray())
                if (child.sceneObject.GetComponent<Block>() != null) DestroyImmediate(child.sceneObject);
        }
    }
}

/*
 * Shows the stages as cards grouped by chapter, with a page that owns the nodes, a controller that
 * decides what goes on them and a model that reads the stage list and saved progress. On open the
 * controller loads the list and walks it once, adding placards, grids and cards in list order. On
 * refresh it creates nothing: it reloads the list and matches the existing cards to it by
 * position. The order of the cards in the hierarchy therefore has to stay the order of the list.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>The level page: every stage as a card, the cards of one chapter in one grid under the chapter's placard.</summary>
    public sealed class Page_DauboLevel : Frame
    {
        public const string LevelCardPath = "Prefabs/CodingGame/Daubo/DauboLevelCard";
        public const string PlacardPath = "Prefabs/CodingGame/Daubo/DauboPlacard";

        public Action? OnClickBack;
        public Action? OnClickLearningObjective;

        private SimpleButton? button_Back;
        private SimpleButton? button_LearningObjective;
        private Transform? content;
        private Transform? gridLayout;
        /// <summary>
        /// The grid that CreateLevelCard fills: the template's own at first, then whichever copy
        /// CreateGridLayout made last.
        /// </summary>
        private Transform? newestGridLayout;

        public override void Initialize()
        {
            // These paths repeat the node names given in BuildTemplate; the two have to change
            // together.
            transform.LinkComponent("Area_Header/Button_Back", ref button_Back);
            transform.LinkComponent("Area_Header/Button_LearningObjective", ref button_LearningObjective);
            transform.LinkComponent("Area_Content/ScrollRect_CardContainer/Content", ref content);
            transform.LinkComponent("Area_Content/ScrollRect_CardContainer/Content/GridLayout", ref gridLayout);
            newestGridLayout = gridLayout;
            // The callbacks are looked up at the click, so the controller can set them before or
            // after this runs.
            button_Back?.onClicked.AddListener(() => OnClickBack?.Invoke());
            button_LearningObjective?.onClicked.AddListener(() => OnClickLearningObjective?.Invoke());
        }

        public override Sequence? PlayOpenAnimation() => DauboMotion.FadeIn(GetComponent<CanvasGroup>());

        /// <summary>A new card in the newest grid, numbered <paramref name="index"/> + 1.</summary>
        public DauboLevelCard? CreateLevelCard(int index)
        {
            var template = ResourceManager.Instance.Load<SceneObject>(LevelCardPath);
            // Gives null when the prefab does not load or the page has no grid; the controller
            // then skips the stage's card.
            if (template == null || newestGridLayout == null) return null;
            var card = Instantiate(template, newestGridLayout).GetComponent<DauboLevelCard>();
            // Stages count from 0 in code and from 1 on screen, so index 0 reads "1". The
            // invariant culture keeps the number's format independent of the device's language.
            card?.SetLevelText((index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return card;
        }

        /// <summary>A new placard, last in the scroll content, titled with the chapter's localized name.</summary>
        public DauboPlacard? CreatePlacard(string chapterName)
        {
            var template = ResourceManager.Instance.Load<SceneObject>(PlacardPath);
            if (template == null || content == null) return null;
            var placard = Instantiate(template, content).GetComponent<DauboPlacard>();
            // The chapter name is the tail of the localization key, so each chapter in the stage
            // data needs an entry with this prefix.
            placard?.SetText(LocalizationManager.Instance.GetLocalizedValue("daubo_chapter_type_" + chapterName));
            return placard;
        }

        /// <summary>An empty copy of the first grid, last in the scroll content; later cards go into it.</summary>
        public void CreateGridLayout()
        {
            if (gridLayout == null || content == null) return;
            var copy = Instantiate(gridLayout.sceneObject, content);
            copy.name = gridLayout.name;
            // By now the first grid holds the first chapter's cards, and the copy brings them
            // along. They are destroyed at once rather than at the end of the frame, so that they
            // neither take up cells nor get counted among the real cards.
            foreach (var child in copy.transform.Children()) DestroyImmediate(child.sceneObject);
            newestGridLayout = copy.transform;
        }

        public int GetContentChildCount() => content == null ? 0 : content.childCount;

        /// <summary>The scroll content (placards and grids, top to bottom).</summary>
        public Transform? Content => content;

        public static SceneObject BuildTemplate()
        {
            var root = new SceneObject("Page_DauboLevel", rect: true);
            root.Rect().Stretch();
            root.AddComponent<CanvasGroup>();
            root.AddComponent<Page_DauboLevel>().isAnimation = true;
            root.AddComponent<Controller_DauboLevel>();
            root.AddComponent<Model_DauboLevel>();
            UIStyle.Background(root.transform, DauboColors.MintTop, DauboColors.MintBottom);

            var header = UIStyle.Node("Area_Header", root.transform);
            header.Rect().anchorMin = new Vector2(0, 1); header.Rect().anchorMax = new Vector2(1, 1);
            // Anchored across the top edge, so the zero in sizeDelta means full width and 140 is
            // the height.
            header.Rect().pivot = new Vector2(0.5f, 1); header.Rect().sizeDelta = new Vector2(0, 140); header.Rect().anchoredPosition = Vector2.zero;
            var back = UIStyle.BackButton(header.transform, "Button_Back", 100);
            back.Rect().TopLeftAt(48, 20, 100, 106);
            var penguin = UIStyle.Icon(header.transform, "Image_Daubo", DauboSprites.Emoji("penguin"));
            penguin.Rect().TopLeftAt(290, 18, 110, 110);
            var title = UIStyle.Label(header.transform, "Text_Title", "Daubo", UIStyle.TitleSize, DauboColors.Slate, TextAnchor.MiddleCenter, bold: true, key: "title_daubo", fit: TextFit.Shrink);
            title.Rect().Stretch(410, 0, 410, 0);
            // These two offsets replace the vertical insets set just above: 16 at the bottom and
            // 24 at the top leave 100 of the header's 140 for the title.
            title.Rect().offsetMin = new Vector2(410, 16);
            title.Rect().offsetMax = new Vector2(-410, -24);
            var objective = UIStyle.TapTextButton(header.transform, "Button_LearningObjective", "button_learning_objective", "Learning goals", DauboColors.Link, UIStyle.SmallSize + 4);
            objective.Rect().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -28), new Vector2(340, 92));

            var area = UIStyle.Node("Area_Content", root.transform);
            // The 140 keeps the area clear of the header, so the two numbers have to change
            // together.
            area.Rect().Stretch(0, 0, 0, 140);
            var scrollSo = UIStyle.Node("ScrollRect_CardContainer", area.transform);
            scrollSo.Rect().Stretch(48, 0, 48, 0);
            var catcher = scrollSo.AddComponent<Image>();
            // Fully transparent, it shows nothing, yet gives a drag that starts between the cards
            // something to land on.
            catcher.color = DauboColors.WithAlpha(DauboColors.White, 0f);
            scrollSo.AddComponent<RectMask>();
            var scroll = scrollSo.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            scroll.scrollSensitivity = 40;

            var content = UIStyle.Node("Content", scrollSo.transform);
            var crt = content.Rect();
            // Pinned to the top with its pivot there, so the content grows downwards as rows are
            // added. The size fitter below sets the real height; 800 is only the starting value.
            crt.anchorMin = new Vector2(0, 1); crt.anchorMax = new Vector2(1, 1); crt.pivot = new Vector2(0.5f, 1);
            crt.sizeDelta = new Vector2(0, 800); crt.anchoredPosition = Vector2.zero;
            var v = content.AddComponent<VerticalLayoutGroup>();
            v.padding = new RectOffset(16, 16, 8, 48);
            v.spacing = 12;
            v.childControlWidth = v.childControlHeight = true;
            v.childForceExpandWidth = true; v.childForceExpandHeight = false;
            content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            scroll.content = crt;

            var grid = UIStyle.Node("GridLayout", content.transform);
            var g = grid.AddComponent<GridLayoutGroup>();
            // Has to match the card's own 232 by 304. With gaps of 22 and side padding of 8, three
            // columns need 756 units and four need 1010.
            g.cellSize = new Vector2(232, 304);
            g.spacing = new Vector2(22, 22);
            g.padding = new RectOffset(8, 8, 6, 18);
            // The cards stand in the middle of the page, however many columns fit (a tall window fits three).
            g.childAlignment = TextAnchor.UpperCenter;
            return root;
        }
    }

    /// <summary>Builds the level page from the stage data and keeps its locks and stars up to date.</summary>
    public sealed class Controller_DauboLevel : Controller<Page_DauboLevel, Model_DauboLevel>
    {
        public override void Initialize()
        {
            if (frame == null) return;
            frame.OnClickBack = OnClickBack;
            frame.OnClickLearningObjective = OnClickLearningObjective;
        }

        public override void OnOpen(object[] objects)
        {
            // The list has to be loaded first, since the cards are made from it.
            model?.LoadDauboMapData();
            CreateLevelCards();
        }

        public override void OnRefresh() => ResetLevelCardState();

        public override void OnClose() { }

        public void OnClickBack() => UIManager.Instance.CloseFrame(false);

        public void OnClickLearningObjective() => UIManager.Instance.OpenPopup(FRAME_UI.POPUP_DAUBO_LEARNING_OBJECTIVE, System.Array.Empty<object>());

        /// <summary>
        /// Only adds nodes, and counts on the content holding just the template's empty grid. An
        /// empty list adds nothing.
        /// </summary>
        private void CreateLevelCards()
        {
            if (model == null || frame == null) return;
            var list = model.DauboMapDatas;
            for (int i = 0; i < list.Count; i++)
            {
                if (i == 0)
                {
                    var first = frame.CreatePlacard(list[0].chapter);
                    // The template's grid is already in the content, so the first placard, which
                    // is added last, must be moved above it. Later placards need no move, because
                    // their grid is added after them.
                    first?.transform.SetAsFirstSibling();
                }
                InitializeLevelCard(i, list);
                // Looks one stage ahead. With chapters A, A, B, the step for index 1 adds the
                // placard of B and a new grid, and the card for index 2 then lands in that grid. A
                // chapter whose stages are not next to each other in the list would get a placard
                // for each run.
                if (i + 1 < list.Count && list[i + 1].chapter != list[i].chapter)
                {
                    frame.CreatePlacard(list[i + 1].chapter);
                    frame.CreateGridLayout();
                }
            }
        }

        /// <summary>Creates the card of stage <paramref name="index"/>, locks or unlocks it, shows its stars and makes it open the stage.</summary>
        public void InitializeLevelCard(int index, List<DauboMapData> list)
        {
            var card = frame?.CreateLevelCard(index);
            if (card == null) return;
            card.SetPicture(DauboSprites.Mission(list[index].map));
            SetLevelCardAvailableState(index, card);
            card.ShowStarResult(model?.GetStarScore(index) ?? 0);
            // The handler captures this call's own index and list, so each card opens its own
            // stage, and the list it passes on stays the one used at creation even after the
            // model's property is reassigned.
            card.OnClickCard = () => UIManager.Instance.OpenPage(FRAME_UI.PAGE_DAUBO_GAME, new object[] { list, index });
        }

        /// <summary>The first stage is always open; every other one opens once the stage before it (in list order) is cleared.</summary>
        public void SetLevelCardAvailableState(int index, DauboLevelCard card)
        {
            // Stage 3, for example, opens when stage 2 has its clear state stored. Index 0 is
            // tested first, so no lookup is made at -1; without a model only the first stage is
            // open.
            bool open = index == 0 || (model?.GetClearState(index - 1) ?? false);
            card.SetActiveLevelCard(open);
        }

        /// <summary>Reads the data again and re-applies the unlock rule and the stars to the cards already on the page.</summary>
        private void ResetLevelCardState()
        {
            if (model == null || frame == null) return;
            model.LoadDauboMapData();
            // Cards come back in hierarchy order, grid by grid, which is the order they were
            // created in, so position i stands for stage i. Inactive ones are included because
            // leaving one out would shift those after it.
            var cards = frame.GetComponentsInChildren<DauboLevelCard>(includeInactive: true);
            for (int i = 0; i < cards.Length && i < model.DauboMapDatas.Count; i++)
            {
                SetLevelCardAvailableState(i, cards[i]);
                // Has to follow the line above, which resets the stars.
                cards[i].ShowStarResult(model.GetStarScore(i));
            }
        }
    }

    /// <summary>The model of the level page: the stage list, read anew on every load.</summary>
    public sealed class Model_DauboLevel : Model
    {
        public List<DauboMapData> DauboMapDatas { get; private set; } = new();

        public override void Initialize() { }

        public void LoadDauboMapData() => DauboMapDatas = DauboRules.LoadMapData();

        /// <summary>
        /// Progress is stored under the stage's level, not its place in the list. The index must
        /// lie within the list loaded last; a stage with nothing stored scores 0.
        /// </summary>
        public int GetStarScore(int index) => Preferences.GetInt(DauboRules.StarScoreKey(DauboMapDatas[index].level), 0);

        /// <summary>
        /// Only a stored 1 counts as cleared, so a stage that was never played is not.
        /// </summary>
        public bool GetClearState(int index) => Preferences.GetInt(DauboRules.ClearStateKey(DauboMapDatas[index].level), 0) == 1;
    }
}

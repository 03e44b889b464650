/*
 * Builds the stage selection page of the painting game and keeps its locks and stars current. The
 * initializer opens the page; the controller then loads the stage data in OnOpen and has the page
 * create placards, grids and cards in list order. A card's position in that order is its stage
 * index, and the unlock rule, the stars and the refresh all rely on it. A click on a card opens
 * the game page with the whole list and that index. On a refresh the controller reads the data
 * again and updates the existing cards instead of building new ones.
 */
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>Placed in the painting game's scene: when it is created it opens the level page and sets the drag threshold.</summary>
    public sealed class PaintGameInitializer : Behaviour
    {
        protected override void Awake()
        {
            // The level controller's OnOpen does not read its arguments, so an empty array is
            // enough here.
            UIManager.Instance.OpenPage(FRAME_UI.PAGE_DAUBO_LEVEL, System.Array.Empty<object>());
            UIManager.SetDragThreshold();
        }
    }

    /// <summary>The level page: every stage as a card, the cards of one chapter in one grid under the chapter's placard.</summary>
    public sealed class Page_DauboLevel : Frame
    {
        public const string LevelCardPath = "Prefabs/CodingGame/Daubo/DauboLevelCard";
        public const string PlacardPath = "Prefabs/CodingGame/Daubo/DauboPlacard";

        /// <summary>
        /// The controller sets these two actions; the page itself only raises them and knows
        /// nothing about where they lead.
        /// </summary>
        public Action? OnClickBack;
        public Action? OnClickLearningObjective;

        private Button? button_Back;
        private Button? button_LearningObjective;
        private Transform? content;
        private Transform? gridLayout;
        /// <summary>
        /// The grid that receives the next card. It starts as the grid already in the page and
        /// moves on with each CreateGridLayout call, so cards must be created chapter by chapter.
        /// </summary>
        private Transform? newestGridLayout;

        public override void Initialize()
        {
            transform.LinkComponent("Area_Header/Button_Back", ref button_Back);
            transform.LinkComponent("Area_Header/Button_LearningObjective", ref button_LearningObjective);
            transform.LinkComponent("Area_Content/ScrollRect_CardContainer/Content", ref content);
            transform.LinkComponent("Area_Content/ScrollRect_CardContainer/Content/GridLayout", ref gridLayout);
            // The first chapter uses the grid that is already there, so CreateGridLayout is needed
            // only from the second chapter on.
            newestGridLayout = gridLayout;
            // The lambda reads OnClickBack at the moment of the click, so the controller may
            // assign it after this listener is added, and a page without a controller ignores the
            // click.
            button_Back?.onClick.AddListener(() => OnClickBack?.Invoke());
            button_LearningObjective?.onClick.AddListener(() => OnClickLearningObjective?.Invoke());
        }

        public override Sequence? PlayOpenAnimation() => DauboMotion.FadeIn(GetComponent<CanvasGroup>());

        /// <summary>A new card in the newest grid, numbered <paramref name="index"/> + 1.</summary>
        public DauboLevelCard? CreateLevelCard(int index)
        {
            var template = ResourceManager.Instance.Load<SceneObject>(LevelCardPath);
            // A missing template or an unlinked grid gives null instead of an exception;
            // InitializeLevelCard then skips that stage's card.
            if (template == null || newestGridLayout == null) return null;
            var card = Instantiate(template, newestGridLayout).GetComponent<DauboLevelCard>();
            // Index 0 shows "1" and index 9 shows "10". The invariant culture keeps the number's
            // format independent of the device's language.
            card?.SetLevelText((index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return card;
        }

        /// <summary>A new placard, last in the scroll content, titled with the chapter's localized name.</summary>
        public DauboPlacard? CreatePlacard(string chapterName)
        {
            var template = ResourceManager.Instance.Load<SceneObject>(PlacardPath);
            if (template == null || content == null) return null;
            var placard = Instantiate(template, content).GetComponent<DauboPlacard>();
            // The chapter name is the end of the localization key: a chapter "abc" looks up
            // "daubo_chapter_type_abc". A new chapter in the data therefore needs a matching
            // entry.
            placard?.SetText(LocalizationManager.Instance.GetLocalizedValue("daubo_chapter_type_" + chapterName));
            return placard;
        }

        /// <summary>An empty copy of the first grid, last in the scroll content; later cards go into it.</summary>
        public void CreateGridLayout()
        {
            if (gridLayout == null || content == null) return;
            // Copying the first grid keeps its layout settings, but it also copies the cards
            // already placed in it, which is why the copy is emptied below.
            var copy = Instantiate(gridLayout.sceneObject, content);
            copy.name = gridLayout.name;
            // The copied cards are removed at once and not at a later point, because the refresh
            // counts every card under the page and leftovers would shift the stage indices.
            foreach (var child in copy.transform.Children()) DestroyImmediate(child.sceneObject);
            newestGridLayout = copy.transform;
        }

        public int GetContentChildCount() => content == null ? 0 : content.childCount;

        /// <summary>The scroll content (placards and grids, top to bottom).</summary>
        public Transform? Content => content;
    }

    /// <summary>Builds the level page from the stage data and keeps its locks and stars up to date.</summary>
    public sealed class Controller_DauboLevel : Controller<Page_DauboLevel, Model_DauboLevel>
    {
        public override void Initialize()
        {
            // Without a frame there is nothing to wire; the other methods of this controller test
            // for it again themselves.
            if (frame == null) return;
            frame.OnClickBack = OnClickBack;
            frame.OnClickLearningObjective = OnClickLearningObjective;
        }

        public override void OnOpen(object[] objects)
        {
            // The data must be loaded before the cards are built, since the card loop, the locks
            // and the stars all read from the model.
            model?.LoadDauboMapData();
            CreateLevelCards();
        }

        /// <summary>
        /// Coming back to the page only updates the cards; building them again here would append a
        /// second set below the first.
        /// </summary>
        public override void OnRefresh() => ResetLevelCardState();

        public override void OnClose() { }

        public void OnClickBack() => UIManager.Instance.CloseFrame(false);

        public void OnClickLearningObjective() => UIManager.Instance.OpenPopup(FRAME_UI.POPUP_DAUBO_LEARNING_OBJECTIVE, System.Array.Empty<object>());

        private void CreateLevelCards()
        {
            if (model == null || frame == null) return;
            var list = model.DauboMapDatas;
            // One pass builds the whole page. For chapters A, A, B it makes placard A, cards 0 and
            // 1, placard B, a new grid, then card 2 in that grid.
            for (int i = 0; i < list.Count; i++)
            {
                if (i == 0)
                {
                    var first = frame.CreatePlacard(list[0].chapter);
                    // The page's own grid is already in the content, so a placard added last would
                    // end up below the first chapter's cards. Moving it to the front puts the
                    // title on top.
                    first?.transform.SetAsFirstSibling();
                }
                InitializeLevelCard(i, list);
                // Looks one stage ahead, so the next chapter's title and grid exist before its
                // first card is made. Only neighbours are compared: a chapter that returns later
                // in the list gets another placard and grid.
                if (i + 1 < list.Count && list[i + 1].chapter != list[i].chapter)
                {
                    // The placard comes before the grid because both are appended to the content,
                    // and the order of creation is the order on screen.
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
            // This must come before ShowStarResult, because SetActiveLevelCard puts every star
            // back to the inactive sprite and would wipe the result.
            SetLevelCardAvailableState(index, card);
            card.ShowStarResult(model?.GetStarScore(index) ?? 0);
            // The lambda keeps this call's own index, so each card opens its own stage. The game
            // page gets the list first and the index second.
            card.OnClickCard = () => UIManager.Instance.OpenPage(FRAME_UI.PAGE_DAUBO_GAME, new object[] { list, index });
        }

        /// <summary>The first stage is always open; every other one opens once the stage before it (in list order) is cleared.</summary>
        public void SetLevelCardAvailableState(int index, DauboLevelCard card)
        {
            // Stage 3 asks for the clear state of stage 2. The test for index 0 comes first, so
            // the model is never asked about stage -1; without a model, only the first stage is
            // open.
            bool open = index == 0 || (model?.GetClearState(index - 1) ?? false);
            card.SetActiveLevelCard(open);
        }

        /// <summary>Reads the data again and re-applies the unlock rule and the stars to the cards already on the page.</summary>
        private void ResetLevelCardState()
        {
            if (model == null || frame == null) return;
            // The model is read again first, so that a stage cleared since the last visit unlocks
            // its successor in the loop below.
            model.LoadDauboMapData();
            // The search follows the hierarchy from top to bottom, which matches list order
            // because cards and grids are only ever appended. Inactive cards are included, since
            // skipping one would give all later cards the wrong stage.
            var cards = frame.GetComponentsInChildren<DauboLevelCard>(includeInactive: true);
            // Stops at the shorter of the two counts, so neither a missing card nor a shortened
            // stage list leads to an index out of range.
            for (int i = 0; i < cards.Length && i < model.DauboMapDatas.Count; i++)
            {
                SetLevelCardAvailableState(i, cards[i]);
                cards[i].ShowStarResult(model.GetStarScore(i));
            }
        }
    }

    /// <summary>One stage card: the mission picture, its number, a lock while locked, and three stars.</summary>
    public sealed class DauboLevelCard : Behaviour
    {
        /// <summary>
        /// Tint for the pictures of a locked card: each colour channel at 0.2, with full alpha so
        /// the card stays opaque.
        /// </summary>
        public static readonly Color DARK_COLOR = new(0.2f, 0.2f, 0.2f, 1f);

        public Sprite? activeStarSprite;
        public Sprite? inactiveStarSprite;
        public Action? OnClickCard;

        private Button? button_Card;
        private Image? image_Egloo;
        private Text? text_Level;
        private Image? icon_Lock;
        private readonly Image?[] stars = new Image?[3];
        /// <summary>
        /// Set by the first Link call, which keeps the click listener from being added twice.
        /// </summary>
        private bool linked;

        protected override void Awake() => Link();

        /// <summary>
        /// Runs from Awake or from the first setter, whichever comes first, so a card can be filled
        /// in before its Awake has run.
        /// </summary>
        private void Link()
        {
            if (linked) return;
            linked = true;
            transform.LinkComponent("Button_Card", ref button_Card);
            transform.LinkComponent("Button_Card/Image_Egloo", ref image_Egloo);
            transform.LinkComponent("Button_Card/Image_Egloo/Text_Level", ref text_Level);
            transform.LinkComponent("StarContainer/Star1", ref stars[0]);
            transform.LinkComponent("StarContainer/Star2", ref stars[1]);
            transform.LinkComponent("StarContainer/Star3", ref stars[2]);
            transform.LinkComponent("Button_Card/Image_Egloo/Icon_Lock", ref icon_Lock);
            // Added once per card. OnClickCard is looked up at click time, so InitializeLevelCard
            // can assign it after linking.
            button_Card?.onClick.AddListener(() => OnClickCard?.Invoke());
        }

        public Button? Button => button_Card;
        public Image? Picture => image_Egloo;
        public Text? LevelText => text_Level;
        public Image? LockIcon => icon_Lock;
        /// <summary>
        /// Accepts 0 to 2; any other index throws, as the array has three slots.
        /// </summary>
        public Image? GetStar(int i) => stars[i];

        public void SetLevelText(string text)
        {
            Link();
            if (text_Level != null) text_Level.text = text;
        }

        /// <summary>Shows <paramref name="sprite"/> as the card's picture (the stage's mission).</summary>
        public void SetPicture(Sprite? sprite)
        {
            Link();
            // The mission image is a child of the card picture and is looked up by name. A null
            // sprite leaves the picture that is already there.
            if (image_Egloo?.transform.Find("Image_Mission")?.sceneObject.GetComponent<Image>() is { } mission && sprite != null) mission.sprite = sprite;
        }

        /// <summary>
        /// Switches the whole card between open and locked. It also clears the stars, so callers
        /// must show the star result afterwards.
        /// </summary>
        public void SetActiveLevelCard(bool isActive)
        {
            Link();
            if (button_Card != null) button_Card.interactable = isActive;
            if (image_Egloo != null) image_Egloo.color = isActive ? Color.white : DARK_COLOR;
            // The mission image is a separate component with its own colour, so it has to be
            // dimmed along with the picture behind it.
            if (image_Egloo?.transform.Find("Image_Mission")?.sceneObject.GetComponent<Image>() is { } mission) mission.color = isActive ? Color.white : DARK_COLOR;
            // The lock and the stage number exclude each other: a locked card shows the lock and
            // hides its number and badge.
            icon_Lock?.sceneObject.SetActive(!isActive);
            text_Level?.sceneObject.SetActive(isActive);
            image_Egloo?.transform.Find("Badge")?.sceneObject.SetActive(isActive);
            foreach (var star in stars) if (star != null) star.sprite = inactiveStarSprite;
        }

        public void ShowStarResult(int starNum)
        {
            Link();
            // With starNum 2, stars 0 and 1 are active and star 2 is not. Zero or less turns all
            // three off, and anything above 3 simply lights all three.
            for (int i = 0; i < stars.Length; i++)
                if (stars[i] != null) stars[i]!.sprite = i < starNum ? activeStarSprite : inactiveStarSprite;
        }
    }

    /// <summary>The title strip above one chapter's cards.</summary>
    public sealed class DauboPlacard : Behaviour
    {
        private Text? text_Chapter;
        private bool linked;

        protected override void Awake() => Link();

        /// <summary>
        /// Links the text once, from Awake or from the first use, so SetText works directly after
        /// the placard is instantiated.
        /// </summary>
        private void Link()
        {
            if (linked) return;
            linked = true;
            transform.LinkComponent("Text_Chapter", ref text_Chapter);
        }

        /// <summary>
        /// Links before reading, so the text can be asked for before Awake has run.
        /// </summary>
        public Text? ChapterText { get { Link(); return text_Chapter; } }

        public void SetText(string text)
        {
            Link();
            if (text_Chapter != null) text_Chapter.text = text;
        }
    }

    /// <summary>The learning-objective popup; its whole content comes from its template.</summary>
    public sealed class Popup_DauboLearningObjective : Frame
    {
        public Action? OnClickOK;
        private Button? button_OK;
        private Text? text_Title;

        public override void Initialize()
        {
            transform.LinkComponent("Window/Button_OK", ref button_OK);
            transform.LinkComponent("Window/Text_Title", ref text_Title);
            button_OK?.onClick.AddListener(() => OnClickOK?.Invoke());
        }

        /// <summary>
        /// Without a "Window" child or a CanvasGroup, PopupOpen returns null and there is no
        /// animation.
        /// </summary>
        public override Sequence? PlayOpenAnimation() => DauboMotion.PopupOpen(transform.Find("Window"), GetComponent<CanvasGroup>());
    }

    public sealed class Controller_DauboLearningObjective : Controller<Popup_DauboLearningObjective>
    {
        public override void Initialize()
        {
            // OK only closes the popup; nothing is stored or passed on.
            if (frame != null) frame.OnClickOK = () => UIManager.Instance.CloseFrame(false);
        }

        public override void OnOpen(object[] objects) { }
        public override void OnClose() { }
    }
}

/*
 * Builds the round selection screen in code and fills its grid with one card per map. The template
 * methods create the object trees, and the page and the cards later find their parts by path, so
 * the names on both sides must agree. On opening, the controller takes the model and a card
 * action, asks the model to load, and hands it `CreateRoundCards` as the callback. That method
 * makes or reuses the cards, sets their stars and locks from the user's progress, and hides the
 * loading overlay. A tap travels from the card's button through `OnClickLevel` to the card action
 * with the zero-based round index.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Travel
{
    /// <summary>The stage page: one card per round with its stars and lock.</summary>
    public sealed class Page_AlgorithmTravelLevel : Frame
    {
        /// <summary>
        /// These paths repeat the object names given in `BuildTemplate`. Renaming an object there
        /// without changing its path here leaves the linked field without its target.
        /// </summary>
        public const string PATH_BACK = "Button_Back";
        public const string PATH_SCROLL = "Area_Content/ScrollRect_Chapters";
        public const string PATH_CONTENT = "Area_Content/ScrollRect_Chapters/Content";
        public const string PATH_GRID = "Area_Content/ScrollRect_Chapters/Content/Base_Grid";
        public const string PATH_LOADING = "LoadingOverlay";

        public Action? OnClickBack;

        private Button? button_Back;
        private ScrollRect? scrollRect;
        private Transform? content;
        private Transform? grid;
        private SceneObject? loadingOverlay;

        public Transform? Grid => grid;

        public override void Initialize()
        {
            transform.LinkComponent(PATH_BACK, ref button_Back);
            transform.LinkComponent(PATH_SCROLL, ref scrollRect);
            transform.LinkComponent(PATH_CONTENT, ref content);
            transform.LinkComponent(PATH_GRID, ref grid);
            transform.LinkSceneObject(PATH_LOADING, ref loadingOverlay);
            // The lambda reads `OnClickBack` at the moment of the tap, so the controller may
            // assign it after this listener is added.
            button_Back?.onClick.AddListener(() => OnClickBack?.Invoke());
        }

        /// <summary>
        /// Gives back null when the page has no `CanvasGroup`, because the fade works on that
        /// component.
        /// </summary>
        public override Sequence? PlayOpenAnimation() => GetComponent<CanvasGroup>() is { } g ? Tweens.Sequence().Append(UIMotion.FadeIn(g)) : null;

        public void ShowLoading(bool show) => loadingOverlay?.SetActive(show);

        public static SceneObject BuildTemplate()
        {
            var root = new SceneObject("Page_AlgorithmTravelLevel", rect: true);
            root.Rect().Stretch();
            root.AddComponent<CanvasGroup>();
            root.AddComponent<Page_AlgorithmTravelLevel>().isAnimation = true;
            root.AddComponent<Controller_AlgorithmTravelLevel>();
            UIStyle.Background(root.transform, TravelLook.SandTop, TravelLook.SandBottom);

            var back = UIStyle.PillButton(root.transform, "Button_Back", "Back", QORVIColor.coral_pink_300, 220, 92);
            // Anchors and pivot all sit in the top left corner, so the position below is measured
            // from that corner: 48 to the right and 28 down.
            back.Rect().anchorMin = back.Rect().anchorMax = new Vector2(0, 1);
            back.Rect().pivot = new Vector2(0, 1);
            back.Rect().anchoredPosition = new Vector2(48, -28);
            TravelLook.Localize(back, "button_back");
            var island = UIStyle.Icon(root.transform, "Image_Island", Emoji.Load("island"));
            island.Rect().Place(new Vector2(0.5f, 1), new Vector2(-300, -76), new Vector2(110, 110));
            var title = UIStyle.Label(root.transform, "Text_Title", "Algorithm Travel", UIStyle.TitleSize, QORVIColor.dark_slate);
            title.Rect().Place(new Vector2(0.5f, 1), new Vector2(40, -76), new Vector2(560, 96));
            title.resizeTextForBestFit = true; title.resizeTextMinSize = 32; title.resizeTextMaxSize = UIStyle.TitleSize;
            title.sceneObject.AddComponent<LocalizedText>().key = "title_AlgorithmTravel";

            var area = SceneObject.CreateUI("Area_Content", root.transform);
            area.Rect().Stretch(0, 0, 0, 150);
            // The scroll view is its own viewport, so the content sits right under it.
            var scrollSo = SceneObject.CreateUI("ScrollRect_Chapters", area.transform);
            scrollSo.Rect().Stretch();
            var catcher = scrollSo.AddComponent<Image>();
            // The image is invisible but still gives the scroll area something to hit, so a drag
            // that starts in a gap between cards can scroll too.
            catcher.color = Color.clear;
            scrollSo.AddComponent<RectMask>().padding = new Vector4(0, 0, 0, 0);
            var scroll = scrollSo.AddComponent<ScrollRect>();
            scroll.horizontal = false; scroll.vertical = true;
            scroll.movementType = ScrollRect.MovementType.Elastic;
            scroll.inertia = true;
            scroll.scrollSensitivity = 60f;
            var contentSo = SceneObject.CreateUI("Content", scrollSo.transform);
            var content = contentSo.Rect();
            // The content spans the full width and hangs from its top edge. With the pivot at the
            // top as well, added rows make it grow downwards and leave the first row in place.
            content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1);
            content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = Vector2.zero; content.anchoredPosition = Vector2.zero;
            var column = contentSo.AddComponent<VerticalLayoutGroup>();
            column.padding = new RectOffset(48, 48, 24, 64);
            column.childControlWidth = column.childControlHeight = true;
            column.childForceExpandWidth = true; column.childForceExpandHeight = false;
            // The height follows the column's preferred height, which comes from the grid. This is
            // what gives the scroll view its range when cards are added.
            contentSo.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            scroll.viewport = scrollSo.Rect();
            scroll.content = content;
            var gridSo = SceneObject.CreateUI("Base_Grid", contentSo.transform);
            var gridLayout = gridSo.AddComponent<GridLayoutGroup>();
            gridLayout.cellSize = new Vector2(240, 300);
            gridLayout.spacing = new Vector2(36, 36);
            gridLayout.childAlignment = TextAnchor.UpperCenter;
            var fitter = gridSo.AddComponent<ContentSizeFitter>();
            fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;

            // Created after the header and the scroll area, so it is drawn over both and covers
            // the half-built grid.
            var loading = SceneObject.CreateUI("LoadingOverlay", root.transform);
            loading.Rect().Stretch();
            var veil = loading.AddComponent<Image>();
            veil.color = QORVIColor.WithAlpha(QORVIColor.sand_100, 0.92f);
            var chick = UIStyle.Icon(loading.transform, "Image_Loading", Emoji.Load("chick"));
            chick.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(180, 180));
            return root;
        }
    }

    /// <summary>The stage page's logic: loads the rounds and progress, then draws the cards.</summary>
    public sealed class Controller_AlgorithmTravelLevel : Controller<Page_AlgorithmTravelLevel>
    {
        [NoClone] private AlgorithmTravelModel? model;
        [NoClone] private Action<int>? onCard;
        /// <summary>
        /// Position i holds the card of map i. Cards are appended in rising order and not removed
        /// here, which is what lets `CreateRoundCards` reuse them by index.
        /// </summary>
        [NoClone] private readonly List<AlgorithmTravelGameRoundCard> cards = new();

        public IReadOnlyList<AlgorithmTravelGameRoundCard> Cards => cards;

        public override void Initialize()
        {
            if (frame == null) return;
            // The overlay goes up here and comes down at the end of `CreateRoundCards`, once the
            // cards are drawn.
            frame.ShowLoading(true);
            frame.OnClickBack = OnClickBack;
        }

        /// <summary>
        /// Expects the model first and an `Action&lt;int&gt;` second. A missing or wrong model is
        /// logged and nothing is loaded; a second object of another type becomes null, and card
        /// taps then do nothing.
        /// </summary>
        public override void OnOpen(object[] objects)
        {
            if (objects.Length < 2 || objects[0] is not AlgorithmTravelModel m) { Debug.LogError("The Algorithm Travel stage page needs the model and the card action."); return; }
            model = m;
            onCard = objects[1] as Action<int>;
            m.LoadDatas(CreateRoundCards);
        }

        /// <summary>
        /// Redraws from the data the model already holds, without loading it again.
        /// </summary>
        public override void OnRefresh() => CreateRoundCards();

        public override void OnClose() { }

        public void OnClickBack()
        {
            UIManager.Instance.CloseFrame(false);
            ResourceManager.Instance.LoadScene("Lobby");
        }

        /// <summary>
        /// Can run repeatedly: existing cards are updated in place and new ones are made just for
        /// maps that have none yet. It returns early while there is no page or model.
        /// </summary>
        public void CreateRoundCards()
        {
            if (frame == null || model is null) return;
            var user = model.UserData;
            var blocks = user.RoundBlocks ?? new List<int>();
            for (int i = 0; i < model.AlgorithmTravelMapDatas.Count; i++)
            {
                var card = i < cards.Count ? cards[i] : CreateCard(i);
                // Null means the template or the grid is missing, which would be the same for the
                // following cards, so the loop stops. The overlay is still hidden afterwards.
                if (card is null) break;
                card.SetText(UtilMethod.GetLocalizedText("text_AlgorithmTravel_Round") + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                // The list of best block counts may be shorter than the map list. A round without
                // an entry counts as 0, which the next line treats as no record.
                int best = i < blocks.Count ? blocks[i] : 0;
                // `ClearRound` is the index of the furthest cleared round. With `ClearRound` 2 and
                // a minimum of 5 blocks, round index 2 gets three stars for a best of 5, two for a
                // best of 6 or for no record, and index 3 gets none.
                int score = user.ClearRound >= i ? (best != 0 && best <= model.AlgorithmTravelMapDatas[i].minimumBlockCount ? 3 : 2) : 0;
                card.UpdateStarImage(score);
                // The round just after the furthest cleared one stays open. With `ClearRound` 2,
                // index 3 can be played and index 4 is locked.
                card.SetActiveLock(user.ClearRound + 1 < i);
                // A `for` loop shares one variable between its lambdas, so without this copy every
                // card would report the final value of `i`.
                int index = i;
                // Assigned rather than added, so a redraw replaces the old action and a tap still
                // starts the round once.
                card.OnClickLevel = () => onCard?.Invoke(index);
            }
            frame.ShowLoading(false);
        }

        /// <summary>
        /// Called when `index` equals the number of existing cards, so appending puts the new card
        /// at the matching position. Returns null, and adds nothing, without a template or grid.
        /// </summary>
        private AlgorithmTravelGameRoundCard? CreateCard(int index)
        {
            var template = ResourceManager.Instance.Load<SceneObject>(AlgorithmTravelGameRoundCard.TemplatePath);
            if (template == null || frame?.Grid is null) return null;
            var so = EngineObject.Instantiate(template, frame.Grid);
            so.name = "AlgorithmTravelRoundCard" + (index + 1);
            var card = so.GetComponent<AlgorithmTravelGameRoundCard>()!;
            card.RoundIndex = index;
            cards.Add(card);
            return card;
        }
    }

    /// <summary>One round card: the round's name, three stars, and a padlock that covers a locked card (and takes its taps).</summary>
    public sealed class AlgorithmTravelGameRoundCard : Behaviour
    {
        public const string TemplatePath = "Prefabs/CodingGame/AlgorithmTravel/AlgorithmTravelRoundCard";

        public int RoundIndex;
        [NoClone] public Action? OnClickLevel;
        public Sprite? activeStarSprite, inactiveStarSprite;

        [NoClone] private Button? button_Level;
        [NoClone] private Text? text_Level;
        [NoClone] private readonly Image?[] stars = new Image?[3];
        [NoClone] private SceneObject? roundCardLock;
        /// <summary>
        /// Keeps `Link` from running its body twice, which would add a second click listener and
        /// fire each tap twice.
        /// </summary>
        [NoClone] private bool linked;

        /// <summary>
        /// Finds the card's parts on first need. `Awake` and the members that touch those parts
        /// call it, so the controller can fill a card whether or not `Awake` has already run.
        /// </summary>
        private void Link()
        {
            if (linked) return;
            linked = true;
            transform.LinkComponent("Button_Level", ref button_Level);
            transform.LinkComponent("Button_Level/Star1", ref stars[0]);
            transform.LinkComponent("Button_Level/Star2", ref stars[1]);
            transform.LinkComponent("Button_Level/Star3", ref stars[2]);
            transform.LinkComponent("Button_Level/Text_Level", ref text_Level);
            transform.LinkSceneObject("RoundCardLock", ref roundCardLock);
            button_Level?.onClick.AddListener(() => OnClickLevel?.Invoke());
        }

        protected override void Awake() => Link();

        public string Text { get { Link(); return text_Level?.text ?? ""; } }
        public bool IsLocked { get { Link(); return roundCardLock is { activeSelf: true }; } }
        /// <summary>
        /// The colour has to be checked along with the sprite, because `BuildTemplate` gives lit
        /// and empty stars the same picture and they differ in tint alone.
        /// </summary>
        public int StarCount { get { Link(); return stars.Count(s => s != null && s.sprite == activeStarSprite && s.color == Color.white); } }

        public void SetText(string text) { Link(); if (text_Level != null) text_Level.text = text; }
        public void SetActiveLock(bool locked) { Link(); roundCardLock?.SetActive(locked); }

        /// <summary>
        /// Lights the stars from the left: a score of 2 lights the first two and tints the third as
        /// empty. A score of 0 empties all three.
        /// </summary>
        public void UpdateStarImage(int score)
        {
            Link();
            for (int i = 0; i < stars.Length; i++)
                if (stars[i] != null)
                {
                    stars[i]!.sprite = i < score ? activeStarSprite : inactiveStarSprite;
                    stars[i]!.color = i < score ? Color.white : UIStyle.EmptyStarTint;
                }
        }

        public static SceneObject BuildTemplate()
        {
            var root = new SceneObject("AlgorithmTravelRoundCard", rect: true);
            root.Rect().sizeDelta = new Vector2(240, 300);
            var card = root.AddComponent<AlgorithmTravelGameRoundCard>();
            card.activeStarSprite = Emoji.Load(Emoji.Star);
            card.inactiveStarSprite = Emoji.Load(Emoji.Star);
            var button = UIStyle.Button(root.transform, "Button_Level", "", QORVIColor.white, new Vector2(240, 300));
            button.Rect().Stretch();
            var face = button.GetComponent<Shape>()!;
            face.outlineColor = QORVIColor.pale_cream_300;
            face.outlineWidth = 3;
            var label = button.transform.Find("Content/Label")!.sceneObject;
            // The button's built-in label is switched off because the card shows its name in its
            // own `Text_Level`, placed under the picture.
            label.SetActive(false);
            var pictureBack = SceneObject.CreateUI("Image_Sea", button.transform);
            pictureBack.Rect().Stretch(18, 126, 18, 18);
            var sea = pictureBack.AddComponent<Shape>();
            sea.gradientTop = new Color32(150, 215, 245, 255);
            sea.gradientBottom = new Color32(84, 170, 226, 255);
            sea.cornerRadius = 14;
            // The picture lets taps pass, so they reach the button behind it.
            sea.raycastTarget = false;
            var picture = UIStyle.Icon(pictureBack.transform, "Image_Picture", Emoji.Load("island"));
            picture.Rect().Stretch(18, 10, 18, 10);
            var text = UIStyle.Label(button.transform, "Text_Level", "Round 1", UIStyle.BodySize, QORVIColor.dark_slate);
            text.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(210, 48));
            text.fontStyle = FontStyle.Bold;
            text.resizeTextForBestFit = true; text.resizeTextMinSize = 24; text.resizeTextMaxSize = UIStyle.BodySize;
            for (int i = 0; i < 3; i++)
            {
                var star = UIStyle.Star(button.transform, "Star" + (i + 1), false, 56);
                // The offsets come out as -62, 0 and 62, with the middle star 6 units higher,
                // which gives the row a slight arch.
                star.Rect().Place(new Vector2(0.5f, 0), new Vector2((i - 1) * 62, i == 1 ? 46 : 40), new Vector2(56, 56));
            }
            // The lock lies over the whole card and catches its taps, so a locked round cannot start.
            var lockSo = SceneObject.CreateUI("RoundCardLock", root.transform);
            lockSo.Rect().Stretch();
            var veil = lockSo.AddComponent<Shape>();
            veil.color = QORVIColor.WithAlpha(QORVIColor.grey_300, 0.82f);
            veil.cornerRadius = UIStyle.CardRadius;
            veil.raycastTarget = true;
            var padlock = UIStyle.Icon(lockSo.transform, "Image_Lock", Emoji.Load(Emoji.Lock));
            padlock.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(110, 110));
            lockSo.AddComponent<LockedCardFeedback>();
            // Starts hidden; `SetActiveLock` shows it for rounds that are not open yet.
            lockSo.SetActive(false);
            return root;
        }
    }

    /// <summary>A tap on a locked card gives a little shake, so the child sees it is locked rather than broken.</summary>
    public sealed class LockedCardFeedback : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData)
        {
            // The component sits on the lock, so the parent is shaken to move the whole card.
            // Without a parent the object shakes itself.
            UIMotion.Shake(transform.parent ?? transform, 0.3f, 8f);
            // The lock takes the tap before the card's button gets it, so the button sound is
            // played from here.
            UIStyle.OnButtonSound?.Invoke();
        }
    }
}

/*
 * Connects the built game page to the running game: it finds the named nodes, shows the model's
 * numbers and lends out pooled customers. Page_HamburgerGame links the nodes in Initialize and
 * forwards button clicks through two actions that Controller_HamburgerGame fills in and passes on
 * to the HamburgerGameController. OnOpen receives the model and that controller; InitHamburgerGame
 * has to follow before the counters react to the model. From then on model events update the
 * counters, while customers move between the idle stacks in Model_HamburgerGame and the floor
 * slots. OnClose takes the event handlers off again.
 */
using System.Globalization;
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;
using static Qorvi.Hamburger.HamburgerModel;

namespace Qorvi.Hamburger
{
    /// <summary>The game page: the shop with its counters, customers, count-down and feedback on one side, the block editor's place on the other.</summary>
    public sealed class Page_HamburgerGame : Frame
    {
        /// <summary>
        /// Paths are relative to the page root and must agree with the names HamburgerGameTemplate
        /// gives. This one and the next two are put together there from separate names in
        /// BuildInfo.
        /// </summary>
        public const string PATH_SCORE = "Image_Info/Image_Score/Text_Score";
        public const string PATH_CUSTOMER_COUNT = "Image_Info/Image_CustomerCount/Text_CustomerCount";
        public const string PATH_TIME = "Image_Info/Image_Time/Text_Time";
        public const string PATH_BACK = "Button_Back";
        public const string PATH_SUBMIT = "Button_Submit";
        public const string PATH_COUNT_DOWN = "Image_CountDown";
        public const string PATH_POOL = "CustomerPullingSlot";
        public const string PATH_INFO = "Image_Info";
        public const string PATH_SLOT = "MannequinSlot{0}";
        public const string PATH_FEEDBACK = "Image_Feedback{0}";
        public const string PATH_EDITOR_AREA = "Area_Editor";
        /// <summary>
        /// Sizes the slot array, the template's loop and the modulo in SwitchCustomerParents,
        /// whereas HamburgerGameLayout.Places lists its slots by hand.
        /// </summary>
        public const int CUSTOMER_SLOT_COUNT = 3;
        public const int FEEDBACK_IMAGE_COUNT = 3;

        /// <summary>
        /// The controller assigns these instead of adding to them, so initializing it again does
        /// not double the handler.
        /// </summary>
        public Action? OnClickBack;
        public Action? OnClickSubmit;

        private Text? text_Score, text_CustomerCount, text_Time;
        private SimpleButton? button_Back, button_Submit;
        private Image? image_CountDown;
        private Transform? customerPullingSlot;
        private SceneObject? image_Info;
        private RectTransform? area_Editor;
        private readonly Transform?[] mannequinSlots = new Transform?[CUSTOMER_SLOT_COUNT];
        private readonly Image?[] feedbackImages = new Image?[FEEDBACK_IMAGE_COUNT];
        public readonly Dictionary<CUSTOMER_SATISFACTION, Sprite?> feedbackSprites = new();
        public readonly Dictionary<string, Sprite?> countDownSprites = new();

        public Text? TextScore => text_Score;
        public Text? TextCustomerCount => text_CustomerCount;
        public Text? TextTime => text_Time;
        public Transform? PoolSlot => customerPullingSlot;
        public RectTransform? EditorArea => area_Editor;
        public Image? CountDownImage => image_CountDown;
        public IReadOnlyList<Image?> FeedbackImages => feedbackImages;
        /// <summary>
        /// i must be 0 to 2, otherwise the array access throws; the result is null when the slot
        /// was not linked.
        /// </summary>
        public Transform? Slot(int i) => mannequinSlots[i];

        public override void Initialize()
        {
            var t = transform;
            t.LinkComponent(PATH_SCORE, ref text_Score);
            t.LinkComponent(PATH_CUSTOMER_COUNT, ref text_CustomerCount);
            t.LinkComponent(PATH_TIME, ref text_Time);
            t.LinkComponent(PATH_BACK, ref button_Back);
            t.LinkComponent(PATH_SUBMIT, ref button_Submit);
            t.LinkComponent(PATH_COUNT_DOWN, ref image_CountDown);
            Transform? pool = null;
            t.LinkComponent(PATH_POOL, ref pool);
            customerPullingSlot = pool;
            t.LinkSceneObject(PATH_INFO, ref image_Info);
            t.LinkComponent(PATH_EDITOR_AREA, ref area_Editor);
            for (int i = 0; i < CUSTOMER_SLOT_COUNT; i++)
            {
                Transform? slot = null;
                t.LinkComponent(string.Format(CultureInfo.InvariantCulture, PATH_SLOT, i), ref slot);
                mannequinSlots[i] = slot;
            }
            for (int i = 0; i < FEEDBACK_IMAGE_COUNT; i++)
                t.LinkComponent(string.Format(CultureInfo.InvariantCulture, PATH_FEEDBACK, i), ref feedbackImages[i]);
            // The lambda reads OnClickBack at the moment of the click, so the controller may set
            // it after this has run.
            button_Back?.onClicked.AddListener(() => OnClickBack?.Invoke());
            button_Submit?.onClicked.AddListener(() => OnClickSubmit?.Invoke());
        }

        /// <summary>
        /// Toggles the counters and the serve button; the back button and the editor area keep
        /// their state.
        /// </summary>
        public void ShowUI(bool show)
        {
            image_Info?.SetActive(show);
            button_Submit?.sceneObject.SetActive(show);
        }

        public static SceneObject BuildTemplate() => HamburgerGameTemplate.Build();
    }

    /// <summary>The game page's data: an idle stack of customers per kind.</summary>
    public sealed class Model_HamburgerGame : Model
    {
        /// <summary>
        /// Idle customers by kind. InitHamburgerGame puts an empty stack under each CUSTOMER_KIND
        /// value, and CreateCustomer and PushCustomerToPool add one that is missing.
        /// </summary>
        public readonly Dictionary<CUSTOMER_KIND, Stack<HamburgerCustomer>> customerPool = new();

        public override void Initialize() => customerPool.Clear();
    }

    /// <summary>The game page's logic: counters, customer pools and seats, the count-down and feedback effects.</summary>
    public sealed class Controller_HamburgerGame : Controller<Page_HamburgerGame, Model_HamburgerGame>
    {
        /// <summary>
        /// Shorter than HamburgerTimer.STEP_SECONDS, so a picture has faded out before the next
        /// count appears.
        /// </summary>
        public const float COUNT_DOWN_FADE_SECONDS = 0.9f;
        public const float FEEDBACK_FADE_SECONDS = 1f;

        private HamburgerModel? hamburgerModel;
        private HamburgerGameController? gameController;
        /// <summary>
        /// Holds the customers CreateCustomer has returned, whether seated or idle. It is a set
        /// because a reused customer is added again.
        /// </summary>
        private readonly HashSet<HamburgerCustomer> allCustomers = new();

        public Page_HamburgerGame? Page => frame;
        public Model_HamburgerGame? PoolModel => model;
        public RectTransform? EditorArea => frame?.EditorArea;
        public IReadOnlyCollection<HamburgerCustomer> AllCustomers => allCustomers;

        public override void Initialize()
        {
            if (frame == null) return;
            frame.OnClickBack = OnClickBack;
            frame.OnClickSubmit = OnClickSubmit;
        }

        public override void OnOpen(object[] objects)
        {
            // Order matters: the model comes first, then the game controller. A missing or wrongly
            // typed entry becomes null, and the later null checks turn the calls that depend on it
            // into no-ops.
            hamburgerModel = objects.Length > 0 ? objects[0] as HamburgerModel : null;
            gameController = objects.Length > 1 ? objects[1] as HamburgerGameController : null;
            gameController?.SetGameViewController(this);
            if (frame == null) return;
            // A satisfaction without an entry here makes ShowResultEffect set a null sprite.
            frame.feedbackSprites[CUSTOMER_SATISFACTION.PERFECT] = ResourceManager.Instance.Load<Sprite>("Images/Hamburger/Feedback_Perfect");
            frame.feedbackSprites[CUSTOMER_SATISFACTION.FAIL] = ResourceManager.Instance.Load<Sprite>("Images/Hamburger/Feedback_Bad");
            // ShowCountDown looks its key up among these, so callers have to pass 1, 2, 3 or
            // start; another key yields a null sprite.
            foreach (var key in new[] { "1", "2", "3" })
                frame.countDownSprites[key] = ResourceManager.Instance.Load<Sprite>("Images/Hamburger/CountDown_" + key);
            frame.countDownSprites["start"] = ResourceManager.Instance.Load<Sprite>("Images/Hamburger/CountDown_Start");
            // Counters and serve button stay hidden until ShowUI, and the effect pictures until
            // their own Show method makes them opaque.
            frame.ShowUI(false);
            if (frame.CountDownImage != null) frame.CountDownImage.color = Color.clear;
            foreach (var f in frame.FeedbackImages) if (f != null) f.color = Color.clear;
        }

        public override void OnClose()
        {
            // Without this the model's events would keep this controller reachable and go on
            // calling it after the page has closed.
            if (hamburgerModel is not null)
            {
                hamburgerModel.ScoreChanged -= OnScoreChanged;
                hamburgerModel.CustomerCountChanged -= OnCustomerCountChanged;
            }
        }

        public override void OnClickAndroidBackButton() => OnClickBack();

        public void InitHamburgerGame()
        {
            if (hamburgerModel is not null)
            {
                // Removing first, which does nothing when the handler is absent, leaves one
                // subscription however often a game is set up. The direct calls below then show
                // the current values without waiting for a change.
                hamburgerModel.ScoreChanged -= OnScoreChanged;
                hamburgerModel.CustomerCountChanged -= OnCustomerCountChanged;
                hamburgerModel.ScoreChanged += OnScoreChanged;
                hamburgerModel.CustomerCountChanged += OnCustomerCountChanged;
                OnScoreChanged();
                OnCustomerCountChanged();
            }
            if (model is null) return;
            model.customerPool.Clear();
            foreach (CUSTOMER_KIND kind in System.Enum.GetValues<CUSTOMER_KIND>()) model.customerPool[kind] = new Stack<HamburgerCustomer>();
        }

        private void OnScoreChanged()
        {
            if (frame?.TextScore != null && hamburgerModel is not null)
            {
                frame.TextScore.text = hamburgerModel.Score.ToString(CultureInfo.InvariantCulture);
                // A reset to 0 changes the text without the bounce.
                if (hamburgerModel.Score > 0) frame.TextScore.transform.DOPunchScale(new Vector3(0.3f, 0.3f, 0), 0.35f, 5);
            }
        }

        private void OnCustomerCountChanged()
        {
            if (frame?.TextCustomerCount != null && hamburgerModel is not null)
                frame.TextCustomerCount.text = hamburgerModel.CustomerCount.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// Puts a customer of this kind into the pool and returns it while it still lies there;
        /// PopCustomerFromPool is what takes one out to the floor. Null means that the model, pool
        /// node, template or customer component is missing.
        /// </summary>
        public HamburgerCustomer? CreateCustomer(CUSTOMER_KIND kind)
        {
            if (model is null || frame?.PoolSlot is null) return null;
            if (!model.customerPool.TryGetValue(kind, out var stack)) model.customerPool[kind] = stack = new Stack<HamburgerCustomer>();
            HamburgerCustomer? customer;
            // Reuse starts at three idle customers. With 0, 1 or 2 on the stack a new one is
            // instantiated; with 3 the top one is popped and PushCustomerToPool below puts it
            // back, so the stack stays at 3.
            if (stack.Count > 2) customer = stack.Pop();
            else
            {
                var template = ResourceManager.Instance.Load<SceneObject>(CustomerTemplatePaths[kind]);
                if (template == null) return null;
                var so = EngineObject.Instantiate(template, frame.PoolSlot);
                // Instantiate appends "(Clone)" to the name; removing it restores the template's
                // name.
                so.name = so.name.Replace("(Clone)", "");
                customer = so.GetComponent<HamburgerCustomer>();
                if (customer is null) return null;
            }
            allCustomers.Add(customer);
            PushCustomerToPool(customer);
            return customer;
        }

        /// <summary>
        /// Files the customer under its own CustomerKind and moves it below the inactive pool node,
        /// which hides it.
        /// </summary>
        public void PushCustomerToPool(HamburgerCustomer customer)
        {
            if (model is null || frame?.PoolSlot is null) return;
            if (!model.customerPool.TryGetValue(customer.CustomerKind, out var stack)) model.customerPool[customer.CustomerKind] = stack = new Stack<HamburgerCustomer>();
            // A customer stacked twice could be handed out by two pops and end up in the queue
            // twice.
            if (!stack.Contains(customer)) stack.Push(customer);
            customer.transform.SetParent(frame.PoolSlot, false);
        }

        /// <summary>
        /// Takes the most recently stored customer of the kind. It creates nothing, so callers have
        /// to expect null when none is idle.
        /// </summary>
        public HamburgerCustomer? PopCustomerFromPool(CUSTOMER_KIND kind)
        {
            if (model is null || !model.customerPool.TryGetValue(kind, out var stack) || stack.Count == 0) return null;
            var customer = stack.Pop();
            // Slot 2 is the seat of the head of the queue, (0 + 2) % 3; SwitchCustomerParents
            // later reseats customers by their place in ActiveCustomers.
            var slot = frame?.Slot(2);
            if (slot is not null) customer.transform.SetParent(slot, false);
            return customer;
        }

        /// <summary>Customer i of the queue sits in slot (i + 2) modulo 3.</summary>
        public void SwitchCustomerParents()
        {
            if (hamburgerModel is null || frame is null) return;
            for (int i = 0; i < hamburgerModel.ActiveCustomers.Count; i++)
            {
                // Index 0 goes to slot 2, 1 to slot 0 and 2 to slot 1; a fourth customer would
                // share slot 2 with the first. Slot 2 is the last one built, which puts the head
                // of the queue in front of the others.
                var slot = frame.Slot((i + 2) % Page_HamburgerGame.CUSTOMER_SLOT_COUNT);
                if (slot is not null) hamburgerModel.ActiveCustomers[i].transform.SetParent(slot, false);
            }
        }

        /// <summary>Gives a customer its walk on this shop floor: waiting on the left, the counter in the middle, out to the right.</summary>
        public void PlaceOnFloor(HamburgerCustomer customer) =>
            customer.SetWalk(new Vector2(-HamburgerGameTemplate.WALK_STEP, 0), HamburgerGameTemplate.WALK_STEP);

        public void ShowUI() => frame?.ShowUI(true);
        public void HideUI() => frame?.ShowUI(false);

        public void ResetTimeText()
        {
            // Shows the full limit, which the running clock does not: for 300 seconds this writes
            // 05:00, while the main timer's first text is 04:59.
            if (frame?.TextTime != null) frame.TextTime.text = HamburgerTimer.MinutesAndSeconds((int)TIME_LIMIT_PER_ROUND);
        }

        public void ShowCountDown(string key)
        {
            var image = frame?.CountDownImage;
            if (image == null) return;
            // Ends a fade still running on this image; otherwise it would go on lowering the alpha
            // of the new picture.
            Tweens.Kill(image);
            image.sprite = frame!.countDownSprites.GetValueOrDefault(key);
            image.color = Color.white;
            image.transform.localScale = new Vector3(1.25f, 1.25f, 1);
            image.transform.DOScale(1f, 0.3f).SetEase(Ease.OutBack);
            // The ease-in keeps the picture readable at first: half-way through, InQuad has taken
            // a quarter of the alpha (0.5 × 0.5).
            image.DOFade(0f, COUNT_DOWN_FADE_SECONDS).SetEase(Ease.InQuad);
        }

        public void ShowResultEffect(CUSTOMER_SATISFACTION satisfaction)
        {
            if (frame is null) return;
            // The upper bound is exclusive, giving 0 to 2. Two results in a row may pick the same
            // image, which is why its running tweens are killed before it is reused.
            var image = frame.FeedbackImages[Engine.Random.Range(0, Page_HamburgerGame.FEEDBACK_IMAGE_COUNT)];
            if (image == null) return;
            Tweens.Kill(image);
            image.sprite = frame.feedbackSprites.GetValueOrDefault(satisfaction);
            image.color = Color.white;
            image.transform.localScale = new Vector3(0.6f, 0.6f, 1);
            image.transform.DOScale(1f, 0.35f).SetEase(Ease.OutBack);
            image.DOFade(0f, FEEDBACK_FADE_SECONDS).SetEase(Ease.InQuad);
        }

        public Text? GetTextTimeFromFrame() => frame?.TextTime;

        /// <summary>
        /// Reached from the page's button and from the Android back key alike; without a game
        /// controller it does nothing.
        /// </summary>
        public void OnClickBack() => gameController?.GoLobby();

        public void OnClickSubmit() => gameController?.OnClickSubmit();
    }
}

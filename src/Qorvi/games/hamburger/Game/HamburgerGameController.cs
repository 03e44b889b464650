/*
 * Steers a round from the lobby to the result popup, tying together the timer, the web editor, the
 * customers and the game view. GoIngame leads through the tutorial to OpenGameView and ReadyGame,
 * and StartGame begins play after the count-down. During play a submit asks the page for its
 * program, OnMessageReceived passes the answer to OnReceiveCode, and a judged order brings the
 * next customer. The model's CurrentState guards this path: programs and waiting timeouts count
 * only in PLAY. OnGameClear and GoLobby both end play.
 */
using Qorvi.Engine;
using Qorvi.Engine.Web;
using Qorvi.Interpreter;
using QORVI;
using static Qorvi.Hamburger.HamburgerModel;

namespace Qorvi.Hamburger
{
    /// <summary>
    /// Runs the shop: lobby, tutorial, count-down, the five-minute game with its customers, the
    /// block editor's programs judged against the order at the counter, scoring, time-up and the
    /// result popup with replay.
    /// </summary>
    public sealed class HamburgerGameController
    {
        /// <summary>The editor page among the web assets.</summary>
        public const string EDITOR_PAGE_PATH = "HamburgerWeb/dist/index.html";
        /// <summary>
        /// Only the presence of this key is tested, not its value.
        /// </summary>
        public const string TUTORIAL_KEY = "CompleteHamburgerTutorial";
        public const string SCRIPT_RELOAD = "reload();";
        public const string SCRIPT_UPLOAD = "onClickUpload();";
        /// <summary>
        /// Also part of the marker that ProgramOf searches for, so the two stay in step.
        /// </summary>
        public const string MESSAGE_PATH = "xml";
        /// <summary>
        /// This and START_SIDES are the keys under which the block reader's lists for the burger
        /// and the sides are fetched.
        /// </summary>
        public const string START_HAMBURGER = "start_hamburger";
        public const string START_SIDES = "start_sides";

        /// <summary>
        /// OnTutorialClosed reads and clears this, so it has to be set anew for each opening from
        /// the button.
        /// </summary>
        public bool IsTutorialButtonPushed;
        private HamburgerModel? model;
        private HamburgerCustomerController? customerController;
        private Controller_HamburgerGame? controller_HamburgerGame;
        private HamburgerTimer? timer;
        private BlockReader? blockReader;
        private InterstitialAdLoader? interstitialAdLoader;

        /// <summary>An upload was asked of the page for the order at the counter and its answer has not come yet.</summary>
        private bool isSubmitPending;
        /// <summary>Answers still owed for orders that have since ended (a late answer must not be judged against the next customer).</summary>
        private int staleAnswers;

        public HamburgerModel? Model => model;
        public HamburgerCustomerController? CustomerController => customerController;
        public Controller_HamburgerGame? GameView => controller_HamburgerGame;
        public HamburgerTimer? Timer => timer;
        public BlockReader? Reader => blockReader;
        public InterstitialAdLoader? AdLoader => interstitialAdLoader;
        public bool IsSubmitPending => isSubmitPending;

        public void SetModel(HamburgerModel m) => model = m;
        public void SetTimer(HamburgerTimer t) => timer = t;
        public void SetCustomerController(HamburgerCustomerController c) => customerController = c;
        public void SetGameViewController(Controller_HamburgerGame c) => controller_HamburgerGame = c;

        /// <summary>
        /// Expects the timer and the model to be set beforehand; a missing one is skipped silently.
        /// END is the resting state, in which no program is judged.
        /// </summary>
        public void Initialize()
        {
            UIManager.Instance.OpenPage(FRAME_UI.PAGE_HAMBURGER_LOBBY, new object[] { this });
            timer?.SetGameController(this);
            if (model is not null) timer?.SetModel(model);
            blockReader = new BlockReader();
            if (model is not null) model.CurrentState = STATE.END;
            InitializeAds();
        }

        private void InitializeAds()
        {
            interstitialAdLoader = new InterstitialAdLoader(new HamburgerTimeOverAd());
            interstitialAdLoader.LoadInterstitialAd();
        }

        // ---------------------------------------------------------------- lobby, tutorial, game view

        public void GoIngame()
        {
            // The first visit passes here twice: the key is missing, so the tutorial opens, and
            // closing it calls GoIngame again, which now finds the key and starts the game.
            if (Preferences.HasKey(TUTORIAL_KEY))
            {
                if (UIManager.Instance.CurrentPage is Page_HamburgerLobby && UIManager.Instance.PageStack.Count > 0) UIManager.Instance.CloseFrame(false);
                OpenGameView();
                ReadyGame();
            }
            else
            {
                // Stored before the popup opens; otherwise the call made on closing would open the
                // tutorial again, without end.
                Preferences.SetString(TUTORIAL_KEY, "TRUE");
                OpenTutorialPopup();
            }
        }

        public void OpenTutorialPopup() => UIManager.Instance.OpenPopup(FRAME_UI.POPUP_HAMBURGER_TUTORIAL, new object[] { this });

        /// <summary>The tutorial popup closed: the first-time tutorial goes on into the game; one opened from the lobby button does not.</summary>
        public void OnTutorialClosed()
        {
            // Copied before the flag is cleared, so that the next tutorial is not taken for one
            // opened from the button.
            bool fromButton = IsTutorialButtonPushed;
            IsTutorialButtonPushed = false;
            if (!fromButton) GoIngame();
        }

        public void OpenGameView()
        {
            // Never reused: every visit builds a fresh game page (its customers, pools and listeners).
            UIManager.Instance.OpenPage(FRAME_UI.PAGE_HAMBURGER_GAME, new object[] { model!, this });
            // The view has to be registered through SetGameViewController by the time OpenPage
            // returns, as it is used from here on.
            controller_HamburgerGame?.InitHamburgerGame();
            // CreateAllCustomers asks this view for each customer, so the view is handed over
            // first.
            if (controller_HamburgerGame is not null) customerController?.SetGameController(controller_HamburgerGame);
            customerController?.CreateAllCustomers();
        }

        /// <summary>
        /// Resets the round for a first game and for a replay alike. The state is READY during the
        /// count-down, so an answer left over from the last round is not judged.
        /// </summary>
        public void ReadyGame()
        {
            if (model is null) return;
            // Comes first so that a timer of the last round cannot run out during the new
            // count-down.
            timer?.StopAll();
            isSubmitPending = false;
            staleAnswers = 0;
            model.Combo = 0;
            model.Score = 0;
            model.CustomerCount = 0;
            model.MaxCombo = 0;
            model.CurrentState = STATE.READY;
            // The customers go back to their pools before the list is replaced; replacing it first
            // would leave them out of the pools.
            customerController?.ClearCustomers();
            model.ActiveCustomers = new List<HamburgerCustomer>();
            controller_HamburgerGame?.HideUI();
            controller_HamburgerGame?.ResetTimeText();
            timer?.StartCountDown();
        }

        /// <summary>
        /// Shows and sounds one tick: a count of 3 appears as "3", and 0 appears as "start". Play
        /// itself begins in StartGame.
        /// </summary>
        public void CountDown(int count)
        {
            var sfx = SFXManager.Instance;
            if (count > 0)
            {
                sfx.PlaySfx(SFXManager.GAME_SFX_TYPE.HAMBURGER_COUNTDOWN_READY, 300f);
                controller_HamburgerGame?.ShowCountDown(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                sfx.PlaySfx(SFXManager.GAME_SFX_TYPE.HAMBURGER_COUNTDOWN_START, 300f);
                controller_HamburgerGame?.ShowCountDown("start");
            }
        }

        public void StartGame()
        {
            // The state turns to PLAY only near the end of this method, when the customers and the
            // page are in place, so a message that comes earlier is not judged.
            if (model is null || customerController is null) return;
            controller_HamburgerGame?.ShowUI();
            for (int i = 0; i < 3; i++) customerController.LetInCustomer();
            var web = WebViewManager.Instance;
            // A replay finds the web view still there, since OnGameClear only hides it. Going back
            // to the lobby destroys it, and the next game opens a new one.
            if (web.IsWebViewNull())
            {
                string url = WebView.AssetUrl(EDITOR_PAGE_PATH) + "?lang=" + EditorLanguage();
                // Without an editor area the page gets half the screen: at 1920 by 1080 the
                // numbers passed are 960, 0, 960 and 1080.
                if (controller_HamburgerGame?.EditorArea is { } area)
                    web.OpenWebView(url, area, OnMessageReceived);
                else
                    web.OpenWebView(url, Screen.width / 2f, 0, Screen.width / 2f, Screen.height, OnMessageReceived);
                web.AddOnShouldClose(OnShouldClose);
            }
            web.SetOnMessageReceived(OnMessageReceived);
            web.ShowWebView();
            ShowServedOrder();
            web.SendRequest(SCRIPT_RELOAD);
            // Duration 0 puts everyone in place at once and leaves IsMoveDone true, so a submit is
            // possible as soon as play begins.
            customerController.MoveCustomers(0);
            model.CurrentState = STATE.PLAY;
            UpdateWaitingTime();
            timer?.StartMainTimer(TIME_LIMIT_PER_ROUND, controller_HamburgerGame?.GetTextTimeFromFrame());
        }

        /// <summary>"ko" for Korean, "en" for every other language.</summary>
        public static string EditorLanguage() =>
            LocalizationManager.Instance.CurrentLanguage == LANGUAGE.KOREAN ? "ko" : "en";

        private void ShowServedOrder() => customerController?.ServedCustomer?.DisplayRecipe();

        public void UpdateWaitingTime()
        {
            var served = customerController?.ServedCustomer;
            if (served is null || model is null) return;
            // Each layer of the recipe adds time: 5 layers give SECONDS_BASIC_TIME + 5 ×
            // SECONDS_PER_INGREDIENT. The number of burgers and the sides add nothing, and a
            // missing burger leaves the basic time.
            int seconds = SECONDS_BASIC_TIME + (served.PreferHamburger?.Recipe.Count ?? 0) * SECONDS_PER_INGREDIENT;
            timer?.StartWaitingTimer(seconds, served.Text_RestTime);
            // All clocks go off before the served customer's goes on, so only the one at the
            // counter is showing.
            HideRestTimeTexts();
            served.DisplayRestTime();
        }

        public void HideRestTimeTexts()
        {
            if (model is null) return;
            foreach (var c in model.ActiveCustomers) c.HideRestTime();
        }

        // ---------------------------------------------------------------- submitting and judging

        public void OnClickSubmit()
        {
            if (model is null || model.CurrentState != STATE.PLAY) return;
            if (isSubmitPending || !AllCustomersStill()) return;
            // Marked as moving although nobody walks yet. This holds back further submits until
            // the next walk ends or Unreadable frees the customers.
            foreach (var c in model.ActiveCustomers) c.IsMoveDone = false;
            isSubmitPending = true;
            WebViewManager.Instance.SendRequest(SCRIPT_UPLOAD);
        }

        private bool AllCustomersStill() => model is not null && model.ActiveCustomers.All(c => c.IsMoveDone);

        public void OnMessageReceived(WebView webView, PageMessage message)
        {
            if (message.Path != MESSAGE_PATH) return;
            // Sent before the state is checked, so the page is told to reload for every program
            // message, judged or not.
            WebViewManager.Instance.SendRequest(SCRIPT_RELOAD);
            if (model is null || model.CurrentState != STATE.PLAY) return;
            if (!isSubmitPending)
            {
                // With no submit pending, an answer still owed is dropped and counted off: a clock
                // that ran out during an upload raised this to 1, and the late message brings it
                // back to 0.
                if (staleAnswers > 0)
                {
                    staleAnswers--;
                    Debug.Log("Hamburger: a program for an order that has ended arrived late; it is not judged.");
                    return;
                }
                // The page sent a program on its own (its own upload button, or a script): judge it
                // like a submit, once the customers stand still.
                if (!AllCustomersStill()) { Debug.Log("Hamburger: a program arrived while the customers were moving; it is not judged."); return; }
            }
            OnReceiveCode(ProgramOf(message.RawMessage));
        }

        /// <summary>The program of a message: everything after "://xml?", as it stands (never through a URI parser).</summary>
        public static string ProgramOf(string rawMessage)
        {
            const string marker = "://" + MESSAGE_PATH + "?";
            int at = rawMessage.IndexOf(marker, StringComparison.Ordinal);
            return at < 0 ? "" : rawMessage[(at + marker.Length)..];
        }

        /// <summary>
        /// Common end of both ways to close an order: a program from the page, or an empty text
        /// when the waiting time is over.
        /// </summary>
        public void OnReceiveCode(string xml)
        {
            if (model is null || model.CurrentState != STATE.PLAY) return;
            // Dropped before judging, so that after an unreadable program the same order can be
            // submitted again.
            isSubmitPending = false;
            // False keeps the same customer at the counter, and the waiting timer is not
            // restarted; true moves the queue on.
            if (!FinishOrder(xml)) return;
            PrepareNextOrder();
        }

        public void OnWaitingTimeOver()
        {
            if (model is null || model.CurrentState != STATE.PLAY) return;
            // The page still owes the answer to this upload, so it is noted as late before the
            // order closes.
            if (isSubmitPending) { staleAnswers++; isSubmitPending = false; }
            // An empty program gives two empty lists and takes the usual path, with effect, emoji,
            // score and next customer.
            OnReceiveCode("");
        }

        /// <summary>Judges the program against the customer at the counter; false when it could not be read (the order stays open).</summary>
        public bool FinishOrder(string xml)
        {
            if (model is null || customerController is null) return false;
            var burger = new List<BURGER_INGREDIENT>();
            var sides = new List<SIDEMENU_KIND>();
            bool cut = false;
            // Empty text skips the reader, so it is judged as an empty order and not reported as
            // unreadable.
            if (!string.IsNullOrEmpty(xml))
            {
                blockReader ??= new BlockReader();
                try { blockReader.XmlToStringArrayForHamburger(xml); }
                catch (ProgramFormatException e)
                {
                    Debug.LogError("Hamburger: the program could not be read: " + e.Message);
                    return Unreadable();
                }
                if (blockReader.IsForeignProgram)
                {
                    Debug.LogError("Hamburger: the message is not a block program (its elements are in another namespace).");
                    return Unreadable();
                }
                // A program that was cut fails whatever its lists hold, since they may lack blocks
                // that were placed. The toast below tells the player why.
                cut = blockReader.WasCut;
                // A start block that is absent counts as an empty list.
                burger = ConvertBurgerBlocks(blockReader.Blocks.GetValueOrDefault(START_HAMBURGER) ?? new List<string>());
                sides = ConvertSidesBlocks(blockReader.Blocks.GetValueOrDefault(START_SIDES) ?? new List<string>());
            }
            var served = customerController.ServedCustomer;
            if (served is null) return false;
            var satisfaction = !cut ? served.GetSatisfaction(burger, sides, 0) : CUSTOMER_SATISFACTION.FAIL;
            if (cut) UtilMethod.ShowToast(UtilMethod.GetLocalizedText("hamburger_toast_program_too_long"), TOAST_CODE.ERROR);
            controller_HamburgerGame?.ShowResultEffect(satisfaction);
            SFXManager.Instance.PlaySfx(satisfaction == CUSTOMER_SATISFACTION.PERFECT ? SFXManager.GAME_SFX_TYPE.HAMBURGER_SUCCESS : SFXManager.GAME_SFX_TYPE.HAMBURGER_FAIL);
            // Scores the order and hides its bubble while the customer is still at the counter.
            // The queue is shifted only after this method has returned true.
            customerController.FinishOrder(satisfaction);
            return true;
        }

        private bool Unreadable()
        {
            // The customers were marked as moving for the submit: free them, so the child can try again.
            if (model is not null) foreach (var c in model.ActiveCustomers) c.IsMoveDone = true;
            UtilMethod.ShowToast(UtilMethod.GetLocalizedText("hamburger_toast_program_unreadable"), TOAST_CODE.ERROR);
            return false;
        }

        /// <summary>
        /// The order of calls matters. LetInCustomer shifts the queue, so ShowServedOrder then
        /// finds the new customer at the counter. UpdateWaitingTime comes last because Appear
        /// switches a clock on, and the clocks are sorted out there.
        /// </summary>
        public void PrepareNextOrder()
        {
            if (customerController is null) return;
            customerController.LetInCustomer();
            ShowServedOrder();
            customerController.MoveCustomers(NEXT_CUSTOMER_DURATION);
            UpdateWaitingTime();
        }

        /// <summary>
        /// Turns block names into layers, keeping their order. A side block placed under the
        /// hamburger start is not dropped but kept as SIDES: ["sides_coke"] gives [SIDES], so the
        /// misplaced block still counts in the judgement.
        /// </summary>
        public static List<BURGER_INGREDIENT> ConvertBurgerBlocks(List<string> names)
        {
            var list = new List<BURGER_INGREDIENT>();
            foreach (var original in names)
            {
                string name = original;
                if (name.Contains("ingredients_", StringComparison.Ordinal))
                {
                    name = name.Replace("ingredients_", "", StringComparison.Ordinal);
                    var layer = BlockToIngredient(name);
                    // STATEMENT stands for no layer here, so it takes no place in the list.
                    if (layer != BURGER_INGREDIENT.STATEMENT) list.Add(layer);
                }
                if (name.Contains("sides", StringComparison.Ordinal)) list.Add(BURGER_INGREDIENT.SIDES);
            }
            return list;
        }

        /// <summary>
        /// Mirrors ConvertBurgerBlocks: a burger layer placed under the sides start is kept as
        /// INGREDIENTS, so ["ingredients_bread"] gives [INGREDIENTS].
        /// </summary>
        public static List<SIDEMENU_KIND> ConvertSidesBlocks(List<string> names)
        {
            var list = new List<SIDEMENU_KIND>();
            foreach (var original in names)
            {
                string name = original;
                if (name.Contains("sides_", StringComparison.Ordinal))
                {
                    name = name.Replace("sides_", "", StringComparison.Ordinal);
                    var side = BlockToSide(name);
                    if (side != SIDEMENU_KIND.STATEMENT) list.Add(side);
                }
                if (name.Contains("ingredients", StringComparison.Ordinal)) list.Add(SIDEMENU_KIND.INGREDIENTS);
            }
            return list;
        }

        // ---------------------------------------------------------------- time up, result, leaving

        public void OnGameClear()
        {
            if (model is null) return;
            customerController?.ClearCustomers();
            // From here on, programs from the page and waiting timeouts are ignored.
            model.CurrentState = STATE.END;
            timer?.StopAll();
            isSubmitPending = false;
            // Hidden, not destroyed, so that a replay can go on with the same page.
            WebViewManager.Instance.HideWebView();
            controller_HamburgerGame?.HideUI();
            ShowClearPopup();
        }

        /// <summary>
        /// Replay goes through ReadyGame and keeps the game page with its pooled customers, while
        /// home closes that page.
        /// </summary>
        public void ShowClearPopup()
        {
            Action home = GoLobby;
            Action replay = () => { ShowAd(); ReadyGame(); };
            UIManager.Instance.OpenPopup(FRAME_UI.POPUP_HAMBURGER_CLEAR, new object[] { model!, home, replay });
        }

        public void ShowAd()
        {
            if (model is null) return;
            // Counts round 0, 1, 2 and back to 0. From a stored 0, the first two calls save 1 and
            // 2; the third saves 0 and shows the advert.
            int n = (model.GetClearCount() + 1) % 3;
            model.SetClearCount(n);
            if (n == 0) interstitialAdLoader?.ShowInterstitialAd();
        }

        /// <summary>
        /// Serves both the result popup and the web view's close request, so it may be called in
        /// the middle of play. END is set first, so that nothing arriving while the view is taken
        /// down is judged.
        /// </summary>
        public void GoLobby()
        {
            if (model is not null) model.CurrentState = STATE.END;
            timer?.StopAll();
            isSubmitPending = false;
            WebViewManager.Instance.HideWebView();
            CloseGameView();
            // A shop started on its own keeps its lobby under the game page (nothing was under the
            // lobby to go back to): it is in front again now, so it is not opened a second time.
            if (UIManager.Instance.CurrentPage is not Page_HamburgerLobby)
                UIManager.Instance.OpenPage(FRAME_UI.PAGE_HAMBURGER_LOBBY, new object[] { this });
        }

        private void CloseGameView()
        {
            WebViewManager.Instance.DestroyWebView();
            UIManager.Instance.CloseAllPopups();
            if (UIManager.Instance.CurrentPage is Page_HamburgerGame) UIManager.Instance.CloseFrame(false);
            // The customer controller holds its own reference to the game view, so the customers
            // can still be handed back to their pools here.
            customerController?.ClearCustomers();
            // Later calls through this field then do nothing until the next visit registers a new
            // view.
            controller_HamburgerGame = null;
        }

        /// <summary>
        /// GoLobby destroys the web view through CloseGameView, so the closing is already dealt
        /// with when false is returned.
        /// </summary>
        public bool OnShouldClose(WebView webView)
        {
            GoLobby();
            return false;
        }
    }

    /// <summary>The advert shown on every third replay.</summary>
    public sealed class HamburgerTimeOverAd : AdUnit
    {
        public string GetAdId() => BuildSettings.hamburgerTimeOverAdId;
    }
}

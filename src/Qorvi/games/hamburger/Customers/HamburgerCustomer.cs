/*
 * Shows one shop customer: its picture, order bubble, clock and emoji are child objects, and
 * tweens carry it along the floor. The customer controller gives it a model and an order and calls
 * the movement methods as its place in the queue changes, while the game controller shows the
 * recipe and the clock. Link finds the child objects once, and most entry points call it first, so
 * they work even before Awake. IsMoveDone is the signal shared with the game controller, which
 * takes a submit only when it is true for all active customers. The sealed subclasses differ only
 * in kind and picture path.
 */
using System.Globalization;
using Qorvi.Engine;
using static Qorvi.Hamburger.HamburgerModel;

namespace Qorvi.Hamburger
{
    /// <summary>
    /// One customer: its picture, its order bubble (the burger drawn layer by layer from the top bun
    /// down, how many burgers, the drink and the side and how many sets), its waiting clock and its
    /// reaction emoji. It walks from the waiting place to the counter and out.
    /// </summary>
    public class HamburgerCustomer : Behaviour
    {
        /// <summary>
        /// These paths start at the customer's own transform and are looked up in Link, so a child
        /// object that is renamed or moved needs the same change here.
        /// </summary>
        public const string PATH_BASE = "CustomerBase";
        public const string PATH_CUSTOMER_IMAGE = "CustomerBase/Image_Customer";
        public const string PATH_ORDER_BUBBLE = "CustomerBase/Image_OrderBubble";
        public const string PATH_INGREDIENT_GRID = "CustomerBase/Image_OrderBubble/Grid_Ingredients";
        public const string PATH_INGREDIENT_TEMPLATE = "CustomerBase/Image_OrderBubble/Grid_Ingredients/Image_Ingredient";
        public const string PATH_BURGER_COUNT = "CustomerBase/Image_OrderBubble/Grid_Ingredients/Text_BurgerCount";
        public const string PATH_SIDE_GRID = "CustomerBase/Image_OrderBubble/Grid_Sides";
        public const string PATH_SIDE_COUNT = "CustomerBase/Image_OrderBubble/Grid_Sides/Text_SideCount";
        public const string PATH_CLOCK = "CustomerBase/Image_Clock";
        public const string PATH_REST_TIME = "CustomerBase/Image_Clock/Text_RestTime";
        public const string PATH_EMOJI_BUBBLE = "CustomerBase/Image_EmojiBubble";
        public const string PATH_EMOJI = "CustomerBase/Image_EmojiBubble/Image_Emoji";

        /// <summary>
        /// Pairs each side with the name of its child object under PATH_SIDE_GRID. A kind without
        /// an entry here has no picture for DisplaySides to switch on.
        /// </summary>
        public static readonly (SIDEMENU_KIND kind, string name)[] SideImages =
        {
            (SIDEMENU_KIND.FRENCH_FRIES, "Image_French_Fries"), (SIDEMENU_KIND.ONINO_RINGS, "Image_Onion_Rings"),
            (SIDEMENU_KIND.CHEESE_STICKS, "Image_Cheese_Sticks"), (SIDEMENU_KIND.COKE, "Image_Coke"),
            (SIDEMENU_KIND.SPRITE, "Image_Sprite"), (SIDEMENU_KIND.FANTA, "Image_Fanta"),
        };

        public const int BREAD_COUNT = 2;

        /// <summary>
        /// Set by the subclass constructors, so it is known before the object is linked or given a
        /// model.
        /// </summary>
        public CUSTOMER_KIND CustomerKind { get; protected set; }
        /// <summary>
        /// Null until LetInCustomer draws an order. A null burger is shown as ×0 and fails the
        /// judgement.
        /// </summary>
        public Burger? PreferHamburger { get; set; }
        public SideMenu? PreferSideMenu { get; set; }
        public List<BURGER_INGREDIENT>? NecessaryIngredients { get; set; }
        /// <summary>
        /// False during a walk, and also from the moment of a submit, when the game controller
        /// clears it to hold back a second one. Every walk has to set it true again at its end, or
        /// no further submit is accepted.
        /// </summary>
        public bool IsMoveDone { get; set; } = true;
        /// <summary>
        /// A field rather than a property because Link passes it by ref. The game controller hands
        /// it to the waiting timer.
        /// </summary>
        public Text? Text_RestTime;

        private HamburgerModel? model;
        private HamburgerCustomerController? customerController;
        private SceneObject? customerBase, orderBubble, emojiBubble, clock;
        private Image? image_Customer, image_Emoji, ingredientTemplate;
        private Text? text_BurgerCount, text_SideCount;
        private RectTransform? ingredientGrid;
        /// <summary>
        /// Entry i is layer i counted from the top bun. The list grows to the longest recipe shown
        /// so far, and surplus pictures are hidden, not destroyed.
        /// </summary>
        private readonly List<Image> ingredientImages = new();
        /// <summary>
        /// Holds only the sides whose child object was found, which is why DisplaySides looks them
        /// up with TryGetValue.
        /// </summary>
        private readonly Dictionary<SIDEMENU_KIND, SceneObject> sideImages = new();
        /// <summary>
        /// The waiting place. The counter and the exit are both measured from it in multiples of
        /// moveDistance.
        /// </summary>
        private Vector2 basePosition;
        private float moveDistance;
        private CanvasGroup? group;
        private bool _linked;

        public IReadOnlyList<Image> IngredientImages => ingredientImages;
        public IReadOnlyDictionary<SIDEMENU_KIND, SceneObject> SideImageObjects => sideImages;
        public SceneObject? OrderBubble => orderBubble;
        public SceneObject? EmojiBubble => emojiBubble;
        public SceneObject? Clock => clock;
        public Image? EmojiImage => image_Emoji;
        public Text? BurgerCountText => text_BurgerCount;
        public Text? SideCountText => text_SideCount;

        /// <summary>The customer's picture, set by its kind.</summary>
        protected virtual string ImagePath => "";

        protected override void Awake() => Link();

        public void SetModel(HamburgerModel m) => model = m;
        public void SetCustomerController(HamburgerCustomerController c) => customerController = c;

        /// <summary>
        /// Does its work once. The flag is set before the lookups, so later calls return at once
        /// and cost next to nothing.
        /// </summary>
        private void Link()
        {
            if (_linked) return;
            _linked = true;
            var t = transform;
            t.LinkSceneObject(PATH_BASE, ref customerBase);
            t.LinkComponent(PATH_CUSTOMER_IMAGE, ref image_Customer);
            t.LinkSceneObject(PATH_ORDER_BUBBLE, ref orderBubble);
            t.LinkComponent(PATH_INGREDIENT_GRID, ref ingredientGrid);
            t.LinkComponent(PATH_INGREDIENT_TEMPLATE, ref ingredientTemplate);
            t.LinkComponent(PATH_BURGER_COUNT, ref text_BurgerCount);
            t.LinkComponent(PATH_SIDE_COUNT, ref text_SideCount);
            t.LinkSceneObject(PATH_CLOCK, ref clock);
            t.LinkComponent(PATH_REST_TIME, ref Text_RestTime);
            t.LinkSceneObject(PATH_EMOJI_BUBBLE, ref emojiBubble);
            t.LinkComponent(PATH_EMOJI, ref image_Emoji);
            foreach (var (kind, name) in SideImages)
            {
                SceneObject? so = null;
                t.LinkSceneObject(PATH_SIDE_GRID + "/" + name, ref so);
                if (so is not null) sideImages[kind] = so;
            }
            // The template is only the source for the copies made in DisplayIngredients, which
            // switches each copy on itself.
            ingredientTemplate?.sceneObject.SetActive(false);
            // The fades in Appear and MoveExitPosition work on this group, so one is added if the
            // object lacks it.
            group = GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
            if (image_Customer != null && ImagePath.Length > 0) image_Customer.sprite = ResourceManager.Instance.Load<Sprite>(ImagePath);
        }

        /// <summary>Places the walk on the shop floor: the waiting place, then one step to the counter, three steps out.</summary>
        public void SetWalk(Vector2 waitingPosition, float distance)
        {
            basePosition = waitingPosition;
            moveDistance = distance;
        }

        public Vector2 BasePosition => basePosition;
        public float MoveDistance => moveDistance;

        private RectTransform Rect => rectTransform!;

        /// <summary>
        /// Puts the customer at the waiting place without animation, smaller and slightly
        /// see-through. Appear later brings the alpha back to 1, and the walk to the counter
        /// restores the scale.
        /// </summary>
        public void MoveToWaitingPosition()
        {
            Link();
            orderBubble?.SetActive(false);
            // A walk still running would go on writing the position after it is set here.
            Tweens.Kill(Rect);
            Rect.anchoredPosition = basePosition;
            Rect.localScale = new Vector3(0.8f, 0.8f, 1);
            if (group != null) group.alpha = 0.85f;
            IsMoveDone = true;
        }

        /// <summary>
        /// Walks to one step from the waiting place: with basePosition x = 100 and moveDistance =
        /// 200 the target is x = 300. It is reckoned from basePosition, not from where the customer
        /// stands, so a repeated call does not push it further.
        /// </summary>
        public void MoveToCurrentCustomerPosition(float duration)
        {
            Link();
            IsMoveDone = false;
            var target = basePosition + new Vector2(moveDistance, 0);
            Tweens.Kill(Rect);
            // Zero or less means no animation, as at the start of a round: the end state and the
            // flag are set directly.
            if (duration <= 0) { Rect.anchoredPosition = target; Rect.localScale = Vector3.one; IsMoveDone = true; return; }
            Rect.DOAnchorPos(target, duration).SetEase(Ease.OutQuad).OnComplete(() => IsMoveDone = true);
            Rect.DOScale(1f, duration).SetEase(Ease.OutQuad);
        }

        /// <summary>
        /// Fades the customer in and shows its clock. MoveCustomers calls this before
        /// MoveToCurrentCustomerPosition, and the order matters: branches here set IsMoveDone to
        /// true at once, and the walk must then set it to false.
        /// </summary>
        public void Appear(float duration)
        {
            Link();
            clock?.SetActive(true);
            sceneObject.SetActive(true);
            if (group is null) { IsMoveDone = true; return; }
            Tweens.Kill(group);
            if (duration <= 0) { group.alpha = 1; IsMoveDone = true; return; }
            group.DOFade(1f, duration).OnComplete(() => IsMoveDone = true);
        }

        /// <summary>
        /// Walks to three steps from the waiting place, two beyond the counter: x = 100 and a step
        /// of 200 give x = 700. The customer stays in the active queue afterwards, until a later
        /// LetInCustomer takes it out.
        /// </summary>
        public void MoveExitPosition(float duration)
        {
            Link();
            orderBubble?.SetActive(false);
            clock?.SetActive(false);
            IsMoveDone = false;
            var target = basePosition + new Vector2(3 * moveDistance, 0);
            Tweens.Kill(Rect);
            if (group != null) Tweens.Kill(group);
            if (duration <= 0) { Rect.anchoredPosition = target; Disappear(); return; }
            // Disappear is what sets IsMoveDone, so a leaving customer also holds back the next
            // submit until it is gone.
            Rect.DOAnchorPos(target, duration).SetEase(Ease.InQuad).OnComplete(Disappear);
            group?.DOFade(0f, duration);
        }

        public void Disappear()
        {
            sceneObject.SetActive(false);
            IsMoveDone = true;
        }

        /// <summary>
        /// Fills the bubble before showing it. The three helpers do not call Link themselves, so
        /// they rely on it having run.
        /// </summary>
        public void DisplayRecipe()
        {
            Link();
            DisplayIngredients();
            DisplaySides();
            DisplayCounts();
            orderBubble?.SetActive(true);
            orderBubble?.transform.DOPunchScale(new Vector3(0.08f, 0.08f, 0), 0.3f, 4);
        }

        public void DisplayIngredients()
        {
            // A missing burger counts as an empty recipe: the first loop does nothing and the
            // second hides all the pictures.
            var recipe = PreferHamburger?.Recipe ?? new List<BURGER_INGREDIENT>();
            for (int i = 0; i < recipe.Count; i++)
            {
                // Copies are made only when a recipe is longer than those before it: after a
                // burger of 4 layers, one of 6 adds pictures 4 and 5.
                if (i >= ingredientImages.Count)
                {
                    if (ingredientTemplate == null || ingredientGrid == null) break;
                    var copy = EngineObject.Instantiate(ingredientTemplate.sceneObject, ingredientGrid);
                    copy.name = "Image_Ingredient" + i.ToString(CultureInfo.InvariantCulture);
                    ingredientImages.Add(copy.GetComponent<Image>()!);
                }
                var image = ingredientImages[i];
                // Bread has two pictures: at index 0 it is the top bun, at a later index the
                // bottom one. Other layers come from the model's table, and a missing entry leaves
                // the sprite null.
                image.sprite = recipe[i] == BURGER_INGREDIENT.BREAD
                    ? (i == 0 ? model?.breadTop : model?.breadBottom)
                    : model?.ingredientSprites.GetValueOrDefault(recipe[i]);
                image.sceneObject.SetActive(true);
            }
            // Going from 6 layers to 4, this hides pictures 4 and 5, left over from the earlier
            // order.
            for (int i = recipe.Count; i < ingredientImages.Count; i++) ingredientImages[i].sceneObject.SetActive(false);
            // The copies are added to the same grid as the count, so the count is moved behind
            // them to stay last.
            text_BurgerCount?.transform.SetAsLastSibling();
        }

        /// <summary>
        /// Starts from all sides off, so nothing of the last order remains. Only the first two
        /// entries are shown, and as a kind has a single picture, the same kind twice appears once.
        /// </summary>
        public void DisplaySides()
        {
            foreach (var so in sideImages.Values) so.SetActive(false);
            var recipe = PreferSideMenu?.Recipe;
            if (recipe is null) return;
            for (int i = 0; i < Math.Min(2, recipe.Count); i++)
                if (sideImages.TryGetValue(recipe[i], out var so)) so.SetActive(true);
            text_SideCount?.transform.SetAsLastSibling();
        }

        public void DisplayCounts()
        {
            if (text_BurgerCount != null) text_BurgerCount.text = "×" + (PreferHamburger?.MenuCount ?? 0).ToString(CultureInfo.InvariantCulture);
            if (text_SideCount != null) text_SideCount.text = "×" + (PreferSideMenu?.MenuCount ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// Needs no Link: before linking there are no copies and no bubble to hide.
        /// </summary>
        public void HideRecipe()
        {
            foreach (var image in ingredientImages) image.sceneObject.SetActive(false);
            orderBubble?.SetActive(false);
        }

        /// <summary>
        /// The bubble stays up until HideEmoji, which LetInCustomer calls when the customer is next
        /// taken from the pool. Without a model or a table entry the sprite is null.
        /// </summary>
        public void DisplayEmoji(CUSTOMER_SATISFACTION satisfaction)
        {
            Link();
            if (image_Emoji != null) { image_Emoji.sprite = model?.emojiSprites.GetValueOrDefault(satisfaction); image_Emoji.color = Color.white; }
            emojiBubble?.SetActive(true);
            emojiBubble?.transform.DOPunchScale(new Vector3(0.25f, 0.25f, 0), 0.4f, 5);
        }

        public void HideEmoji() { Link(); emojiBubble?.SetActive(false); }

        public void DisplayRestTime() { Link(); clock?.SetActive(true); }

        public void HideRestTime() { Link(); clock?.SetActive(false); }

        /// <summary>Perfect when both the burger and the sides fit the order; the time waited plays no part.</summary>
        public CUSTOMER_SATISFACTION GetSatisfaction(List<BURGER_INGREDIENT> burgerRecipe, List<SIDEMENU_KIND> sidemenuRecipe, float restTime)
        {
            // A missing burger or side order counts as a miss, and one miss is enough for FAIL;
            // there is no result in between.
            bool burger = PreferHamburger?.IsFitOrder(burgerRecipe) ?? false;
            bool sides = PreferSideMenu?.IsFitOrder(sidemenuRecipe) ?? false;
            return burger && sides ? CUSTOMER_SATISFACTION.PERFECT : CUSTOMER_SATISFACTION.FAIL;
        }
    }

    public sealed class CustomerDoctorStrange : HamburgerCustomer
    {
        public CustomerDoctorStrange() => CustomerKind = CUSTOMER_KIND.CUSTOMER_DOCTOR_STRANGE;
        /// <summary>
        /// Read by Link through the base class, possibly before a model is set, so it must not
        /// depend on one.
        /// </summary>
        protected override string ImagePath => "Images/Hamburger/CustomerDoctorStrange";
    }

    public sealed class CustomerPorkCutlet : HamburgerCustomer
    {
        public CustomerPorkCutlet() => CustomerKind = CUSTOMER_KIND.CUSTOMER_PORK_CUTLET;
        protected override string ImagePath => "Images/Hamburger/CustomerPorkCutlet";
    }

    public sealed class CustomerCook : HamburgerCustomer
    {
        public CustomerCook() => CustomerKind = CUSTOMER_KIND.CUSTOMER_COOK;
        protected override string ImagePath => "Images/Hamburger/CustomerCook";
    }

    public sealed class CustomerMicrowaveOven : HamburgerCustomer
    {
        public CustomerMicrowaveOven() => CustomerKind = CUSTOMER_KIND.CUSTOMER_MICROWAVE_OVEN;
        protected override string ImagePath => "Images/Hamburger/CustomerMicrowaveOven";
    }

    public sealed class CustomerOrange : HamburgerCustomer
    {
        /// <summary>
        /// LetInCustomer picks customers by kind, so a new subclass needs its own CUSTOMER_KIND
        /// value as well as a picture path.
        /// </summary>
        public CustomerOrange() => CustomerKind = CUSTOMER_KIND.CUSTOMER_ORANGE;
        protected override string ImagePath => "Images/Hamburger/CustomerOrange";
    }
}

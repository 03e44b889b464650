/*
 * Holds the data of one shop and announces changes to it through events. Initialize must run
 * before the instance tables are read, because it fills the scores, sprites, situation names and
 * customer paths. The four watched properties store the new value first and then raise their
 * event, so a handler reads the new value. Waiting customers sit in a list used as a queue with
 * its front at index 0. The block name translations are static and need no instance, and clear
 * counts are kept by DataManager, not here.
 */
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Hamburger
{
    /// <summary>
    /// The shop's data: state, score, combo and served count (each raises its event only on a real
    /// change), the customers on screen in queue order, timing constants, artwork tables and the
    /// translation of editor block names into burger layers and side items.
    /// </summary>
    public sealed class HamburgerModel
    {
        /// <summary>
        /// READY must stay 0: Initialize sets the state with a literal 0.
        /// </summary>
        public enum STATE { READY = 0, PLAY = 1, END = 2, CLEAR = 3 }

        /// <summary>
        /// The numbers matter: HamburgerMenuFactory draws inner layers from the range PATTY to
        /// PORK_CUTLET, so a new filling has to lie between them to be ordered. SIDES and STATEMENT
        /// are not layers and have no picture.
        /// </summary>
        public enum BURGER_INGREDIENT { BREAD = 0, PATTY = 1, LETTUCE = 2, CHEEZE = 3, BATTERY = 4, TOMATO = 5, PORK_CUTLET = 6, SIDES = 7, STATEMENT = 8 }

        /// <summary>
        /// Drinks and sides must each stay in one unbroken run, since the factory draws a drink
        /// from COKE to FANTA and a side from FRENCH_FRIES to CHEESE_STICKS.
        /// </summary>
        public enum SIDEMENU_KIND { COKE = 0, SPRITE = 1, FANTA = 2, FRENCH_FRIES = 3, ONINO_RINGS = 4, CHEESE_STICKS = 5, INGREDIENTS = 6, STATEMENT = 7 }

        public enum CUSTOMER_SATISFACTION { FAIL = 0, PERFECT = 1 }

        public enum CUSTOMER_KIND { CUSTOMER_DOCTOR_STRANGE = 0, CUSTOMER_PORK_CUTLET = 1, CUSTOMER_COOK = 2, CUSTOMER_MICROWAVE_OVEN = 3, CUSTOMER_ORANGE = 4 }

        public enum CUSTOMER_SITUATION_TYPE { IDLE = 0, SATISFIED = 1, MEDIUM = 2, ANGRY = 3, WAITING_MEDIUM = 4, WATING_ANGRY = 5, INTRO = 6 }

        /// <summary>The game name of the advert counter ("HamburgerClearCount").</summary>
        public const string GAME_NAME = "Hamburger";

        public const float TIME_LIMIT_PER_ROUND = 300f;
        public const float NEXT_CUSTOMER_DURATION = 1f;
        public const int SECONDS_PER_INGREDIENT = 6;
        public const int SECONDS_BASIC_TIME = 30;

        public const string PATH_INGREDIENT_BATTERY = "Images/Hamburger/Ingredient_Battery";
        public const string PATH_INGREDIENT_CHEEZE = "Images/Hamburger/Ingredient_Cheeze";
        public const string PATH_INGREDIENT_LETTUCE = "Images/Hamburger/Ingredient_Lettuce";
        public const string PATH_INGREDIENT_PATTY = "Images/Hamburger/Ingredient_Patty";
        public const string PATH_INGREDIENT_PORK_CUTLET = "Images/Hamburger/Ingredient_Pork_Cutlet";
        public const string PATH_INGREDIENT_TOMATO = "Images/Hamburger/Ingredient_Tomato";
        public const string PATH_BREAD_BOTTOM = "Images/Hamburger/Ingredient_Bread_Bottom";
        public const string PATH_BREAD_TOP = "Images/Hamburger/Ingredient_Bread_Top";
        public const string PATH_EMOJI_PERFECT = "Images/Hamburger/HamburgerEmojiPerfect";
        public const string PATH_EMOJI_FAIL = "Images/Hamburger/HamburgerEmojiBad";

        /// <summary>
        /// BREAD is left out because a bun has two pictures, kept in breadTop and breadBottom.
        /// Indexing this table, or ingredientSprites which is filled from it, with BREAD throws, so
        /// callers must handle buns apart.
        /// </summary>
        public static readonly IReadOnlyDictionary<BURGER_INGREDIENT, string> IngredientPaths = new Dictionary<BURGER_INGREDIENT, string>
        {
            [BURGER_INGREDIENT.BATTERY] = PATH_INGREDIENT_BATTERY,
            [BURGER_INGREDIENT.CHEEZE] = PATH_INGREDIENT_CHEEZE,
            [BURGER_INGREDIENT.LETTUCE] = PATH_INGREDIENT_LETTUCE,
            [BURGER_INGREDIENT.PATTY] = PATH_INGREDIENT_PATTY,
            [BURGER_INGREDIENT.PORK_CUTLET] = PATH_INGREDIENT_PORK_CUTLET,
            [BURGER_INGREDIENT.TOMATO] = PATH_INGREDIENT_TOMATO,
        };

        public static readonly IReadOnlyDictionary<CUSTOMER_KIND, string> CustomerTemplatePaths = new Dictionary<CUSTOMER_KIND, string>
        {
            [CUSTOMER_KIND.CUSTOMER_DOCTOR_STRANGE] = "Prefabs/CodingGame/Hamburger/CustomerDoctorStrange",
            [CUSTOMER_KIND.CUSTOMER_PORK_CUTLET] = "Prefabs/CodingGame/Hamburger/CustomerPorkCutlet",
            [CUSTOMER_KIND.CUSTOMER_COOK] = "Prefabs/CodingGame/Hamburger/CustomerCook",
            [CUSTOMER_KIND.CUSTOMER_MICROWAVE_OVEN] = "Prefabs/CodingGame/Hamburger/CustomerMicrowaveOven",
            [CUSTOMER_KIND.CUSTOMER_ORANGE] = "Prefabs/CodingGame/Hamburger/CustomerOrange",
        };

        /// <summary>
        /// The defaults are READY and 0, so the resets in Initialize raise no event on a fresh
        /// model.
        /// </summary>
        private STATE _currentState;
        private int _combo, _score, _customerCount;

        /// <summary>
        /// Index 0 is the customer at the front. Adding, removing or replacing the list raises no
        /// event, so whoever changes it must also update what is shown.
        /// </summary>
        public List<HamburgerCustomer> ActiveCustomers { get; set; } = new();

        public event Action? StateChanged;
        public event Action? ScoreChanged;
        public event Action? ComboChanged;
        public event Action? CustomerCountChanged;

        /// <summary>
        /// This table and the ones below are empty until Initialize has run; indexing them earlier
        /// throws.
        /// </summary>
        public readonly Dictionary<CUSTOMER_SATISFACTION, int> scoreBySatisfaction = new();
        public readonly Dictionary<BURGER_INGREDIENT, Sprite?> ingredientSprites = new();
        public readonly Dictionary<CUSTOMER_SATISFACTION, Sprite?> emojiSprites = new();
        public readonly Dictionary<string, CUSTOMER_SITUATION_TYPE> situationTypes = new();
        public readonly Dictionary<CUSTOMER_KIND, string> customerPaths = new();
        public Sprite? breadBottom, breadTop;

        /// <summary>The largest combo reached in the current game.</summary>
        public int MaxCombo { get; set; }

        /// <summary>
        /// Setting the value it already has raises nothing, so a handler that writes the same value
        /// back does not loop. The setter leaves MaxCombo alone; the code that counts the combo has
        /// to raise it. The three properties below follow the same pattern.
        /// </summary>
        public int Combo { get => _combo; set { if (_combo == value) return; _combo = value; ComboChanged?.Invoke(); } }
        public int Score { get => _score; set { if (_score == value) return; _score = value; ScoreChanged?.Invoke(); } }
        public int CustomerCount { get => _customerCount; set { if (_customerCount == value) return; _customerCount = value; CustomerCountChanged?.Invoke(); } }
        public STATE CurrentState { get => _currentState; set { if (_currentState == value) return; _currentState = value; StateChanged?.Invoke(); } }

        public void Initialize()
        {
            // On a model already in use, each of these four resets raises its event if the value
            // really changes, and the handlers run before the tables below are filled again.
            CurrentState = 0;
            Combo = 0;
            Score = 0;
            CustomerCount = 0;
            // A perfect order is worth 5 points and a failed one 0.
            scoreBySatisfaction[CUSTOMER_SATISFACTION.PERFECT] = 5;
            scoreBySatisfaction[CUSTOMER_SATISFACTION.FAIL] = 0;
            // Assigning by key overwrites, so a second Initialize does not throw on existing keys.
            // A picture that loads as null is stored as null: the key is there, but the value
            // still needs a check.
            foreach (var (kind, path) in IngredientPaths) ingredientSprites[kind] = LoadSprite(path);
            breadBottom = LoadSprite(PATH_BREAD_BOTTOM);
            breadTop = LoadSprite(PATH_BREAD_TOP);
            emojiSprites[CUSTOMER_SATISFACTION.PERFECT] = LoadSprite(PATH_EMOJI_PERFECT);
            emojiSprites[CUSTOMER_SATISFACTION.FAIL] = LoadSprite(PATH_EMOJI_FAIL);
            // The keys are matched exactly, including case. Note that "waiting_angry" leads to the
            // member spelled WATING_ANGRY.
            situationTypes["idle"] = CUSTOMER_SITUATION_TYPE.IDLE;
            situationTypes["satisfied"] = CUSTOMER_SITUATION_TYPE.SATISFIED;
            situationTypes["medium"] = CUSTOMER_SITUATION_TYPE.MEDIUM;
            situationTypes["angry"] = CUSTOMER_SITUATION_TYPE.ANGRY;
            situationTypes["waiting_medium"] = CUSTOMER_SITUATION_TYPE.WAITING_MEDIUM;
            situationTypes["waiting_angry"] = CUSTOMER_SITUATION_TYPE.WATING_ANGRY;
            situationTypes["intro"] = CUSTOMER_SITUATION_TYPE.INTRO;
            foreach (var (kind, path) in CustomerTemplatePaths) customerPaths[kind] = path;
        }

        private static Sprite? LoadSprite(string path) => ResourceManager.Instance.Load<Sprite>(path);

        public void EnqueueCustomerToActiveCustomers(HamburgerCustomer customer) => ActiveCustomers.Add(customer);

        /// <summary>
        /// Takes the customer who has waited longest in the list: from [A, B] it returns A and
        /// leaves [B]. An empty queue gives null instead of an exception, so callers must test the
        /// result.
        /// </summary>
        public HamburgerCustomer? DequeueCustomerToActiveCustomers()
        {
            if (ActiveCustomers.Count == 0) return null;
            var first = ActiveCustomers[0];
            ActiveCustomers.RemoveAt(0);
            return first;
        }

        /// <summary>
        /// The match is exact and case-sensitive. Any other name, null included, becomes STATEMENT,
        /// which lets a caller tell layers from other blocks. The way back through IngredientName
        /// holds for the seven layers only: SIDES gives "sides", but "sides" comes back as
        /// STATEMENT.
        /// </summary>
        public static BURGER_INGREDIENT BlockToIngredient(string name) => name switch
        {
            "bread" => BURGER_INGREDIENT.BREAD,
            "patty" => BURGER_INGREDIENT.PATTY,
            "lettuce" => BURGER_INGREDIENT.LETTUCE,
            "cheeze" => BURGER_INGREDIENT.CHEEZE,
            "battery" => BURGER_INGREDIENT.BATTERY,
            "tomato" => BURGER_INGREDIENT.TOMATO,
            "pork_cutlet" => BURGER_INGREDIENT.PORK_CUTLET,
            _ => BURGER_INGREDIENT.STATEMENT,
        };

        /// <summary>
        /// Works like BlockToIngredient for the six side items. The editor's "onion_rings" maps to
        /// the member spelled ONINO_RINGS, and "ingredients" falls through to STATEMENT.
        /// </summary>
        public static SIDEMENU_KIND BlockToSide(string name) => name switch
        {
            "coke" => SIDEMENU_KIND.COKE,
            "sprite" => SIDEMENU_KIND.SPRITE,
            "fanta" => SIDEMENU_KIND.FANTA,
            "french_fries" => SIDEMENU_KIND.FRENCH_FRIES,
            "onion_rings" => SIDEMENU_KIND.ONINO_RINGS,
            "cheese_sticks" => SIDEMENU_KIND.CHEESE_STICKS,
            _ => SIDEMENU_KIND.STATEMENT,
        };

        /// <summary>The editor's name of a layer ("patty"), the inverse of <see cref="BlockToIngredient"/>.</summary>
        public static string IngredientName(BURGER_INGREDIENT kind) => kind switch
        {
            BURGER_INGREDIENT.BREAD => "bread",
            BURGER_INGREDIENT.PATTY => "patty",
            BURGER_INGREDIENT.LETTUCE => "lettuce",
            BURGER_INGREDIENT.CHEEZE => "cheeze",
            BURGER_INGREDIENT.BATTERY => "battery",
            BURGER_INGREDIENT.TOMATO => "tomato",
            BURGER_INGREDIENT.PORK_CUTLET => "pork_cutlet",
            BURGER_INGREDIENT.SIDES => "sides",
            _ => "statement",
        };

        /// <summary>The editor's name of a side item ("coke"), the inverse of <see cref="BlockToSide"/>.</summary>
        public static string SideName(SIDEMENU_KIND kind) => kind switch
        {
            SIDEMENU_KIND.COKE => "coke",
            SIDEMENU_KIND.SPRITE => "sprite",
            SIDEMENU_KIND.FANTA => "fanta",
            SIDEMENU_KIND.FRENCH_FRIES => "french_fries",
            SIDEMENU_KIND.ONINO_RINGS => "onion_rings",
            SIDEMENU_KIND.CHEESE_STICKS => "cheese_sticks",
            SIDEMENU_KIND.INGREDIENTS => "ingredients",
            _ => "statement",
        };

        public int GetClearCount() => DataManager.Instance.GetClearCount(GAME_NAME);

        /// <summary>
        /// Stores the given number as the new count and adds nothing itself; to count one more
        /// clear, read GetClearCount and pass that plus 1.
        /// </summary>
        public void SetClearCount(int clearCount) => DataManager.Instance.SetClearCount(GAME_NAME, clearCount);
    }
}

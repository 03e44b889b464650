using static Qorvi.Hamburger.HamburgerModel;

namespace Qorvi.Hamburger
{
    /// <summary>One order line: a recipe and how many identical items of it are wanted.</summary>
    public class HamburgerMenu<T>
    {
        public List<T> Recipe { get; set; } = new();

        public int MenuCount { get; set; }

        /// <summary>Whether a produced list satisfies the order.</summary>
        public virtual bool IsFitOrder(List<T> items) => false;
    }

    /// <summary>
    /// A burger order. The recipe runs from the top bun down to the bottom bun; a program builds
    /// from the bottom up, so each of the ordered copies must appear as the recipe reversed, one
    /// after the other. Layers after the last copy are not looked at.
    /// </summary>
    public sealed class Burger : HamburgerMenu<BURGER_INGREDIENT>
    {
        public override bool IsFitOrder(List<BURGER_INGREDIENT> ingredients)
        {
            int length = Recipe.Count, count = MenuCount;
            if (count <= 0) return true;
            for (int copy = count - 1; copy >= 0; copy--)
            {
                for (int t = 0; t < length; t++)
                {
                    long at = (long)copy * length + t;
                    if (at >= ingredients.Count) return false;
                    if (ingredients[(int)at] != Recipe[length - 1 - t]) return false;
                }
            }
            return true;
        }
    }

    /// <summary>A drink-and-side order: each kind of the recipe exactly MenuCount times, in any order; other kinds are not looked at.</summary>
    public sealed class SideMenu : HamburgerMenu<SIDEMENU_KIND>
    {
        public override bool IsFitOrder(List<SIDEMENU_KIND> items)
        {
            var counts = new Dictionary<SIDEMENU_KIND, int>();
            foreach (var item in items) counts[item] = counts.GetValueOrDefault(item) + 1;
            foreach (var kind in Recipe)
                if (counts.GetValueOrDefault(kind) != MenuCount) return false;
            return true;
        }
    }

    /// <summary>Draws random orders: 3 to 5 inner layers between two buns, 1 to 3 burgers, one drink and one side, 1 to 3 sets.</summary>
    public sealed class HamburgerMenuFactory
    {
        private HamburgerModel? model;

        public void SetModel(HamburgerModel hamburgerModel) => model = hamburgerModel;

        public HamburgerModel? Model => model;

        // The engine's integer range leaves out its maximum: every range below is written max + 1.
        public Burger CreatePreferBurger(List<BURGER_INGREDIENT>? necessaryIngredients)
        {
            int layers = Engine.Random.Range(3, 5 + 1);
            var burger = new Burger { MenuCount = Engine.Random.Range(1, 3 + 1) };
            int necessary = necessaryIngredients?.Count ?? 0;
            var recipe = new List<BURGER_INGREDIENT>();
            for (int i = necessary; i < layers; i++)
                recipe.Add((BURGER_INGREDIENT)Engine.Random.Range((int)BURGER_INGREDIENT.PATTY, (int)BURGER_INGREDIENT.PORK_CUTLET + 1));
            if (necessaryIngredients is not null) recipe.AddRange(necessaryIngredients);
            ShuffleIngredients(recipe);
            recipe.Insert(0, BURGER_INGREDIENT.BREAD);
            recipe.Add(BURGER_INGREDIENT.BREAD);
            burger.Recipe = recipe;
            return burger;
        }

        public SideMenu CreatePreferSideMenu()
        {
            var menu = new SideMenu { MenuCount = Engine.Random.Range(1, 3 + 1) };
            var drink = (SIDEMENU_KIND)Engine.Random.Range((int)SIDEMENU_KIND.COKE, (int)SIDEMENU_KIND.FANTA + 1);
            var side = (SIDEMENU_KIND)Engine.Random.Range((int)SIDEMENU_KIND.FRENCH_FRIES, (int)SIDEMENU_KIND.CHEESE_STICKS + 1);
            menu.Recipe = new List<SIDEMENU_KIND> { drink, side };
            return menu;
        }

        public void ShuffleIngredients(List<BURGER_INGREDIENT> ingredients)
        {
            for (int i = 0; i < ingredients.Count; i++) SwapIngredients(ingredients, i, Engine.Random.Range(i, ingredients.Count));
        }

        public void SwapIngredients(List<BURGER_INGREDIENT> ingredients, int startIndex, int endIndex)
        {
            if (startIndex == endIndex) return;
            (ingredients[startIndex], ingredients[endIndex]) = (ingredients[endIndex], ingredients[startIndex]);
        }
    }
}

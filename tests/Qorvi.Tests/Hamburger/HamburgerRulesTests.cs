/*
 * These tests check the order rules without a scene: matching of a produced stack or tray against
 * an order, the translation between block names and enum values, and the orders the factory
 * generates. The matching tests build a Burger or SideMenu by hand and ask IsFitOrder, while the
 * name tests go through the model's static lookups in both directions. The factory tests depend on
 * Engine.Random, which is static, so both seed it before the first draw. The last two tests feed
 * raw block names to the controller's static converters, whose output is the kind of list
 * IsFitOrder takes.
 */
using Qorvi.Hamburger;
using static Qorvi.Hamburger.HamburgerModel;
using B = Qorvi.Hamburger.HamburgerModel.BURGER_INGREDIENT;
using S = Qorvi.Hamburger.HamburgerModel.SIDEMENU_KIND;

namespace Qorvi.Tests.Hamburger;

/// <summary>Order matching, the editor's block names and the order factory's ranges and draw order.</summary>
public class HamburgerRulesTests
{
    /// <summary>
    /// Writes a stack as words so the cases below stay readable. Empty entries are dropped, so ""
    /// gives an empty list, and an unknown word throws, so a typing slip in a case fails loudly
    /// instead of testing the wrong stack.
    /// </summary>
    private static List<B> Layers(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => w switch
    {
        "bread" => B.BREAD, "patty" => B.PATTY, "tomato" => B.TOMATO, "cheeze" => B.CHEEZE, "sides" => B.SIDES, "lettuce" => B.LETTUCE,
        _ => throw new ArgumentException(w),
    }).ToList();

    /// <summary>
    /// The produced list is read from the bottom layer up, so recipe "bread patty tomato bread"
    /// must arrive as "bread tomato patty bread". With a count of 2 that run of four has to come
    /// twice, eight layers in all. A count of 0 or below leaves no copy to compare, which is why
    /// even a lone lettuce fits.
    /// </summary>
    [Theory]
    // recipes run top-down, programs bottom-up
    [InlineData("bread patty tomato bread", 1, "bread tomato patty bread", true)]
    [InlineData("bread patty tomato bread", 1, "bread patty tomato bread", false)]
    [InlineData("bread patty tomato bread", 2, "bread tomato patty bread bread tomato patty bread", true)]
    [InlineData("bread patty tomato bread", 2, "bread tomato patty bread", false)]
    // extra layers after the ordered copies are accepted on purpose
    [InlineData("bread patty tomato bread", 1, "bread tomato patty bread tomato", true)]
    [InlineData("bread patty tomato bread", 1, "bread tomato patty bread sides", true)]
    // a side block among the layers is a difference like any other
    [InlineData("bread patty bread", 1, "bread sides patty bread", false)]
    [InlineData("bread patty bread", 0, "", true)]
    [InlineData("bread patty bread", -1, "lettuce", true)]
    [InlineData("bread patty cheeze lettuce bread", 1, "", false)]
    // the second copy differs: the check of the later copy catches it
    [InlineData("bread patty tomato bread", 2, "bread tomato patty bread bread patty tomato bread", false)]
    public void A_burger_fits_when_each_copy_is_the_recipe_reversed(string recipe, int count, string produced, bool fits)
    {
        var burger = new Burger { Recipe = Layers(recipe), MenuCount = count };
        Assert.Equal(fits, burger.IsFitOrder(Layers(produced)));
    }

    /// <summary>
    /// The order is coke and fries twice, so a tray needs two of each kind. A fanta or a stray
    /// burger layer (INGREDIENTS) does not spoil it because kinds outside the recipe are not
    /// counted, but a third coke does, since the count must match exactly.
    /// </summary>
    [Theory]
    [InlineData(new[] { S.FRENCH_FRIES, S.COKE, S.COKE, S.FRENCH_FRIES }, true)]
    [InlineData(new[] { S.FRENCH_FRIES, S.COKE, S.FANTA, S.COKE, S.FRENCH_FRIES }, true)]
    [InlineData(new[] { S.FRENCH_FRIES, S.COKE, S.INGREDIENTS, S.COKE, S.FRENCH_FRIES }, true)]
    [InlineData(new[] { S.COKE, S.COKE, S.COKE }, false)]
    [InlineData(new[] { S.COKE, S.COKE, S.COKE, S.FRENCH_FRIES, S.FRENCH_FRIES }, false)]
    [InlineData(new[] { S.COKE, S.FRENCH_FRIES }, false)]
    [InlineData(new S[0], false)]
    public void Sides_fit_when_each_ordered_kind_comes_exactly_count_times_in_any_order(S[] items, bool fits)
    {
        var sides = new SideMenu { Recipe = new List<S> { S.COKE, S.FRENCH_FRIES }, MenuCount = 2 };
        Assert.Equal(fits, sides.IsFitOrder(items.ToList()));
    }

    /// <summary>
    /// STATEMENT is the answer for a name that matches no ingredient, so a near miss such as
    /// "cheese" or "Bread" yields it instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("bread", B.BREAD)]
    [InlineData("patty", B.PATTY)]
    [InlineData("lettuce", B.LETTUCE)]
    [InlineData("cheeze", B.CHEEZE)]
    [InlineData("battery", B.BATTERY)]
    [InlineData("tomato", B.TOMATO)]
    [InlineData("pork_cutlet", B.PORK_CUTLET)]
    [InlineData("cheese", B.STATEMENT)]
    [InlineData("Bread", B.STATEMENT)]
    [InlineData("", B.STATEMENT)]
    public void Ingredient_names_are_exact_and_case_sensitive(string name, B expected)
    {
        Assert.Equal(expected, BlockToIngredient(name));
        // The way back is checked for real ingredients only, because many different names end in
        // STATEMENT and it has no single name to return.
        if (expected != B.STATEMENT) Assert.Equal(name, IngredientName(expected));
    }

    /// <summary>
    /// The enum member is spelled ONINO_RINGS while the block name is "onion_rings". The lookup
    /// follows the block name, so "onino_rings" is unknown; deriving names from the enum members
    /// would break this pair.
    /// </summary>
    [Theory]
    [InlineData("coke", S.COKE)]
    [InlineData("sprite", S.SPRITE)]
    [InlineData("fanta", S.FANTA)]
    [InlineData("french_fries", S.FRENCH_FRIES)]
    [InlineData("onion_rings", S.ONINO_RINGS)]
    [InlineData("cheese_sticks", S.CHEESE_STICKS)]
    [InlineData("Coke", S.STATEMENT)]
    [InlineData("onino_rings", S.STATEMENT)]
    public void Side_names_are_exact(string name, S expected)
    {
        Assert.Equal(expected, BlockToSide(name));
        if (expected != S.STATEMENT) Assert.Equal(name, SideName(expected));
    }

    [Fact]
    public void Generated_orders_cover_the_whole_inclusive_ranges_and_nothing_outside()
    {
        // A fixed seed makes the 600 rounds below draw the same orders on every run, so a value
        // missing from a set is a real failure and not bad luck.
        Engine.Random.InitState(12345);
        var factory = new HamburgerMenuFactory();
        var inner = new HashSet<int>();
        var counts = new HashSet<int>();
        var layers = new HashSet<B>();
        var sideCounts = new HashSet<int>();
        var drinks = new HashSet<S>();
        var sides = new HashSet<S>();
        for (int i = 0; i < 600; i++)
        {
            var burger = factory.CreatePreferBurger(new List<B>());
            Assert.Equal(B.BREAD, burger.Recipe[0]);
            Assert.Equal(B.BREAD, burger.Recipe[^1]);
            // The two breads at the ends are taken off, leaving the number of drawn layers: a
            // recipe of seven counts as 5.
            inner.Add(burger.Recipe.Count - 2);
            counts.Add(burger.MenuCount);
            foreach (var l in burger.Recipe.Skip(1).SkipLast(1)) layers.Add(l);
            var menu = factory.CreatePreferSideMenu();
            sideCounts.Add(menu.MenuCount);
            Assert.Equal(2, menu.Recipe.Count);
            drinks.Add(menu.Recipe[0]);
            sides.Add(menu.Recipe[1]);
            // an empty program never satisfies a generated order
            Assert.False(burger.IsFitOrder(new List<B>()) && menu.IsFitOrder(new List<S>()));
        }
        // Comparing whole sorted sets tests both sides of a range at once: a value that was never
        // drawn and a value outside the range both make the sets differ.
        Assert.Equal(new[] { 3, 4, 5 }, inner.Order());
        Assert.Equal(new[] { 1, 2, 3 }, counts.Order());
        Assert.Equal(new[] { B.PATTY, B.LETTUCE, B.CHEEZE, B.BATTERY, B.TOMATO, B.PORK_CUTLET }, layers.Order());
        Assert.Equal(new[] { 1, 2, 3 }, sideCounts.Order());
        Assert.Equal(new[] { S.COKE, S.SPRITE, S.FANTA }, drinks.Order());
        Assert.Equal(new[] { S.FRENCH_FRIES, S.ONINO_RINGS, S.CHEESE_STICKS }, sides.Order());
    }

    /// <summary>
    /// This pins the sequence of draws, not just their ranges: adding, dropping or swapping one
    /// draw in the factory shifts the later numbers and changes the orders a given seed produces.
    /// </summary>
    [Fact]
    public void The_factory_draws_in_the_fixed_order_and_necessary_ingredients_are_kept()
    {
        const int seed = 99;
        Engine.Random.InitState(seed);
        var burger = new HamburgerMenuFactory().CreatePreferBurger(new List<B> { B.TOMATO, B.TOMATO });
        // the same draws by hand: layers, count, random layers for the rest, then the shuffle
        var r = new System.Random(seed);
        int n = r.Next(3, 6);
        int count = r.Next(1, 4);
        var list = new List<B>();
        // Starts at 2 because the two tomatoes already fill two of the n places: n = 3 leaves one
        // random layer and n = 5 leaves three.
        for (int i = 2; i < n; i++) list.Add((B)r.Next(1, 7));
        list.Add(B.TOMATO); list.Add(B.TOMATO);
        // The swap partner is drawn from the current place to the end, so layers already placed
        // stay where they are. The necessary tomatoes can therefore land anywhere between the
        // breads.
        for (int i = 0; i < list.Count; i++) { int j = r.Next(i, list.Count); (list[i], list[j]) = (list[j], list[i]); }
        Assert.Equal(count, burger.MenuCount);
        Assert.Equal(new[] { B.BREAD }.Concat(list).Append(B.BREAD), burger.Recipe);

        // more necessary layers than drawn ones: the recipe holds all of them
        var many = new HamburgerMenuFactory().CreatePreferBurger(Enumerable.Repeat(B.PATTY, 7).ToList());
        // Seven patties plus two breads make 9, although at most five layers are drawn.
        Assert.Equal(9, many.Recipe.Count);
    }

    /// <summary>
    /// Names without a layer in them (start, repeat, the number "2") vanish, and so does the
    /// unknown "ingredients_cheese". A side block is kept as SIDES so that it can spoil the burger
    /// when the order is matched.
    /// </summary>
    [Theory]
    [InlineData(new[] { "start_hamburger", "ingredients_bread", "controls_repeat_ext", "2", "ingredients_patty", "sides_coke", "ingredients_cheese" }, new[] { B.BREAD, B.PATTY, B.SIDES })]
    [InlineData(new[] { "ingredients_ingredients_bread", "ingredients_sides_x" }, new[] { B.BREAD, B.SIDES })]
    [InlineData(new string[0], new B[0])]
    public void Burger_blocks_convert_to_layers(string[] names, B[] expected) =>
        Assert.Equal(expected, HamburgerGameController.ConvertBurgerBlocks(names.ToList()));

    /// <summary>
    /// The mirror case: a burger layer among the sides becomes INGREDIENTS, while "sides_cola" is
    /// dropped because it names no known side.
    /// </summary>
    [Theory]
    [InlineData(new[] { "start_sides", "sides_coke", "sides_onion_rings", "ingredients_tomato", "3", "sides_cola" }, new[] { S.COKE, S.ONINO_RINGS, S.INGREDIENTS })]
    [InlineData(new[] { "start_hamburger", "controls_repeat_ext" }, new S[0])]
    public void Side_blocks_convert_to_items(string[] names, S[] expected) =>
        Assert.Equal(expected, HamburgerGameController.ConvertSidesBlocks(names.ToList()));
}

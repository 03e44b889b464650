/*
 * Drives the block editor through a ShopKit host with simulated pointer drags, taps and page
 * scripts, then checks the editor's block tree, the preview, the posted message and the shop's
 * score. A test creates its own kit, starts play, and reaches blocks by object path, so the drags
 * depend on names and not on fixed coordinates. Results are read back from kit.Editor, usually
 * through Shape, which turns a block tree into one comparable string. Palette blocks are grouped
 * in tabs, so a tab has to be shown before something is dragged from it. The page is reached
 * through the static WebView.Current, which refers to the page of the running kit.
 */
using Qorvi.BlockEditor;
using Qorvi.Engine;
using Qorvi.Engine.Automation;
using Qorvi.Engine.Web;
using Qorvi.Hamburger;
using Qorvi.Interpreter;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Hamburger;

/// <summary>The shop's block editor driven by real pointer drags and taps.</summary>
public class BlockEditorTests
{
    /// <summary>
    /// Prefixes for the toolbox palette and the program area. The string form of kit.Drag takes
    /// paths from the editor root, while Tap, Need, Center and Resolve are given EditorRoot in
    /// front of the same paths.
    /// </summary>
    private const string P = ShopKit.Palette, C = ShopKit.Content;

    /// <summary>
    /// Play runs before the kit is handed out, so a test can drag at once. Tests that need a seed,
    /// or a language set before play, construct the kit themselves.
    /// </summary>
    private static ShopKit Open(int width = 1280, int height = 720)
    {
        var kit = new ShopKit(width, height, scriptedPage: false);
        kit.Play();
        return kit;
    }

    /// <summary>Bun, repeat 2 { patty, cheese }, bun in the burger; cola in the sides.</summary>
    private static void BuildDoubleCheeseburger(ShopKit kit)
    {
        // The first block of a body is dropped on its EmptySlot; later ones go on the Image_Foot
        // of the enclosing block, which appends them at the end of that body.
        kit.Drag(P + "Palette_ingredients_bread", C + "EmptySlot_start_hamburger");
        kit.ShowTab("Repeat");
        // The repeat needs no count set here, because a fresh one starts at 2.
        kit.Drag(P + "Palette_controls_repeat_ext", C + "Block_start_hamburger/Image_Foot");
        kit.ShowTab("Ingredients");
        kit.Drag(P + "Palette_ingredients_patty", C + "EmptySlot_controls_repeat_ext");
        kit.Drag(P + "Palette_ingredients_cheeze", C + "Block_controls_repeat_ext/Image_Foot");
        // Dropping on the start block's foot puts the closing bun after the repeat; the repeat's
        // own foot would have put it inside the loop.
        kit.Drag(P + "Palette_ingredients_bread", C + "Block_start_hamburger/Image_Foot");
        kit.ShowTab("Sides");
        kit.Drag(P + "Palette_sides_coke", C + "EmptySlot_start_sides");
        kit.Host.AdvanceSeconds(0.3f);
    }

    /// <summary>
    /// Recurses through the bodies: a repeat of 2 holding patty and cheese gives
    /// "controls_repeat_extx2{ingredients_patty,ingredients_cheeze}". The count appears just for
    /// types whose definition has a number, and an empty body prints no braces.
    /// </summary>
    private static string Shape(EditorBlock b) =>
        b.Type + (b.Definition.Number is not null ? "x" + b.Count : "") + (b.Body.Count > 0 ? "{" + string.Join(",", b.Body.Select(Shape)) + "}" : "");

    /// <summary>
    /// The same drags must work in wide, tall and 4:3 windows, since targets are looked up by path
    /// whatever the layout.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(800, 600)]
    public void Drags_build_a_program_and_upload_posts_it_once_as_editor_xml(int width, int height)
    {
        using var kit = Open(width, height);
        BuildDoubleCheeseburger(kit);
        var burger = kit.Editor.Start("start_hamburger")!;
        Assert.Equal("start_hamburger{ingredients_bread,controls_repeat_extx2{ingredients_patty,ingredients_cheeze},ingredients_bread}", Shape(burger));
        Assert.Equal("start_sides{sides_coke}", Shape(kit.Editor.Start("start_sides")!));
        // The preview shows the repeat written out: bun, then patty and cheese twice, then bun,
        // which makes six layers.
        Assert.Equal(new[] { HamburgerModel.BURGER_INGREDIENT.BREAD, HamburgerModel.BURGER_INGREDIENT.PATTY, HamburgerModel.BURGER_INGREDIENT.CHEEZE,
            HamburgerModel.BURGER_INGREDIENT.PATTY, HamburgerModel.BURGER_INGREDIENT.CHEEZE, HamburgerModel.BURGER_INGREDIENT.BREAD }, kit.EditorPage!.PreviewLayers());

        var got = new List<string>();
        var view = WebView.Current!;
        // The shop's handler is kept and put back at the end. While the list listens in its place,
        // the upload is recorded without being served, and a second post would show up as a second
        // entry.
        var shop = view.OnMessageReceived;
        view.OnMessageReceived = (v, m) => got.Add(m.RawMessage); // listen instead of the shop
        view.EvaluateScript("onClickUpload();");
        kit.Host.AdvanceFrames(2);
        var message = Assert.Single(got);
        Assert.StartsWith("qorvi://xml?<xml xmlns=\"http://www.w3.org/1999/xhtml\">", message);
        Assert.Contains("<value name=\"TIMES\"><shadow type=\"math_number\"><field name=\"NUM\">2</field></shadow></value>", message);
        Assert.Contains("<statement name=\"DO\">", message);
        Assert.Contains("<next>", message);
        // A round trip: the posted text goes back through the reader, which proves the XML means
        // the same program as the tree. The repeat's name is listed once and its body twice,
        // giving eight entries.
        var reader = new BlockReader();
        reader.XmlToStringArrayForHamburger(HamburgerGameController.ProgramOf(message));
        Assert.Equal(new[] { "start_hamburger", "ingredients_bread", "controls_repeat_ext", "ingredients_patty", "ingredients_cheeze", "ingredients_patty", "ingredients_cheeze", "ingredients_bread" },
            reader.Blocks["start_hamburger"]);
        Assert.Equal(new[] { "start_sides", "sides_coke" }, reader.Blocks["start_sides"]);
        view.OnMessageReceived = shop;
    }

    [Fact]
    public void Serving_what_the_editor_built_scores_the_order()
    {
        // The seed pins the order down. The loops below need it to have both a hamburger and a
        // side menu, otherwise they fail on null.
        using var kit = new ShopKit(scriptedPage: false, seed: 20);
        kit.Play();
        // the customer's order, built block by block from the bottom bun up
        var order = kit.Served;
        // The flag spans the copies as well as the layers, so a second burger continues the same
        // chain instead of looking for the empty slot again.
        bool first = true;
        for (int copy = 0; copy < order.PreferHamburger!.MenuCount; copy++)
            for (int i = order.PreferHamburger.Recipe.Count - 1; i >= 0; i--)
            {
                kit.Drag(P + "Palette_ingredients_" + HamburgerModel.IngredientName(order.PreferHamburger.Recipe[i]),
                    first ? C + "EmptySlot_start_hamburger" : C + "Block_start_hamburger/Image_Foot");
                first = false;
            }
        kit.ShowTab("Sides");
        // The sides hang under their own start block, whose slot is still empty, so the flag
        // starts over.
        first = true;
        for (int copy = 0; copy < order.PreferSideMenu!.MenuCount; copy++)
            foreach (var kind in order.PreferSideMenu.Recipe)
            {
                kit.Drag(P + "Palette_sides_" + HamburgerModel.SideName(kind), first ? C + "EmptySlot_start_sides" : C + "Block_start_sides/Image_Foot");
                first = false;
            }
        // Submitting goes through the page's own button, and the frames after it let the program
        // reach the shop before the score is read.
        kit.TapPage(Page_HamburgerGame.PATH_SUBMIT);
        kit.Host.AdvanceFrames(3);
        Assert.Equal(5, kit.Model.Score);
        // the editor was told to start over
        Assert.Empty(kit.Editor.Start("start_hamburger")!.Body);
        Assert.Empty(kit.Editor.Start("start_sides")!.Body);
    }

    [Fact]
    public void The_pad_sets_a_repeat_count_from_1_to_9()
    {
        using var kit = Open();
        kit.ShowTab("Repeat");
        kit.Drag(P + "Palette_controls_repeat_ext", C + "EmptySlot_start_hamburger");
        var repeat = kit.Editor.Start("start_hamburger")!.Body.Single();
        Assert.Equal(2, repeat.Count);
        kit.Tap(ShopKit.EditorRoot + "/" + C + "Block_controls_repeat_ext/" + BlockView.PATH_NUMBER);
        Assert.True(kit.Editor.IsPadOpen);
        kit.Host.AdvanceSeconds(0.3f); // the pad pops in
        // The pad offers no zero, so a count picked here is at least 1.
        Assert.Equal(Enumerable.Range(1, 9), ShopKit.Need(ShopKit.EditorRoot + "/Pad").GetComponent<NumberPad>()!.Buttons.Select(b => b.value));
        kit.Tap(ShopKit.EditorRoot + "/Pad/Panel/Button_3");
        Assert.False(kit.Editor.IsPadOpen);
        Assert.Equal(3, repeat.Count);
        Assert.Equal("3", ShopKit.Need(ShopKit.EditorRoot + "/" + C + "Block_controls_repeat_ext/" + BlockView.PATH_NUMBER_TEXT).GetComponent<Text>()!.text);
        // a tap beside the pad closes it without a change
        kit.Tap(ShopKit.EditorRoot + "/" + C + "Block_controls_repeat_ext/" + BlockView.PATH_NUMBER);
        kit.Host.AdvanceSeconds(0.3f);
        // A point 20 pixels in from the right edge at half height, (1260, 360) in this window. The
        // hit test then confirms that it meets the pad's root object and not a button or the
        // panel.
        var beside = new Vector2(kit.Host.Width - 20, kit.Host.Height / 2f);
        Assert.Equal("Pad", ScriptRunner.HitTest(beside)?.name);
        kit.Host.Tap(beside);
        Assert.False(kit.Editor.IsPadOpen);
        Assert.Equal(3, repeat.Count);
    }

    [Fact]
    public void Reload_empties_both_start_blocks_closes_the_pad_and_cancels_a_drag()
    {
        using var kit = Open();
        BuildDoubleCheeseburger(kit);
        kit.Tap(ShopKit.EditorRoot + "/" + C + "Block_controls_repeat_ext/" + BlockView.PATH_NUMBER);
        Assert.True(kit.Editor.IsPadOpen);
        // The checks follow without advancing a frame, so the reload has to take effect inside the
        // script call.
        WebView.Current!.EvaluateScript("reload();");
        Assert.False(kit.Editor.IsPadOpen);
        Assert.Empty(kit.Editor.Start("start_hamburger")!.Body);
        Assert.Empty(kit.Editor.Start("start_sides")!.Body);
        Assert.Equal(2, kit.Editor.StartBlocks.Count);

        // a drag in progress is called off: letting go afterwards adds nothing
        kit.Drag(ShopKit.Center(ShopKit.EditorRoot + "/" + P + "Palette_sides_sprite"), ShopKit.Center(ShopKit.EditorRoot + "/" + C + "EmptySlot_start_sides"), 0.2f);
        // The drag is made by hand, as kit.Drag would also let go. Eight moves carry the pointer
        // from the palette to the foot and leave it pressed.
        kit.Host.PointerDown(ShopKit.Center(ShopKit.EditorRoot + "/" + P + "Palette_sides_fanta"));
        kit.Host.Frame();
        for (int i = 1; i <= 8; i++) kit.Host.MoveTo(Vector2.Lerp(ShopKit.Center(ShopKit.EditorRoot + "/" + P + "Palette_sides_fanta"), ShopKit.Center(ShopKit.EditorRoot + "/" + C + "Block_start_sides/Image_Foot"), i / 8f));
        Assert.True(kit.Editor.IsDragging);
        WebView.Current!.EvaluateScript("reload();");
        Assert.False(kit.Editor.IsDragging);
        // The pointer is released over the former drop point, and time then runs on so that a late
        // drop would be noticed.
        kit.Host.PointerUp();
        kit.Host.AdvanceSeconds(0.4f);
        Assert.Empty(kit.Editor.Start("start_sides")!.Body);
        Assert.Equal(2, kit.Editor.StartBlocks.Count);
    }

    [Fact]
    public void Blocks_dropped_on_the_bin_or_the_toolbox_go_and_start_blocks_stay()
    {
        using var kit = Open();
        BuildDoubleCheeseburger(kit);
        var burger = kit.Editor.Start("start_hamburger")!;
        // the repeat goes into the bin with its body
        kit.Drag(C + "Block_controls_repeat_ext/" + BlockView.PATH_FACE, BlockEditor.BlockEditor.PATH_BIN);
        kit.Host.AdvanceSeconds(0.4f);
        Assert.Equal("start_hamburger{ingredients_bread,ingredients_bread}", Shape(burger));
        Assert.Null(ScriptRunner.Resolve(ShopKit.EditorRoot + "/" + C + "Block_ingredients_patty"));
        // a bun dragged back onto the toolbox goes too
        kit.Drag(C + "Block_ingredients_bread[1]/" + BlockView.PATH_FACE, "Toolbox");
        kit.Host.AdvanceSeconds(0.4f);
        Assert.Equal("start_hamburger{ingredients_bread}", Shape(burger));
        // a start block cannot be picked up or deleted
        kit.Drag(C + "Block_start_hamburger/" + BlockView.PATH_FACE, BlockEditor.BlockEditor.PATH_BIN);
        kit.Host.AdvanceSeconds(0.4f);
        Assert.Equal(new[] { "start_hamburger", "start_sides" }, kit.Editor.StartBlocks.Select(s => s.Type));
        Assert.Equal("start_hamburger{ingredients_bread}", Shape(burger));
    }

    [Fact]
    public void A_loose_drop_flies_back_and_changes_nothing()
    {
        using var kit = Open();
        kit.Drag(P + "Palette_ingredients_bread", C + "EmptySlot_start_hamburger");
        kit.Drag(P + "Palette_ingredients_patty", C + "Block_start_hamburger/Image_Foot");
        var burger = kit.Editor.Start("start_hamburger")!;
        var before = Shape(burger);
        // A spot left of the bin and slightly above it, which must hit no block, bin or toolbox
        // for the drops below to count as loose.
        var nowhere = ShopKit.Center(ShopKit.EditorRoot + "/" + BlockEditor.BlockEditor.PATH_BIN) + new Vector2(-260, 40);
        // from the toolbox: nothing is added
        kit.Drag(ShopKit.Center(ShopKit.EditorRoot + "/" + P + "Palette_ingredients_tomato"), nowhere);
        // from the program: it goes back to its place
        var patty = ShopKit.Need(ShopKit.EditorRoot + "/" + C + "Block_ingredients_patty");
        // The resting place is noted before the drag and compared on the same object afterwards,
        // so the view has to survive the trip and land exactly where it was.
        var home = patty.rectTransform!.WorldRect().center;
        kit.Drag(ShopKit.Center(ShopKit.EditorRoot + "/" + C + "Block_ingredients_patty/" + BlockView.PATH_FACE), nowhere);
        kit.Host.AdvanceSeconds(0.5f);
        Assert.Equal(before, Shape(burger));
        Assert.Equal(home, patty.rectTransform!.WorldRect().center);
        Assert.Null(ScriptRunner.Resolve(ShopKit.EditorRoot + "/" + C + "Block_ingredients_tomato"));
        // The drag layer is checked too, because a refused block could be missing from the program
        // and still be left hanging there.
        Assert.Null(ScriptRunner.Resolve(ShopKit.EditorRoot + "/DragLayer/Block_ingredients_tomato"));
        // a block dropped on a block's upper half goes before it
        kit.Drag(ShopKit.Center(ShopKit.EditorRoot + "/" + P + "Palette_ingredients_lettuce"),
            ShopKit.Need(ShopKit.EditorRoot + "/" + C + "Block_ingredients_patty/" + BlockView.PATH_FACE).rectTransform!.WorldRect().center + new Vector2(0, 20));
        Assert.Equal("start_hamburger{ingredients_bread,ingredients_lettuce,ingredients_patty}", Shape(burger));
    }

    /// <summary>
    /// The Japanese and Russian rows show that the two choices are separate: the page is asked for
    /// "en" while the block words still follow the selected language.
    /// </summary>
    [Theory]
    [InlineData(QORVI.LANGUAGE.KOREAN, "빵", "ko")]
    [InlineData(QORVI.LANGUAGE.JAPANESE, "パン", "en")]
    [InlineData(QORVI.LANGUAGE.RUSSIAN, "Булочка", "en")]
    public void Block_words_come_from_the_language_pack_and_the_page_query_names_the_language(QORVI.LANGUAGE language, string bun, string lang)
    {
        using var kit = new ShopKit(scriptedPage: false);
        // The language is chosen before Play, so the page query and the block labels are already
        // made with it.
        LocalizationManager.Instance.Initialize();
        LocalizationManager.Instance.ChangeLanguage(language);
        kit.Play();
        kit.Host.AdvanceFrames(2);
        Assert.Equal(lang, WebView.Current!.Query["lang"]);
        Assert.Equal(bun, ShopKit.Need(ShopKit.EditorRoot + "/" + P + "Palette_ingredients_bread/" + BlockView.PATH_LABEL).GetComponent<Text>()!.text);
    }
}

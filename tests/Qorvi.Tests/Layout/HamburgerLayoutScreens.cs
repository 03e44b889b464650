/*
 * Supplies the layout test with the burger shop in two walks: a first visit that goes from the
 * lobby through the tutorial, and a game with an order on the board that runs until the result
 * popup. Each walk starts its own ShopKit with the session's size and language and hands it to the
 * session to dispose. Steps build on the state left by the one before, so their order matters.
 */
using Qorvi.Engine;
using Qorvi.Hamburger;
using Qorvi.Tests.Hamburger;
using QORVI;

namespace Qorvi.Tests.Layout;

/// <summary>The burger shop's lobby, its four tutorial pages, the game with the editor and an order on it, and the result popup.</summary>
public sealed class HamburgerLayoutScreens : ILayoutScreenSet
{
    private static ShopKit Start(LayoutSession s, bool tutorialSeen = true) =>
        s.Own(new ShopKit(s.Width, s.Height, tutorialSeen: tutorialSeen, scriptedPage: false,
            beforeScene: () => Preferences.SetInt("LanguagePack", (int)s.GameLanguage)));

    public IEnumerable<LayoutScreen> Screens()
    {
        yield return new("hamburger lobby and tutorial", s =>
        {
            var kit = Start(s, tutorialSeen: false);
            s.Check("shop lobby", kit.Host);
            kit.TapPage(Page_HamburgerLobby.PATH_PLAY);
            kit.Host.AdvanceSeconds(0.4f);
            // Each page is audited before its next button is tapped, so the fourth tap leaves the
            // tutorial and nothing is checked after it.
            for (int page = 1; page <= 4; page++)
            {
                s.Check("tutorial page " + page, kit.Host);
                kit.TapPopup(Popup_HamburgerTutorial.PATH_NEXT);
                kit.Host.AdvanceSeconds(0.3f);
            }
        });
        yield return new("hamburger game and result", s =>
        {
            var kit = Start(s);
            kit.Play();
            kit.Drag(ShopKit.Palette + "Palette_ingredients_bread", ShopKit.Content + "EmptySlot_start_hamburger");
            kit.ShowTab("Repeat");
            kit.Drag(ShopKit.Palette + "Palette_controls_repeat_ext", ShopKit.Content + "Block_start_hamburger/Image_Foot");
            kit.ShowTab("Ingredients");
            // The patty goes into the slot of the repeat block, so that block must already be on
            // the order, and the Ingredients tab must be showing again.
            kit.Drag(ShopKit.Palette + "Palette_ingredients_patty", ShopKit.Content + "EmptySlot_controls_repeat_ext");
            kit.ShowTab("Sides");
            kit.Drag(ShopKit.Palette + "Palette_sides_onion_rings", ShopKit.Content + "EmptySlot_start_sides");
            kit.Host.AdvanceSeconds(0.5f);
            s.Check("an order mid-build", kit.Host);
            // No further input is given: the passing of 301 simulated seconds alone ends the game
            // and brings up the result.
            kit.Host.AdvanceSeconds(301f);
            s.Check("result popup", kit.Host);
        });
    }
}

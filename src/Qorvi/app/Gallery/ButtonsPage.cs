/*
 * Builds the Buttons page once and returns the scroll root that the gallery switches on and off.
 * Build starts the page and has four helpers each add one titled panel. Taps go to the
 * GalleryController: button listeners call Tapped with a name, the primary one also CountTap, and
 * the controller writes to two labels that BuildButtons hands it. The toggles stay out of this, as
 * the size chips write to a label of their own and the checkboxes and switches get no listener
 * here.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Gallery;

/// <summary>Buttons (normal, pressed, disabled), pill and icon buttons, toggles, switches and the overlap demo.</summary>
internal static class ButtonsPage
{
    /// <summary>
    /// The helpers run in the order the panels are to appear, which is not the order in which they
    /// are written below.
    /// </summary>
    public static SceneObject Build(Transform parent, GalleryController controller)
    {
        var page = GalleryKit.Page(parent, "Buttons");
        BuildButtons(page, controller);
        BuildOverlap(page, controller);
        BuildToggles(page);
        BuildPillsAndIcons(page, controller);
        return page.root;
    }

    private static void BuildButtons(UIScroll page, GalleryController controller)
    {
        var panel = GalleryKit.Panel(page, "Panel_Buttons", "Buttons", "A raised face on a darker lip. Press one: it sinks onto the lip.");
        var main = UIStyle.Row(panel, "Row_Main", 24);
        var size = new Vector2(236, 104);
        var primary = UIStyle.Button(main.transform, "Button_Primary", "Play", QORVIColor.coral_pink_300, size);
        // One tap runs both listeners: CountTap raises the number in "Taps: N" and Tapped names
        // the button in the other label.
        primary.onClick.AddListener(controller.CountTap);
        primary.onClick.AddListener(() => controller.Tapped("Play"));

        var pressed = UIStyle.Button(main.transform, "Button_Pressed", "Pressed", QORVIColor.sky_blue_300, size);
        // PressFeedback goes off first so that it does not work against the pressed look set by
        // hand next. The button must carry that component, or this line throws.
        pressed.GetComponent<PressFeedback>()!.enabled = false;
        UIStyle.ShowPressed(pressed, true);
        pressed.onClick.AddListener(() => controller.Tapped("Pressed"));

        var disabled = UIStyle.Button(main.transform, "Button_Disabled", "Disabled", QORVIColor.grey_300, size);
        disabled.interactable = false;
        // The listener is attached although the button is not interactable, so a tap that did get
        // through would show up as "Last tap: Disabled".
        disabled.onClick.AddListener(() => controller.Tapped("Disabled"));

        var results = UIStyle.Row(panel, "Row_Results", 40);
        var taps = UIStyle.Label(results.transform, "Text_Taps", "Taps: 0", UIStyle.BodySize, QORVIColor.coral_pink_400, TextAnchor.MiddleLeft);
        taps.fontStyle = FontStyle.Bold;
        // The controller skips a label that is null, so without these two assignments taps would
        // still be counted but nothing would change on screen. Assigning them after the listeners
        // is fine, since those read the properties only when a tap comes.
        controller.tapsText = taps;
        var last = UIStyle.Label(results.transform, "Text_Last", "Last tap: –", UIStyle.BodySize, QORVIColor.slate, TextAnchor.MiddleLeft);
        controller.lastText = last;

        var colours = UIStyle.Row(panel, "Row_Colors", 20);
        (string name, string label, Color32 face)[] more =
        {
            ("Button_Mint", "Go", QORVIColor.mint_300), ("Button_Yellow", "Shop", QORVIColor.warm_yellow_300),
            ("Button_Lavender", "Paint", QORVIColor.lavender_300), ("Button_Sand", "Map", QORVIColor.sand_300),
        };
        foreach (var (name, label, face) in more)
        {
            var b = UIStyle.Button(colours.transform, name, label, face, new Vector2(168, 96), UIStyle.BodySize);
            // The foreach gives each pass its own label, so each listener reports its own button,
            // not the last one.
            b.onClick.AddListener(() => controller.Tapped(label));
        }
    }

    private static void BuildPillsAndIcons(UIScroll page, GalleryController controller)
    {
        var panel = GalleryKit.Panel(page, "Panel_Pills", "Pill and icon buttons", "Small actions are pills; icon buttons are round.");
        var pills = UIStyle.Row(panel, "Row_Pills", 20);
        foreach (var (name, label, face) in new[]
                 {
                     ("Pill_Start", "Start ▶", QORVIColor.success_green), ("Pill_Back", "← Back", QORVIColor.white),
                     ("Pill_Help", "Help?", QORVIColor.link_blue), ("Pill_Oops", "Oops", QORVIColor.error_pink),
                 })
        {
            var b = UIStyle.PillButton(pills.transform, name, label, face);
            b.onClick.AddListener(() => controller.Tapped(label));
        }

        var icons = UIStyle.Row(panel, "Row_Icons", 24);
        foreach (var (name, emoji, face) in new[]
                 {
                     ("Icon_Home", Emoji.House, QORVIColor.sky_blue_300), ("Icon_Settings", Emoji.Gear, QORVIColor.lavender_300),
                     ("Icon_Sound", Emoji.Speaker, QORVIColor.warm_yellow_300), ("Icon_Gift", Emoji.Gift, QORVIColor.mint_300),
                 })
        {
            var b = UIStyle.IconButton(icons.transform, name, Emoji.Load(emoji), face);
            // Icon buttons have no caption to report, so they pass their object name: the first
            // one gives "Last tap: Icon_Home".
            b.onClick.AddListener(() => controller.Tapped(name));
        }
        foreach (var (name, glyph, face) in new[] { ("Icon_Plus", "+", QORVIColor.coral_pink_300), ("Icon_Close", "×", QORVIColor.white) })
        {
            var b = UIStyle.IconButton(icons.transform, name, glyph, face);
            b.onClick.AddListener(() => controller.Tapped(name));
        }
    }

    private static void BuildToggles(UIScroll page)
    {
        var panel = GalleryKit.Panel(page, "Panel_Toggles", "Toggles and switches", "Chips in a group: one is on at a time.");
        var sizes = UIStyle.Row(panel, "Row_Sizes", 16);
        var group = sizes.sceneObject.AddComponent<ToggleGroup>();
        // Created ahead of the chips because their listeners write to it. Its first text must
        // match the chip that starts on.
        var choice = UIStyle.Label(panel, "Text_Size", "Size: Medium", UIStyle.BodySize, QORVIColor.dark_slate, TextAnchor.MiddleLeft);
        foreach (var label in new[] { "Small", "Medium", "Large" })
        {
            var chip = UIStyle.Chip(sizes.transform, "Toggle_" + label, label, group, new Vector2(190, 84));
            // Switched on before its own listener is added, so the starting choice does not go
            // through the listener; the label already says Medium.
            if (label == "Medium") chip.isOn = true;
            // A change of choice in the group turns one chip on and another off. Only the one
            // going on writes: from Medium to Large, Medium's listener does nothing and Large's
            // sets "Size: Large".
            chip.onValueChanged.AddListener(on => { if (on) choice.text = "Size: " + label; });
        }
        // The label sits under the chips.
        choice.transform.SetSiblingIndex(sizes.transform.GetSiblingIndex() + 1);

        var checks = UIStyle.Row(panel, "Row_Checks", 32);
        UIStyle.CheckBox(checks.transform, "Check_Hints", "Hints", isOn: true, width: 220);
        UIStyle.CheckBox(checks.transform, "Check_Music", "Music", isOn: false, width: 220);

        var switches = UIStyle.Row(panel, "Row_Switches", 24);
        foreach (var (name, label, on) in new[] { ("Switch_Sound", "Sound", true), ("Switch_Vibrate", "Vibrate", false) })
        {
            UIStyle.Switch(switches.transform, name, on);
            var text = UIStyle.Label(switches.transform, "Label_" + label, label, UIStyle.BodySize, QORVIColor.dark_slate, TextAnchor.MiddleLeft);
            text.Layout(150, 76);
        }
    }

    private static void BuildOverlap(UIScroll page, GalleryController controller)
    {
        var panel = GalleryKit.Panel(page, "Panel_Overlap", "Overlap", "A sticky note lies on the left button: touches at its middle land on the note.");
        // The stage gets no layout group, so its children keep the places given by hand. In a Row
        // they would be set side by side and could not overlap.
        var stage = SceneObject.CreateUI("Stage", panel);
        stage.Layout(-1, 150);

        var covered = UIStyle.Button(stage.transform, "Button_Covered", "Under", QORVIColor.lavender_300, new Vector2(236, 104));
        covered.Rect().Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(236, 104));
        covered.onClick.AddListener(() => controller.Tapped("Under"));

        var note = UIStyle.Panel(stage.transform, "Note", QORVIColor.warm_yellow_300, 12);
        // Created after the covered button, so it lies above it. Taking the offsets as left edges,
        // the button runs from 8 to 244 with its middle at 126, and the note from 84 to 284 before
        // the tilt, so the middle is covered while the button's left end stays reachable. The note
        // has no listener, so a tap on it leaves the last-tap line unchanged.
        note.Rect().Place(new Vector2(0, 0.5f), new Vector2(84, -4), new Vector2(200, 128));
        note.transform.localRotation = Quaternion.Euler(0, 0, -6);
        var noteText = UIStyle.Label(note.transform, "Label", "Note", UIStyle.BodySize, QORVIColor.dark_slate);
        noteText.Rect().Stretch(12, 12, 12, 12);
        noteText.fontStyle = FontStyle.Bold;

        var free = UIStyle.Button(stage.transform, "Button_Free", "Free", QORVIColor.mint_300, new Vector2(236, 104));
        // Anchored to the right edge, so its distance from the note depends on the stage width.
        // With 8 of margin and 236 of width it needs 244, and the note ends near 284, so they stay
        // apart from about 528 upwards.
        free.Rect().Place(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(236, 104));
        free.onClick.AddListener(() => controller.Tapped("Free"));
    }
}

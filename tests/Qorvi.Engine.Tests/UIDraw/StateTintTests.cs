/*
 * Checks that a colour tint set by widget state reaches the draw commands. The tests build a small
 * canvas under a headless host, change a widget or a tint, and compare the colours from Build()
 * with products worked out by hand. Commands are read by index, so the order in which shapes are
 * added matters: a parent comes before its child.
 */
using Qorvi.Engine;
using static Qorvi.Engine.Tests.UIDraw.UIKit;

namespace Qorvi.Engine.Tests.UIDraw;

/// <summary>Widget state tints (a button's disabled shade, a toggle's checkmark fade) reach the drawing.</summary>
public class StateTintTests
{
    private static Shape Face(Transform parent, string name, Color color)
    {
        var s = Add<Shape>(name, parent, Vector2.zero, new Vector2(200, 100));
        s.color = color;
        s.cornerRadius = 0;
        return s;
    }

    [Fact]
    public void A_disabled_button_draws_its_face_times_the_disabled_tint_and_recovers_when_enabled()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = RootCanvas();
        var face = Face(canvas.transform, "Button", new Color(1f, 0.4f, 0.5f, 1f));
        var button = face.sceneObject.AddComponent<Button>();
        var colors = ColorBlock.defaultColorBlock;
        colors.disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        // With no fade, the single frame after each change already shows the full tint; a fade
        // would leave the colour partway.
        colors.fadeDuration = 0f;
        button.colors = colors;
        host.Frame();
        Near(new Color(1f, 0.4f, 0.5f, 1f), Build().Commands[0].color);

        button.interactable = false;
        host.Frame();
        // The tint multiplies channel by channel: 1 × 0.5, 0.4 × 0.5, 0.5 × 0.5, and alpha 1 ×
        // 0.5.
        Near(new Color(0.5f, 0.2f, 0.25f, 0.5f), Build().Commands[0].color);

        button.interactable = true;
        host.Frame();
        Near(new Color(1f, 0.4f, 0.5f, 1f), Build().Commands[0].color);
    }

    [Fact]
    public void A_toggle_checkmark_is_invisible_while_off_and_fades_in_when_switched_on()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = RootCanvas();
        var box = Face(canvas.transform, "Toggle", Color.white);
        var check = Face(box.transform, "Check", new Color(0.1f, 0.8f, 0.5f, 1f));
        var toggle = box.sceneObject.AddComponent<Toggle>();
        toggle.transition = Selectable.Transition.None;
        toggle.graphic = check;
        host.Frame();
        var commands = Build().Commands.ToArray();
        Assert.Equal(2, commands.Length);
        // The hidden checkmark still yields a command, with alpha 0, so index 1 stays valid behind
        // the box at index 0.
        Near(0f, commands[1].color.a);

        toggle.isOn = true;
        host.AdvanceSeconds(0.05f);
        float midway = Build().Commands[1].color.a;
        // The wide range accepts any partial fade, so the test does not depend on the exact curve;
        // by 0.25 seconds in total it must be complete.
        Assert.InRange(midway, 0.1f, 0.9f);
        host.AdvanceSeconds(0.2f);
        Near(new Color(0.1f, 0.8f, 0.5f, 1f), Build().Commands[1].color);
    }

    [Fact]
    public void The_state_tint_multiplies_with_the_canvas_group_alpha_and_leaves_the_saved_drawing_alone()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = RootCanvas();
        var face = Face(canvas.transform, "Face", new Color(0.8f, 0.6f, 0.4f, 1f));
        face.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        face.transitionTint = new Color(0.5f, 1f, 1f, 0.8f);
        host.Frame();
        // Alpha takes both factors, 1 × 0.5 from the group × 0.8 from the tint = 0.4, while red
        // takes only the tint, 0.8 × 0.5 = 0.4.
        Near(new Color(0.4f, 0.6f, 0.4f, 0.4f), Build().Commands[0].color);

        // No frame runs before the next Build(), so the new tint must be picked up while building.
        // The shape's own colour returns intact, with only the group's 0.5 left in alpha.
        face.transitionTint = Color.white;
        Near(new Color(0.8f, 0.6f, 0.4f, 0.5f), Build().Commands[0].color);
    }
}

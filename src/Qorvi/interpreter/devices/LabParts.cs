/*
 * Describes the parts of a lesson's circuit and builds them as scene objects. Build makes a card
 * for a PartSpec, adds the picture, the Option layer, the labels and, for a breadboard, the wires.
 * Decorate then draws the face for the part's kind and adds the matching module, which Build
 * registers on the board's digital and analog pins. That registration is how the program's blocks
 * reach the part later. Circle, Box, Caption and Face are the small drawing helpers that Decorate
 * uses.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Interpreter;

/// <summary>The kinds of part a lesson's circuit can hold.</summary>
public enum PartKind
{
    /// <summary>
    /// A new kind needs its own case in Decorate. Without one it falls into the sensor branch there
    /// and is drawn and wired up as a dust sensor.
    /// </summary>
    RedLED, YellowLED, GreenLED, BlueLED, Buzzer, WaterPump, Servo, Fan, RGBLight, Strip, Display, SoundPlayer, DotMatrix,
    Button, LightSensor, IRSensor, SoilSensor, DistanceSensor, TempHumidity, DustSensor,
}

/// <summary>One part of a lesson's circuit: its kind and the pins it sits on.</summary>
public sealed record PartSpec(PartKind Kind, int[] Pins, int[] AnalogPins)
{
    /// <summary>
    /// For parts on digital pins alone. A part with both sorts of pin, as DustSensorNode expects of
    /// the dust sensor, needs the full constructor. Note that record equality compares the arrays
    /// by reference, so two specs with equal pins are not equal.
    /// </summary>
    public static PartSpec Digital(PartKind kind, params int[] pins) => new(kind, pins, Array.Empty<int>());
    /// <summary>
    /// The numbers are analog channels: 0 means A0 and is registered apart from D0.
    /// </summary>
    public static PartSpec Analog(PartKind kind, params int[] pins) => new(kind, Array.Empty<int>(), pins);

    /// <summary>The object name of the part in a circuit ("Part_RedLED_13").</summary>
    public string ObjectName => $"Part_{Kind}_{string.Join("_", Pins.Select(p => $"D{p}").Concat(AnalogPins.Select(p => $"A{p}")))}";

    /// <summary>The pin label shown under the part: "D13", "A0", "D7·D8".</summary>
    public string PinLabel => string.Join("·", Pins.Select(p => $"D{p}").Concat(AnalogPins.Select(p => $"A{p}")));
}

/// <summary>
/// Draws the parts of the virtual circuit with engine shapes: each part is a circuit item with its
/// picture ("ModuleImage"), its wires, pin label and moving bits ("Option"), and its module.
/// </summary>
public static class LabParts
{
    /// <summary>
    /// The fixed offsets in Build, Wire and Decorate are laid out for this card size, so a change
    /// here means going through them too.
    /// </summary>
    public static readonly Vector2 PartSize = new(200, 260);
    public static readonly Color32 Board = new(22, 120, 120, 255), BoardDark = new(14, 86, 88, 255), Header = new(40, 44, 52, 255);
    public static readonly Color32 Ink = QORVIColor.dark_slate;

    /// <summary>
    /// LED wires match the colour of their light. A kind missing here gets the blue chosen in Wire.
    /// </summary>
    public static readonly Dictionary<PartKind, Color32> WireColors = new()
    {
        [PartKind.RedLED] = new(235, 87, 87, 255), [PartKind.YellowLED] = new(242, 187, 44, 255), [PartKind.GreenLED] = new(39, 174, 96, 255),
        [PartKind.BlueLED] = new(47, 128, 237, 255),
    };

    /// <summary>Builds a part under <paramref name="parent"/> and puts its module on the board's pins.</summary>
    public static CircuitItem Build(Transform parent, PartSpec spec, Arduino board, bool breadboard, string label)
    {
        var root = SceneObject.CreateUI(spec.ObjectName, parent);
        root.Rect().sizeDelta = PartSize;
        var card = root.AddComponent<Shape>();
        card.color = new Color(1, 1, 1, 0.92f);
        card.cornerRadius = 24;
        UIStyle.SoftShadow(card, 4, 12);

        // The picture first, then "Option" over it: the moving bits (servo arm, fan, pixels, dots) show on top.
        var image = SceneObject.CreateUI("ModuleImage", root.transform);
        // The top centre pivot makes the picture hang from a point 20 below the card's top.
        // Decorate changes the picture's size for some kinds, and the top edge then stays where it
        // is.
        image.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(120, 120)).pivot = new Vector2(0.5f, 1f);
        var option = SceneObject.CreateUI("Option", root.transform);
        // Option covers the whole card, so moving bits placed in it can use the card's own edges
        // as anchors.
        option.Rect().Stretch();

        var pin = UIStyle.Label(option.transform, "PinLabel", spec.PinLabel, UIStyle.SmallSize, QORVIColor.slate);
        pin.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(190, 30));
        pin.fontSize = 24;
        var name = UIStyle.Label(root.transform, "Label", label, UIStyle.SmallSize, Ink);
        // Long part names shrink to fit the card, but not below size 24.
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 24;
        name.resizeTextMaxSize = UIStyle.SmallSize;
        name.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(190, 36));
        // Wires go into Option before Decorate runs, so the bits that Decorate adds to Option come
        // after them and are drawn on top.
        if (breadboard) Wire(option.transform, spec);

        // Decorate needs the picture and Option to exist, and gives back the module that it added
        // to the card. The circuit item is added after it.
        Module module = Decorate(spec.Kind, image, option);
        root.AddComponent<CircuitItem>();
        // The same module object goes on each of the part's pins. Nodes with two pins rely on
        // this: EchoSensorNode, for example, gives a reading when trigger and echo return the same
        // object.
        foreach (var p in spec.Pins) board.SetModule(p, module);
        foreach (var p in spec.AnalogPins) board.SetAnalogModule(p, module);
        return root.GetComponent<CircuitItem>()!;
    }

    /// <summary>Jumper wires from the part down to the board's header below it.</summary>
    private static void Wire(Transform option, PartSpec spec)
    {
        // One wire for each pin and one more for ground.
        int n = spec.Pins.Length + spec.AnalogPins.Length + 1;
        for (int i = 0; i < n; i++)
        {
            // The last wire is the ground wire. The others are numbered in pin order, digital pins
            // first.
            var so = SceneObject.CreateUI(i == n - 1 ? "Wire_GND" : $"Wire_{i}", option);
            so.Rect().Place(new Vector2(0.5f, 0f), Vector2.zero, new Vector2(10, 10));
            var line = so.AddComponent<Line>();
            line.thickness = 7;
            // Spreads the wires evenly around the middle, 22 apart. With two pins there are three
            // wires, at -22, 0 and 22.
            float x = (i - (n - 1) / 2f) * 22f;
            // Straight down from 100 to 40, then outwards to below the card: a wire at 22 ends at
            // 35.2, so the ends lie further apart than the tops.
            line.SetPoints(new[] { new Vector2(x, 100), new Vector2(x, 40), new Vector2(x * 1.6f, -30) });
            // Ground is dark grey, whatever the part; the other wires take the kind's colour or
            // the default blue.
            line.color = i == n - 1 ? new Color32(60, 64, 72, 255) : WireColors.TryGetValue(spec.Kind, out var c) ? c : new Color32(87, 136, 207, 255);
        }
    }

    /// <summary>
    /// Anchors the circle at its parent's middle; callers that need another anchor place it again
    /// afterwards. It takes no pointer input, so decoration does not get in the way of a press.
    /// </summary>
    private static Shape Circle(Transform parent, string name, Vector2 pos, float size, Color color)
    {
        var so = SceneObject.CreateUI(name, parent);
        so.Rect().Place(new Vector2(0.5f, 0.5f), pos, new Vector2(size, size));
        var s = so.AddComponent<Shape>();
        s.kind = ShapeKind.Circle;
        s.color = color;
        s.raycastTarget = false;
        return s;
    }

    /// <summary>
    /// Like Circle, but the caller chooses the anchor. It takes no pointer input either.
    /// </summary>
    private static Shape Box(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius = 12)
    {
        var so = SceneObject.CreateUI(name, parent);
        so.Rect().Place(anchor, pos, size);
        var s = so.AddComponent<Shape>();
        s.color = color;
        s.cornerRadius = radius;
        s.raycastTarget = false;
        return s;
    }

    /// <summary>
    /// Anchored to the top edge, so a negative y moves the text down. The colour is nullable
    /// because a Color32 value cannot be a default parameter; null means Ink.
    /// </summary>
    private static Text Caption(Transform parent, string name, Vector2 pos, string text, int size = UIStyle.SmallSize, Color32? color = null)
    {
        var t = UIStyle.Label(parent, name, text, size, color ?? Ink, bold: true, fit: TextFit.OneLine);
        t.Rect().Place(new Vector2(0.5f, 1f), pos, new Vector2(190, 34));
        return t;
    }

    /// <summary>Draws the part's face and moving bits and adds its module.</summary>
    private static Module Decorate(PartKind kind, SceneObject image, SceneObject option)
    {
        // The module is added to the card itself, the picture's parent, and not to the picture.
        // Build creates the picture under the card, so the parent is there.
        var root = image.transform.parent!.sceneObject;
        var o = option.transform;
        // The cases follow one pattern: draw the face on the picture, put changing bits into
        // Option, add the module to the card and return it.
        switch (kind)
        {
            case PartKind.RedLED or PartKind.YellowLED or PartKind.GreenLED or PartKind.BlueLED:
            {
                (Color32 on, Color32 off) = kind switch
                {
                    PartKind.RedLED => (new Color32(255, 72, 72, 255), new Color32(128, 52, 58, 255)),
                    PartKind.YellowLED => (new Color32(255, 214, 51, 255), new Color32(128, 108, 44, 255)),
                    PartKind.GreenLED => (new Color32(46, 220, 120, 255), new Color32(40, 104, 72, 255)),
                    _ => (new Color32(66, 160, 255, 255), new Color32(40, 70, 120, 255)),
                };
                // The light shines as a soft ring around the LED.
                var glow = Circle(o, "Glow", new Vector2(40, 46), 150, Color.clear);
                // Circle has anchored the glow at the middle of Option, so it is placed again from
                // the top edge to lie around the LED.
                glow.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(150, 150));
                // Takes the lit colour with alpha 0, so the inside of the ring starts out clear.
                // Color uses 0 to 1, hence the division by 255.
                glow.color = new Color(on.r / 255f, on.g / 255f, on.b / 255f, 0f);
                glow.outlineColor = on;
                glow.outlineWidth = 14;
                                var face = image.AddComponent<Shape>();
                face.kind = ShapeKind.Pill;
                face.cornerRadius = 60;
                image.Rect().sizeDelta = new Vector2(90, 118);
                // The LED is drawn in its unlit colour from the start, the same one that is given
                // to the module below.
                face.color = off;
                face.raycastTarget = false;
                // The module needs both colours of this kind, so they are set right after it is
                // added.
                var led = root.AddComponent<LED>();
                led.onLED = on;
                led.offLED = off;
                return led;
            }
            case PartKind.Buzzer:
            {
                Face(image, new Color32(40, 44, 52, 255), circle: true);
                Circle(image.transform, "Hole", Vector2.zero, 26, new Color32(20, 22, 26, 255));
                Caption(o, "Tone", new Vector2(0, -136), "♪", UIStyle.SmallSize, QORVIColor.coral_pink_400);
                return root.AddComponent<Buzzer>();
            }
            case PartKind.WaterPump:
            {
                Face(image, new Color32(87, 136, 207, 255));
                Box(image.transform, "Nozzle", new Vector2(1f, 0.7f), new Vector2(10, 0), new Vector2(36, 18), new Color32(60, 100, 170, 255), 6);
                var drops = SceneObject.CreateUI("Water drops", o);
                drops.Rect().Place(new Vector2(0.5f, 1f), new Vector2(70, -120), new Vector2(60, 80));
                // The drops fall in a slanted row: (-16, 20), (0, -2) and (16, -24).
                for (int i = 0; i < 3; i++) Circle(drops.transform, $"Drop{i}", new Vector2((i - 1) * 16, 20 - i * 22), 18, new Color32(92, 180, 255, 255));
                return root.AddComponent<WaterPumpMotor>();
            }
            case PartKind.Servo:
            {
                Face(image, new Color32(47, 128, 237, 255));
                var head = SceneObject.CreateUI("Head", o);
                // Puts the head over what Option holds so far, such as the wires and the pin
                // label.
                head.transform.SetAsLastSibling();
                head.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(24, 24));
                // The arm is 90 wide with its middle 32 to the right, so it reaches from -13 to 77
                // about the head's middle. Turning the head therefore swings one long end.
                var arm = Box(head.transform, "Arm", new Vector2(0.5f, 0.5f), new Vector2(32, 0), new Vector2(90, 22), Color.white, 11);
                arm.outlineColor = Ink;
                arm.outlineWidth = 3;
                Circle(head.transform, "Hub", Vector2.zero, 30, new Color32(230, 232, 236, 255));
                // The starting angle agrees with the "90°" caption below; change the two together.
                head.transform.localEulerAngles = new Vector3(0, 0, 90);
                Caption(o, "Angle", new Vector2(0, -136), "90°", UIStyle.SmallSize, QORVIColor.link_blue);
                var servo = root.AddComponent<ServoMotor>();
                // The servo turns this head, and the arm and hub follow because they are its
                // children.
                servo.motorHead = head.transform;
                return servo;
            }
            case PartKind.Fan:
            {
                Face(image, new Color32(230, 236, 244, 255), circle: true);
                var fan = SceneObject.CreateUI("Fan_fan", o);
                fan.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(100, 100));
                // Three blades at 0, 120 and 240 degrees.
                for (int i = 0; i < 3; i++)
                {
                    var blade = SceneObject.CreateUI($"Blade{i}", fan.transform);
                    blade.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(12, 12));
                    blade.transform.localEulerAngles = new Vector3(0, 0, i * 120);
                    // The wing is moved out by 26, half its width of 52, so its inner end lies at
                    // the turning point and the blades meet in the middle.
                    var b = Box(blade.transform, "Wing", new Vector2(0.5f, 0.5f), new Vector2(26, 0), new Vector2(52, 26), new Color32(108, 186, 247, 255), 13);
                    b.outlineColor = new Color32(74, 152, 222, 255);
                    b.outlineWidth = 2;
                }
                Circle(fan.transform, "Hub", Vector2.zero, 22, Ink);
                return root.AddComponent<MotorFan>();
            }
            case PartKind.RGBLight:
            {
                Face(image, new Color32(236, 238, 242, 255), circle: true);
                // The two circles start with alpha 0, so the light shows no fill until its colour
                // is changed; the outer one has a pale outline.
                var light = Circle(o, "Light", Vector2.zero, 150, new Color(1, 1, 1, 0));
                light.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -5), new Vector2(150, 150));
                light.outlineColor = new Color(1, 1, 1, 0.9f);
                light.outlineWidth = 12;
                var color = Circle(o, "Color", Vector2.zero, 96, new Color(1, 1, 1, 0));
                color.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -32), new Vector2(96, 96));
                return root.AddComponent<RGBLED>();
            }
            case PartKind.Strip:
            {
                // The size is set on the picture itself before Face draws on it, because a strip
                // is wide and low.
                image.Rect().sizeDelta = new Vector2(176, 60);
                Face(image, new Color32(40, 44, 52, 255));
                var pixels = SceneObject.CreateUI("Pixels", o);
                pixels.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(176, 60));
                // Four pixels, 44 apart, at -66, -22, 22 and 66, which keeps the row centred.
                // NeoPixelSetAllColorNode counts on the same four.
                for (int i = 0; i < 4; i++)
                {
                    var px = Circle(pixels.transform, $"Pixel{i}", new Vector2(-66 + i * 44, 0), 34, new Color(1, 1, 1, 0));
                    var halo = Circle(px.transform, "Light", Vector2.zero, 52, new Color(1, 1, 1, 0));
                    // Places the halo first among the pixel's children, so anything added to the
                    // pixel later is drawn over it.
                    halo.transform.SetAsFirstSibling();
                }
                // A cover with alpha 0 over the strip. It is made after the pixels, so it would
                // lie on top of them once it gets some alpha.
                var black = Box(o, "Black", new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(176, 60), new Color(0, 0, 0, 0), 14);
                return root.AddComponent<NeoPixel>();
            }
            case PartKind.Display:
            {
                image.Rect().sizeDelta = new Vector2(184, 110);
                Face(image, new Color32(30, 70, 140, 255));
                var screen = Box(o, "Screen", new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(168, 90), new Color32(120, 200, 255, 255), 6);
                var t = UIStyle.Label(o, "LCD_Text", "", 24, new Color32(16, 34, 80, 255), TextAnchor.UpperLeft);
                t.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(160, 90));
                // Long rows run on instead of wrapping. The display text depends on its rows, as
                // with the 20-letter rows of GoogleDinoGameController, and a wrapped row would
                // push the lower ones down.
                t.horizontalOverflow = HorizontalWrapMode.Overflow;
                return root.AddComponent<LCD>();
            }
            case PartKind.SoundPlayer:
            {
                Face(image, new Color32(155, 81, 224, 255));
                Circle(image.transform, "Speaker", new Vector2(0, 0), 64, new Color32(110, 50, 170, 255));
                Caption(o, "Track", new Vector2(0, -136), "♫", UIStyle.SmallSize, new Color32(155, 81, 224, 255));
                return root.AddComponent<MP3>();
            }
            case PartKind.DotMatrix:
            {
                // The grid below has the same size, offset and pivot as this picture, so the dots
                // lie exactly over the face.
                image.Rect().sizeDelta = new Vector2(128, 128);
                Face(image, new Color32(40, 44, 52, 255));
                var grid = SceneObject.CreateUI("Dot matrix grid", o);
                grid.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(128, 128)).pivot = new Vector2(0.5f, 1f);
                // Dots are named row by row from the top left: row 1, column 2 is Dot10, at (-21,
                // 35). With a step of 14 the middles run from -49 to 49, which centres the grid.
                for (int r = 0; r < 8; r++)
                for (int c = 0; c < 8; c++)
                    Circle(grid.transform, $"Dot{r * 8 + c}", new Vector2(-49 + c * 14, 49 - r * 14), 11, new Color32(56, 61, 77, 255));
                var m = root.AddComponent<DotMatrix>();
                // Same colour as the dots were drawn in, so a dot that is switched off looks like
                // one that was not yet lit. Keep the two equal.
                m.offColor = new Color32(56, 61, 77, 255);
                return m;
            }
            case PartKind.Button:
            {
                Face(image, new Color32(220, 224, 230, 255));
                var cap = SceneObject.CreateUI("Cap", o);
                cap.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(84, 84));
                var shape = cap.AddComponent<Shape>();
                shape.kind = ShapeKind.Circle;
                shape.color = QORVIColor.coral_pink_300;
                shape.lipHeight = 8;
                // The cap is decoration in Option and does not catch presses itself.
                shape.raycastTarget = false;
                var button = root.AddComponent<ButtonSwitch>();
                return button;
            }
            // The sensors share one face: a colour, a sign and an empty caption for the reading.
            // The two switches below must name the same kinds, and in both the last arm stands for
            // the dust sensor.
            default:
            {
                var (color, glyph) = kind switch
                {
                    PartKind.LightSensor => (new Color32(255, 204, 77, 255), "☼"),
                    PartKind.IRSensor => (new Color32(235, 87, 87, 255), "◉"),
                    PartKind.SoilSensor => (new Color32(160, 110, 60, 255), "♣"),
                    PartKind.DistanceSensor => (new Color32(47, 128, 237, 255), "◎◎"),
                    PartKind.TempHumidity => (new Color32(92, 212, 168, 255), "°C"),
                    _ => (new Color32(140, 146, 160, 255), "░"),
                };
                Face(image, color);
                var g = UIStyle.Label(image.transform, "Glyph", glyph, UIStyle.HeadingSize, Color.white);
                g.Rect().Stretch();
                // Starts empty, since there is no reading yet when the part is built.
                Caption(o, "Reading", new Vector2(0, -136), "", UIStyle.SmallSize, QORVIColor.slate);
                // The cast in the last arm gives the different sensor types the common type
                // Module.
                return kind switch
                {
                    PartKind.LightSensor => root.AddComponent<PhotoresistorSensor>(),
                    PartKind.IRSensor => root.AddComponent<IRSensor>(),
                    PartKind.SoilSensor => root.AddComponent<SoilMoistureSensor>(),
                    PartKind.DistanceSensor => root.AddComponent<UltrasonicSensor>(),
                    PartKind.TempHumidity => root.AddComponent<THSensor>(),
                    _ => (Module)root.AddComponent<DustSensor>(),
                };
            }
        }
    }

    /// <summary>
    /// Puts the background shape on the picture object itself, so details added as its children are
    /// drawn over it. The LEDs do not use it, as they need a pill shape with its own size.
    /// </summary>
    private static void Face(SceneObject image, Color color, bool circle = false)
    {
        var face = image.AddComponent<Shape>();
        face.kind = circle ? ShapeKind.Circle : ShapeKind.RoundedRect;
        face.cornerRadius = 22;
        face.color = color;
        face.raycastTarget = false;
    }
}

using Qorvi.Engine;
using Qorvi.Engine.Raylib;
using static Qorvi.Engine.Tests.UIDraw.UIKit;

namespace Qorvi.Engine.Tests.UIDraw;

/// <summary>
/// A test that opens a real window: skipped, saying why, when there is no display with OpenGL 3.3
/// to open it on (the same check the desktop host makes before it opens a window, so a missing or
/// silent display, or one without GLX, skips the test instead of taking the test run down).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayCheck.WhyNoOpenGL() is { } reason)
            Skip = NoDisplayException.MessagePrefix + reason + ". Run the tests under an X server with OpenGL (e.g. xvfb-run -a dotnet test) to include the window test.";
    }
}

public class DisplayCheckTests
{
    public static TheoryData<string, string> Displays() => new()
    {
        { "", "DISPLAY is not set" },
        { ":987", "the display ':987' does not answer" },
    };

    [Theory, MemberData(nameof(Displays))]
    public void The_check_before_the_window_names_why_no_window_can_open(string display, string reason)
    {
        if (!OperatingSystem.IsLinux()) return; // X11 is looked at on Linux only
        Assert.Equal(reason, DisplayCheck.CheckX11(display));
        var e = new NoDisplayException(reason);
        Assert.Equal("no OpenGL 3.3 display available: " + reason, e.Message);
    }
}

public class WindowTests
{
    private static readonly Color32 Coral = new(255, 109, 111, 255);
    private static readonly Color32 Green = new(16, 197, 138, 255);
    private static readonly Color32 Slate = new(45, 52, 70, 255);

    private static bool Close(Color32 a, Color32 b, int tolerance = 6) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    [WindowFact]
    public void The_window_draws_the_ui_and_saves_it_as_a_picture()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"qorvi-window-{Environment.ProcessId}.png");
        Texture2D picture;
        Color32 background;
        using (var host = new DesktopHost(640, 360))
        {
            host.Open();
            if (Resources.AssetRoot != Path.GetFullPath(Qorvi.Engine.Tests.Text.TextTestSupport.AssetFolder))
                Resources.AssetRoot = Qorvi.Engine.Tests.Text.TextTestSupport.AssetFolder;
            Assert.Equal(640, Screen.width);
            Assert.Equal(360, Screen.height);
            background = host.BackgroundColor;
            var canvas = RootCanvas(constantPixels: true);
            // A coral button in the top-left quarter (y up: its centre is at screen y 260).
            var button = Add<Shape>("Button", canvas.transform, new Vector2(-200, 80), new Vector2(160, 80));
            button.color = Coral;
            button.cornerRadius = 16;
            button.shadowColor = new Color(0, 0, 0, 0.3f);
            // A green circle at the bottom right.
            var dot = Add<Shape>("Dot", canvas.transform, new Vector2(200, -100), new Vector2(80, 80));
            dot.kind = ShapeKind.Circle;
            dot.color = Green;
            // A slate panel that masks a coral square sticking out of its right side.
            var panel = Rect("Panel", canvas.transform, new Vector2(0, -60), new Vector2(100, 100));
            panel.AddComponent<RectMask>();
            panel.AddComponent<Image>().color = Slate;
            Add<Image>("Sticking", panel.transform, new Vector2(60, 0), new Vector2(60, 40)).color = Coral;
            // A picture: a left-red, right-blue texture, turned upside down by rotating the image.
            var tex = Texture(4, 4, (x, _) => x < 2 ? new Color32(220, 30, 30, 255) : new Color32(30, 30, 220, 255));
            var pic = Add<Image>("Picture", canvas.transform, new Vector2(200, 100), new Vector2(80, 80));
            pic.sprite = new Sprite("halves", tex);
            pic.transform.localRotation = Quaternion.Euler(0, 0, 180);

            // A dark bold word along the top middle (screen y 290..350).
            var word = Add<Qorvi.Engine.Text>("Word", canvas.transform, new Vector2(0, 140), new Vector2(200, 60));
            word.text = "QORVI";
            word.fontSize = 36;
            word.fontStyle = FontStyle.Bold;
            word.alignment = TextAnchor.MiddleCenter;
            word.color = Slate;

            Assert.True(host.RunFrames(3));
            Assert.True(host.TakeScreenshot(shot), "the screenshot was not written");
            Assert.True(host.LastDrawList.Count >= 5);
        }
        try { picture = Texture2D.Decode("shot", File.ReadAllBytes(shot)); }
        finally { File.Delete(shot); }

        Assert.Equal(640, picture.width);
        Assert.Equal(360, picture.height);
        var distinct = new HashSet<Color32>();
        for (int y = 0; y < 360; y += 6) for (int x = 0; x < 640; x += 6) distinct.Add(picture.GetPixel(x, y));
        Assert.True(distinct.Count >= 5, $"only {distinct.Count} colours in the picture");

        Assert.True(Close(Coral, picture.GetPixel(120, 260)), $"button centre is {picture.GetPixel(120, 260)}");
        Assert.True(Close(Green, picture.GetPixel(520, 80)), $"circle centre is {picture.GetPixel(520, 80)}");
        Assert.True(Close(background, picture.GetPixel(486, 116)), "the circle's bounding-box corner is outside the circle");
        Assert.True(Close(background, picture.GetPixel(5, 355)), "the top-left corner shows the background");
        // The mask: the coral square shows inside the panel and is cut at its edge.
        Assert.True(Close(Coral, picture.GetPixel(360, 120)), $"masked part inside is {picture.GetPixel(360, 120)}");
        Assert.True(Close(Slate, picture.GetPixel(300, 120)));
        Assert.True(Close(background, picture.GetPixel(390, 120)), $"beyond the mask is {picture.GetPixel(390, 120)}");
        // The word: letters in its colour with background between them, and nothing of it outside its box.
        int ink = 0, paper = 0;
        for (int y = 290; y < 350; y++)
            for (int x = 220; x < 420; x++)
            {
                var p = picture.GetPixel(x, y);
                if (Close(Slate, p, 20)) ink++;
                else if (Close(background, p)) paper++;
            }
        Assert.True(ink > 200, $"only {ink} text pixels");
        Assert.True(paper > 2 * ink, $"{paper} background pixels around {ink} text pixels");
        // The turned picture: blue now on the left, red on the right.
        Assert.True(picture.GetPixel(505, 280).b > 150 && picture.GetPixel(505, 280).r < 100, $"left of the picture is {picture.GetPixel(505, 280)}");
        Assert.True(picture.GetPixel(555, 280).r > 150 && picture.GetPixel(555, 280).b < 100, $"right of the picture is {picture.GetPixel(555, 280)}");
    }
}

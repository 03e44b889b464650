/*
 * Checks the look code's colours, emoji pictures and generated sprites by reading the real values
 * and pixels. The palette test finds its colours by reflection, so a newly added tone is tested
 * without a change here. The emoji test compares the loader's list with the picture folder, the
 * licence text and the fetch script, so a picture has to be added to all of them together.
 */
using System.Reflection;
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Tests.Look;

public class PaletteAndPictureTests
{
    [Fact]
    public void Every_face_tone_has_a_darker_lip_and_text_that_reads_on_it()
    {
        var fields = typeof(QORVIColor).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(Color32)).ToList();
        Assert.Contains(fields, f => f.Name == "coral_pink_300");
        Assert.All(fields, f => Assert.Matches("^[a-z]+(_[a-z0-9]+)*$", f.Name));
        var faces = fields.Where(f => f.Name.EndsWith("_300", StringComparison.Ordinal)).ToList();
        // Guards the loop below, which would pass without checking a thing if the suffix filter
        // matched no field.
        Assert.True(faces.Count >= 8, "the palette has too few face tones");
        foreach (var f in faces)
        {
            var face = (Color32)f.GetValue(null)!;
            var lip = QORVIColor.LipFor(face);
            // Cutting the last four characters drops "_300", so coral_pink_300 is paired with
            // coral_pink_400.
            var partner = typeof(QORVIColor).GetField(f.Name[..^4] + "_400");
            Assert.True(partner is not null, $"{f.Name} has no 400 partner");
            Assert.Equal((Color32)partner!.GetValue(null)!, lip);
            Assert.True(QORVIColor.Luminance(lip) < QORVIColor.Luminance(face), $"{f.Name}: the lip is not darker");
        }
        Assert.Equal(QORVIColor.white, QORVIColor.TextOn(QORVIColor.coral_pink_300));
        Assert.Equal(QORVIColor.dark_slate, QORVIColor.TextOn(QORVIColor.pale_cream_300));
        Assert.Equal(QORVIColor.Shade(new Color32(200, 100, 50, 255), Shape.LipShade), QORVIColor.LipFor(new Color32(200, 100, 50, 255)));
        Assert.Equal(new Color32(0, 0, 0, 128), QORVIColor.dim_layer);
    }

    [Fact]
    public void Every_emoji_picture_loads_and_is_listed_with_its_licence_and_in_the_fetch_script()
    {
        using var host = LookKit.Host();
        var root = App.Gallery.RepoRoot;
        var licences = File.ReadAllText(Path.Combine(root, "src", "Qorvi", "assets", "LICENSES.md"));
        var script = File.ReadAllText(Path.Combine(root, "tools", "emoji", "fetch-emoji.sh"));
        Assert.Contains("@lobehub/fluent-emoji-3d", licences);
        Assert.True(File.Exists(Path.Combine(root, "src", "Qorvi", "assets", "Images", "Emoji", "LICENSE.txt")));
        var files = Directory.GetFiles(Path.Combine(root, "src", "Qorvi", "assets", "Images", "Emoji"), "*.png").Select(f => Path.GetFileNameWithoutExtension(f)).Order().ToList();
        // Both sides are sorted because a folder listing has no promised order; a missing picture
        // and an unlisted one both fail here.
        Assert.Equal(Emoji.All.Order().ToList(), files);
        foreach (var name in Emoji.All)
        {
            var sprite = Emoji.Load(name);
            Assert.True(sprite is not null, name);
            Assert.Equal((256, 256), (sprite!.texture.width, sprite.texture.height));
            var t = sprite.texture;
            int corners = t.GetPixel(0, 0).a + t.GetPixel(255, 0).a + t.GetPixel(0, 255).a + t.GetPixel(255, 255).a;
            int opaque = 0;
            // Pixels are four bytes with alpha last, so the scan starts at 3 and steps by 4. More
            // than 13107 of the 65536 pixels must be nearly solid, while the four corner alphas
            // together stay under 40.
            for (int i = 3; i < t.pixels.Length; i += 4) if (t.pixels[i] > 250) opaque++;
            Assert.True(opaque > 256 * 256 / 5 && corners < 40, $"{name} is not a picture on a clear ground");
            Assert.Contains($"`Images/Emoji/{name}.png`", licences);
            // (?m) lets ^ and $ match at line ends, so the name needs a script line of its own.
            Assert.Matches($"(?m)^{name} +[0-9a-f-]+$", script);
        }
        Assert.Null(Resources.Load<Sprite>("Images/Emoji/unicorn"));
        Assert.Null(Emoji.Load("unicorn"));
        Assert.True(Debug.Contains("unicorn", LogType.Error));
    }

    [Fact]
    public void Drawn_sprites_are_white_with_soft_edges_and_slice_borders_at_their_corners()
    {
        var frame = UISprites.RoundedFrame(24, 8);
        Assert.Equal(new Vector4(24, 24, 24, 24), frame.border);
        var t = frame.texture;
        Assert.Equal(0, t.GetPixel(0, 0).a);                          // outside the corner
        Assert.Equal(255, t.GetPixel(t.width / 2, 2).a);              // the ring
        Assert.InRange(t.GetPixel(t.width / 2, t.height / 2).a, 70, 100); // the see-through middle
        var pill = UISprites.Pill(200, 40);
        Assert.Equal((200, 40), (pill.texture.width, pill.texture.height));
        Assert.Equal(0, pill.texture.GetPixel(0, 0).a);
        Assert.Equal(255, pill.texture.GetPixel(100, 20).a);
        // The same size gives back the same sprite object, so changing it would show wherever that
        // pill is used.
        Assert.Same(pill, UISprites.Pill(200, 40));
        var disc = UISprites.Disc(64);
        Assert.Equal(255, disc.texture.GetPixel(32, 32).r);
        // Pixel (1, 1) is about 44 from the centre, beyond the radius of 32.
        Assert.Equal(0, disc.texture.GetPixel(1, 1).a);
    }
}

using Qorvi.Engine;

namespace Qorvi.Look;

/// <summary>
/// The Fluent Emoji 3D pictures shipped under "Images/Emoji" (see assets/LICENSES.md and
/// tools/emoji/fetch-emoji.sh), by name.
/// </summary>
public static class Emoji
{
    public const string Folder = "Images/Emoji";

    public const string Star = "star", Lock = "lock", Palette = "palette", Rocket = "rocket", Hamburger = "hamburger",
        Penguin = "penguin", Frog = "frog", Sparkles = "sparkles", Trophy = "trophy", House = "house", Gear = "gear",
        Speaker = "speaker", Heart = "heart", Check = "check", Rainbow = "rainbow", Gift = "gift", Music = "music";

    // Algorithm Travel's pictures.
    public const string Package = "package", Island = "island", Chick = "chick", PointUp = "point-up";

    /// <summary>Every picture the game ships, by name.</summary>
    public static readonly string[] All =
    {
        Star, Lock, Palette, Rocket, Hamburger, Penguin, Frog, Sparkles, Trophy, House, Gear, Speaker, Heart, Check, Rainbow, Gift, Music,
        Package, Island, Chick, PointUp,
    };

    /// <summary>The picture called <paramref name="name"/>; logs an error and gives null when it is not there.</summary>
    public static Sprite? Load(string name)
    {
        var sprite = Resources.Load<Sprite>($"{Folder}/{name}");
        if (sprite is null) Debug.LogError($"There is no emoji picture '{name}' in {Folder}.");
        return sprite;
    }
}

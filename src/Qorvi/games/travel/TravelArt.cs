/*
 * Makes the game's icons, water texture and 3D templates in code, so they need no picture or model
 * files. `Register` ties each resource path to the method that makes its content, and so has to
 * run before those paths are loaded. Icons are drawn by `IconPainter` on a 128 pixel square with y
 * running down; models are assembled from simple meshes through `Part`. Meshes and materials that
 * repeat are kept in one dictionary by key. The chick's animation is code too: its states compute
 * a pose from the time, and `ChickRig` supplies the parts to move.
 */
using Qorvi.Engine;

namespace Qorvi.Travel
{
    /// <summary>
    /// Algorithm Travel's own pictures and models: the block icons (drawn here, one colour per
    /// kind, big simple shapes), the water texture, and the 3D templates — grass-and-earth tile,
    /// water tile, the floating lightning book, the round chick with its beak and ground arrow, and
    /// one island in the sea per map width. Meshes and materials are made once and shared by every
    /// copy.
    /// </summary>
    public static class TravelArt
    {
        // ---------------------------------------------------------------- colours

        public static readonly Color32 ForwardColor = new(46, 186, 110, 255);
        public static readonly Color32 TurnColor = new(72, 140, 235, 255);
        public static readonly Color32 JumpColor = new(255, 146, 43, 255);
        public static readonly Color32 InteractColor = new(250, 196, 30, 255);
        public static readonly Color32 FunctionColor = new(170, 96, 230, 255);

        /// <summary>
        /// Both turns share one colour. A code that is not listed falls through to the function
        /// colour, so a new kind of block needs its own line here.
        /// </summary>
        public static Color32 ColorOf(GameEnum.CODE code) => code switch
        {
            GameEnum.CODE.FORWARD => ForwardColor,
            GameEnum.CODE.RIGHT or GameEnum.CODE.LEFT => TurnColor,
            GameEnum.CODE.JUMP => JumpColor,
            GameEnum.CODE.INTERACTION => InteractColor,
            _ => FunctionColor,
        };

        private static readonly Color32 Grass = new(118, 201, 84, 255);
        private static readonly Color32 Earth = new(171, 118, 74, 255);
        private static readonly Color32 Sand = new(244, 222, 160, 255);
        private static readonly Color32 SandSide = new(214, 178, 112, 255);

        /// <summary>Materials whose texture scrolls over time (the water).</summary>
        public static readonly List<Material> ScrollingMaterials = new();

        /// <summary>
        /// Passes makers rather than finished objects for the icons and models. The paths come from
        /// the model and the game view, so a path changed there is followed here without an edit.
        /// </summary>
        public static void Register()
        {
            Resources.RegisterGenerated(AlgorithmTravelModel.ForwardSpritePath, () => Icon("arrow", ForwardIcon));
            Resources.RegisterGenerated(AlgorithmTravelModel.RightSpritePath, () => Icon("turnRight", p => TurnIcon(p, right: true)));
            Resources.RegisterGenerated(AlgorithmTravelModel.LeftSpritePath, () => Icon("turnLeft", p => TurnIcon(p, right: false)));
            Resources.RegisterGenerated(AlgorithmTravelModel.JumpSpritePath, () => Icon("spring", JumpIcon));
            Resources.RegisterGenerated(AlgorithmTravelModel.InteractionSpritePath, () => Icon("thunder", ThunderIcon));
            Resources.RegisterGenerated(AlgorithmTravelModel.FunctionSpritePath, () => EmojiOr("package", "function", FunctionIcon));
            Resources.RegisterTemplate(AlgorithmTravelInGameView.BasicTilePath, BuildBasicTile);
            Resources.RegisterTemplate(AlgorithmTravelInGameView.WaterTilePath, BuildWaterTile);
            Resources.RegisterTemplate(AlgorithmTravelInGameView.ItemPath, BuildItem);
            Resources.RegisterTemplate(AlgorithmTravelInGameView.PlayerPath, BuildPlayer);
            // Registers map widths 2 to 8. The path is built at once, but the lambda may run after
            // the loop, when `w` is already 9, so it needs its own copy of the width.
            for (int w = 2; w <= 8; w++) { int width = w; Resources.RegisterTemplate(AlgorithmTravelInGameView.BackgroundPath(w), () => BuildBackground(width)); }
        }

        // ---------------------------------------------------------------- icons

        private const int IconSize = 128;

        /// <summary>
        /// Runs one drawing method on a fresh transparent canvas. The drawing methods use fixed
        /// coordinates for a 128 pixel square, so changing `IconSize` alone would crop the shapes
        /// or leave them in a corner.
        /// </summary>
        private static Sprite Icon(string name, Action<IconPainter> draw)
        {
            var p = new IconPainter(IconSize);
            draw(p);
            return new Sprite(name, p.ToTexture(name));
        }

        /// <summary>
        /// Prefers the ready picture and calls `draw` just when it cannot be loaded. The loaded
        /// texture is wrapped in a new sprite so that it carries the icon's own name.
        /// </summary>
        private static Sprite EmojiOr(string emoji, string name, Action<IconPainter> draw)
        {
            var s = Resources.Load<Sprite>(Look.Emoji.Folder + "/" + emoji);
            return s is null ? Icon(name, draw) : new Sprite(name, s.texture);
        }

        private static readonly Color32 IconInk = new(255, 255, 255, 255);
        private static readonly Color32 IconShadow = new(0, 0, 0, 60);

        /// <summary>A thick arrow pointing up: "one step forward".</summary>
        private static void ForwardIcon(IconPainter p)
        {
            // The shadow is drawn first and 4 pixels lower, then the white shape goes over it. In
            // the reverse order the shadow would darken the arrow.
            foreach (var (ink, d) in new[] { (IconShadow, 4f), (IconInk, 0f) })
            {
                p.Polygon(ink, (64, 14 + d), (108, 62 + d), (80, 62 + d), (80, 112 + d), (48, 112 + d), (48, 62 + d), (20, 62 + d));
            }
        }

        /// <summary>An arrow that starts upward and bends round to the right (or left).</summary>
        private static void TurnIcon(IconPainter p, bool right)
        {
            // Mirrors the icon about x = 64: the stem stands at x = 40 for a right turn and at x =
            // 88 for a left turn.
            float s = right ? 1 : -1;
            foreach (var (ink, d) in new[] { (IconShadow, 4f), (IconInk, 0f) })
            {
                // the stem rises from the bottom, then a quarter circle bends it sideways
                p.Stroke(ink, 17, (64 - s * 24, 114 + d), (64 - s * 24, 64 + d));
                var arc = new List<(float, float)>();
                for (int i = 0; i <= 16; i++)
                {
                    // Runs from 0 to 90 degrees in 16 steps on a radius of 34. For a right turn
                    // without shadow the arc goes from (40, 64), the top of the stem, to (74, 30),
                    // where it points sideways.
                    float a = MathF.PI * (i / 16f) / 2f;
                    arc.Add((64 - s * 24 + s * 34 * (1 - MathF.Cos(a)), 64 + d - 34 * MathF.Sin(a)));
                }
                p.Stroke(ink, 17, arc.ToArray());
                // For a right turn the tip lies at x = 104 and the base of the head at 72, just
                // behind the arc's end at 74, so no gap shows. For a left turn the tip is at 24.
                float tipX = 64 - s * 24 + s * 34 + s * 30;
                p.Polygon(ink, (tipX, 30 + d), (tipX - s * 32, 6 + d), (tipX - s * 32, 54 + d));
            }
        }

        /// <summary>A hop: an arc arrow over a little block.</summary>
        private static void JumpIcon(IconPainter p)
        {
            foreach (var (ink, d) in new[] { (IconShadow, 4f), (IconInk, 0f) })
            {
                p.RoundRect(ink, 48, 86 + d, 80, 116 + d, 6);
                var arc = new List<(float, float)>();
                for (int i = 0; i <= 20; i++)
                {
                    // Half an ellipse, from (20, 92) over the top at (64, 30) to (108, 92).
                    float a = MathF.PI * i / 20f;
                    arc.Add((64 - 44 * MathF.Cos(a), 92 + d - 62 * MathF.Sin(a)));
                }
                // Drops the last 4 of the 21 points, so the line stops near (100, 56) and its
                // round cap does not stick out past the arrowhead.
                arc.RemoveRange(17, 4);
                p.Stroke(ink, 13, arc.ToArray());
                p.Polygon(ink, (112, 98 + d), (86, 72 + d), (118, 62 + d));
            }
        }

        private static void ThunderIcon(IconPainter p) =>
            p.Polygon(IconInk, (76, 8), (28, 72), (58, 72), (46, 120), (100, 52), (68, 52), (84, 8));

        private static void FunctionIcon(IconPainter p)
        {
            p.RoundRect(IconInk, 24, 36, 104, 104, 10);
            // The inner square repeats the value of `FunctionColor` so that it looks like a hole
            // in the white box. If that colour changes, this one has to follow.
            p.RoundRect(new Color32(170, 96, 230, 255), 34, 46, 94, 94, 6);
            p.Stroke(IconInk, 10, (44, 36), (64, 16), (84, 36));
        }

        // ---------------------------------------------------------------- textures

        private static Texture2D? _water;

        /// <summary>A soft blue ripple pattern that tiles seamlessly.</summary>
        public static Texture2D WaterTexture()
        {
            // Built on first use and then kept, so the water materials share one texture.
            if (_water is not null) return _water;
            const int n = 64;
            var px = new byte[n * n * 4];
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    // `u` and `v` each cover one full circle across the 64 pixels. The sines below
                    // use whole multiples of them, so the pattern meets itself at the edges.
                    float u = x / (float)n * MathF.PI * 2, v = y / (float)n * MathF.PI * 2;
                    // Stays between 0 and 1: a middle of 0.5 with two waves of at most 0.25 each.
                    // The inner sine and cosine bend the waves so they do not form a plain grid.
                    float w = 0.5f + 0.25f * MathF.Sin(u * 2 + MathF.Sin(v) * 1.5f) + 0.25f * MathF.Sin(v * 3 + MathF.Cos(u * 2));
                    // Picks out the wave tops: zero up to 0.78, then rising to about 0.7 at a
                    // height of 1. It adds most to red, which turns the blue towards white.
                    float crest = MathF.Max(0, w - 0.78f) * 3.2f;
                    int i = (y * n + x) * 4;
                    px[i] = (byte)Math.Clamp(64 + 40 * w + 150 * crest, 0, 255);
                    px[i + 1] = (byte)Math.Clamp(160 + 40 * w + 90 * crest, 0, 255);
                    // The clamp matters here: at full height the sum is about 268, which would
                    // wrap round to a dark value when cast to a byte.
                    px[i + 2] = (byte)Math.Clamp(222 + 25 * w + 30 * crest, 0, 255);
                    px[i + 3] = 255;
                }
            return _water = new Texture2D("Water", n, n, px);
        }

        // ---------------------------------------------------------------- shared meshes and materials

        private static readonly Dictionary<string, object> _shared = new();

        /// <summary>
        /// Returns the object stored under the key, or makes and stores it. After the first call
        /// `make` is ignored, so one key must stand for one exact shape or material; a size that
        /// varies needs its own key or no sharing. Asking for a stored key with another type makes
        /// the cast throw.
        /// </summary>
        private static T Shared<T>(string key, Func<T> make) where T : class
        {
            if (_shared.TryGetValue(key, out var o)) return (T)o;
            var made = make();
            _shared[key] = made;
            return made;
        }

        /// <summary>
        /// White leaves the colours stored in the mesh vertices unchanged, so this one material
        /// serves parts of different colours.
        /// </summary>
        private static Material Plain => Shared("plain", () => new Material("Plain", Color.white));

        /// <summary>
        /// The key holds the name but not the scale, so a second call with the same name and
        /// another `uvScale` gets the first material back.
        /// </summary>
        private static Material WaterMaterial(string name, float uvScale) => Shared("water-" + name, () =>
        {
            var m = new Material(name, Color.white, WaterTexture()) { shader = MaterialShader.Water, mainTextureScale = new Vector2(uvScale, uvScale) };
            // Placed inside the maker, so a material enters the list once however many tiles use
            // it, and its texture is not scrolled several times per step.
            ScrollingMaterials.Add(m);
            return m;
        });

        /// <summary>
        /// Adds one visible piece as a child. Leaving out the position or rotation keeps the
        /// object's default, and leaving out the material selects `Plain`.
        /// </summary>
        private static SceneObject Part(string name, Transform? parent, Mesh mesh, Material? material = null, Vector3? at = null, Vector3? euler = null)
        {
            var so = SceneObject.Create(name, parent);
            if (at is { } p) so.transform.localPosition = p;
            if (euler is { } e) so.transform.localEulerAngles = e;
            var r = so.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = material ?? Plain;
            return so;
        }

        // ---------------------------------------------------------------- tiles

        private static SceneObject BuildBasicTile()
        {
            var root = new SceneObject("BasicTile");
            // The earth box reaches from 0 to 0.36 and the grass slab from 0.36 to 0.50, so the
            // walking surface is at 0.50. The grass is 0.02 wider, which gives a small lip of 0.01
            // on each side.
            var mesh = Shared("tile", () => Mesh.Combine("BasicTile",
                (Mesh.Box(new Vector3(0.98f, 0.36f, 0.98f), new Vector3(0, 0.18f, 0), Earth, Earth), Vector3.zero),
                (Mesh.Box(new Vector3(1f, 0.14f, 1f), new Vector3(0, 0.07f, 0), Grass, new Color32(98, 178, 70, 255)), new Vector3(0, 0.36f, 0))).BakeShading());
            var r = root.AddComponent<MeshRenderer>();
            r.mesh = mesh; r.material = Plain;
            return root;
        }

        private static SceneObject BuildWaterTile()
        {
            var root = new SceneObject("WaterTile");
            // The water is 0.32 high, so it lies 0.18 below the top of a grass tile. Its
            // near-white vertex colours let the water texture show.
            var mesh = Shared("water-tile", () => Mesh.Box(new Vector3(1f, 0.32f, 1f), new Vector3(0, 0.16f, 0), new Color32(255, 255, 255, 255), new Color32(200, 225, 245, 255)).BakeShading(0.8f));
            var r = root.AddComponent<MeshRenderer>();
            r.mesh = mesh; r.material = WaterMaterial("Water", 1f);
            return root;
        }

        // ---------------------------------------------------------------- the book

        private static SceneObject BuildItem()
        {
            var root = new SceneObject("ThunderBook");
            root.AddComponent<AlgorithmTravelItem>();
            root.AddComponent<SphereCollider>().radius = 0.25f;
            var purple = new Color32(126, 87, 214, 255);
            // The covers are 0.03 thick and centred 0.055 from the middle, so their outer faces
            // are at 0.07. The lightning marks sit at 0.071, just outside, because surfaces at the
            // same depth would flicker.
            var book = Shared("book", () => Mesh.Combine("Book",
                (Mesh.Box(new Vector3(0.36f, 0.46f, 0.03f), new Color32(126, 87, 214, 255)), new Vector3(0, 0, -0.055f)),
                (Mesh.Box(new Vector3(0.36f, 0.46f, 0.03f), new Color32(126, 87, 214, 255)), new Vector3(0, 0, 0.055f)),
                (Mesh.Box(new Vector3(0.04f, 0.46f, 0.14f), new Color32(96, 62, 180, 255)), new Vector3(-0.17f, 0, 0)),
                (Mesh.Box(new Vector3(0.32f, 0.42f, 0.08f), new Color32(255, 248, 226, 255)), new Vector3(0.01f, 0, 0)),
                (Bolt(new Vector3(0, 0, -1), -0.071f), Vector3.zero),
                (Bolt(new Vector3(0, 0, 1), 0.071f), Vector3.zero)).BakeShading(0.7f));
            _ = purple;
            Part("Book", root.transform, book);
            return root;
        }

        /// <summary>A flat yellow lightning mark on a cover, facing <paramref name="normal"/>.</summary>
        private static Mesh Bolt(Vector3 normal, float z)
        {
            // The outline is concave, so one fan from a single corner would fill areas outside it.
            // The index list below splits it into pieces that stay inside.
            var pts = new (float x, float y)[] { (0.04f, 0.17f), (-0.09f, -0.01f), (-0.01f, -0.01f), (-0.05f, -0.17f), (0.09f, 0.03f), (0.01f, 0.03f), (0.06f, 0.17f) };
            // fan from the centre of the two halves: upper half (0,1,2,5,6) and lower half (2,3,4,5)
            int[] tris = { 0, 1, 2, 0, 2, 5, 0, 5, 6, 2, 3, 4, 2, 4, 5 };
            bool front = normal.z < 0; // seen from -z: x runs right
            var verts = pts.Select(p => new Vector3(p.x, p.y, z)).ToArray();
            var list = new List<int>();
            for (int i = 0; i < tris.Length; i += 3)
            {
                // The cross product below gives twice the signed area, which is negative when the
                // corners run clockwise with x to the right and y up.
                var (a, b, c) = (verts[tris[i]], verts[tris[i + 1]], verts[tris[i + 2]]);
                // keep every triangle clockwise seen from its own side
                float area = (b.x - a.x) * (c.y - a.y) - (b.y - a.y) * (c.x - a.x);
                bool clockwiseFromFront = area < 0;
                // Swapping two corners reverses the winding. For the first triangle the area is
                // about 0.014, so it runs anticlockwise: the front mark uses 0, 2, 1 and the back
                // mark keeps 0, 1, 2. With the wrong winding the mark would face into the book.
                if (clockwiseFromFront == front) list.AddRange(new[] { tris[i], tris[i + 1], tris[i + 2] });
                else list.AddRange(new[] { tris[i], tris[i + 2], tris[i + 1] });
            }
            var m = new Mesh("Bolt");
            m.Set(verts, list.ToArray(), Enumerable.Repeat(normal, verts.Length).ToArray(), null, Enumerable.Repeat(new Color32(255, 214, 40, 255), verts.Length).ToArray());
            return m;
        }

        // ---------------------------------------------------------------- the character

        public const string BodyName = "Body";

        private static SceneObject BuildPlayer()
        {
            var root = new SceneObject("Player");
            root.AddComponent<AlgorithmTravelPlayer>();
            var box = root.AddComponent<BoxCollider>();
            // The collider is 0.9 high and centred at 0.45, so its bottom rests on the root's
            // ground level.
            box.size = new Vector3(0.4f, 0.9f, 0.4f);
            box.center = new Vector3(0, 0.45f, 0);
            var animator = root.AddComponent<Animator>();
            // One controller serves every chick, so its states hold no chick of their own and pose
            // the `Animator` they are given.
            animator.runtimeController = Shared("chick-controller", ChickController);
            root.AddComponent<ChickRig>();

            var yellow = new Color32(255, 214, 64, 255);
            var orange = new Color32(255, 140, 40, 255);
            // The arrow on the ground shows where the chick faces, even mid-turn from above.
            Part("Arrow", root.transform, Shared("arrow", () => Mesh.Combine("Arrow",
                (Tri(new Vector3(-0.16f, 0, 0.34f), new Vector3(0, 0, 0.56f), new Vector3(0.16f, 0, 0.34f), new Color32(255, 255, 255, 255)), Vector3.zero),
                (Mesh.Quad(new Vector2(0.12f, 0.1f), new Color32(255, 255, 255, 255)), new Vector3(0, 0, 0.29f)))),
                Shared("arrow-mat", () => new Material("Arrow", new Color(1f, 0.45f, 0.35f, 0.9f)) { transparent = true }), new Vector3(0, 0.02f, 0));
            // The animation moves this child and leaves the root alone. Game code can therefore
            // place the root freely, and the arrow, which hangs from the root, stays on the ground
            // while the body hops and rolls.
            var body = SceneObject.Create(BodyName, root.transform);
            Part("Torso", body.transform, Shared("torso", () => Mesh.Sphere(new Vector3(0.52f, 0.5f, 0.5f), yellow, 18, 12, new Vector3(0, 0.3f, 0)).BakeShading(0.66f)));
            Part("Belly", body.transform, Shared("belly", () => Mesh.Sphere(new Vector3(0.34f, 0.32f, 0.2f), new Color32(255, 240, 170, 255), 14, 8, new Vector3(0, 0.24f, 0.17f)).BakeShading(0.75f)));
            Part("Tuft", body.transform, Shared("tuft", () => Mesh.Cylinder(0.05f, 0f, 0.14f, orange, 8).BakeShading(0.7f)), null, new Vector3(0, 0.53f, -0.02f), new Vector3(-15, 0, 0));
            // Builds the left side at negative x and the right at positive x. Both use the same
            // meshes, and the L and R names are the ones `ChickRig` searches for.
            foreach (var side in new[] { -1, 1 })
            {
                string s = side < 0 ? "L" : "R";
                Part("Eye_" + s, body.transform, Shared("eye", () => Mesh.Sphere(new Vector3(0.1f, 0.12f, 0.06f), new Color32(255, 255, 255, 255), 10, 6).BakeShading(0.85f)), null, new Vector3(side * 0.1f, 0.38f, 0.22f));
                Part("Pupil_" + s, body.transform, Shared("pupil", () => Mesh.Sphere(new Vector3(0.055f, 0.07f, 0.04f), new Color32(40, 40, 60, 255), 8, 6)), null, new Vector3(side * 0.1f, 0.375f, 0.25f));
                // An empty pivot at the shoulder. The feather's mesh is centred 0.06 below it, so
                // turning the pivot swings the wing instead of spinning it about its middle.
                var wing = SceneObject.Create("Wing_" + s, body.transform);
                wing.transform.localPosition = new Vector3(side * 0.25f, 0.3f, 0);
                Part("Feather", wing.transform, Shared("wing", () => Mesh.Sphere(new Vector3(0.1f, 0.24f, 0.2f), new Color32(250, 190, 50, 255), 10, 6, new Vector3(0, -0.06f, 0)).BakeShading(0.66f)));
                Part("Foot_" + s, body.transform, Shared("foot", () => Mesh.Box(new Vector3(0.1f, 0.05f, 0.16f), new Vector3(0, 0.025f, 0.03f), orange, orange).BakeShading(0.7f)), null, new Vector3(side * 0.1f, 0f, 0f));
            }
            // The cone is made upright, and the turn of 90 degrees about x lays it down to point
            // along positive z, the same way as the ground arrow.
            Part("Beak", body.transform, Shared("beak", () => Mesh.Cylinder(0.06f, 0f, 0.16f, orange, 10).BakeShading(0.7f)), null, new Vector3(0, 0.3f, 0.23f), new Vector3(90, 0, 0));
            return root;
        }

        /// <summary>
        /// Makes a single flat triangle that faces up. The corners are used in the order given, so
        /// the caller is responsible for the winding.
        /// </summary>
        private static Mesh Tri(Vector3 a, Vector3 b, Vector3 c, Color32 color)
        {
            var m = new Mesh("Triangle");
            m.Set(new[] { a, b, c }, new[] { 0, 1, 2 }, Enumerable.Repeat(Vector3.up, 3).ToArray(), null, Enumerable.Repeat(color, 3).ToArray());
            return m;
        }

        /// <summary>Idle breathing, a waddling run, a hop with squash and stretch, and a flutter for interacting.</summary>
        private static AnimatorController ChickController()
        {
            // Sets the whole pose from plain numbers: height, sideways roll in degrees, vertical
            // stretch, wing angle and foot stride. The states pass a value for each part, so
            // nothing is left over from the previous state. `squash` must stay above zero because
            // its root is a divisor.
            static void Pose(Animator a, float y, float roll, float squash, float wing, float feet)
            {
                if (a.GetComponent<ChickRig>() is not { } rig || rig.body is not { } b) return;
                // The wings take opposite angles so that they open to both sides together, and the
                // feet below take opposite z so that one steps forward as the other goes back.
                rig.wingL?.SetLocalPositionAndRotationFast(new Vector3(0, 0, -wing));
                rig.wingR?.SetLocalPositionAndRotationFast(new Vector3(0, 0, wing));
                if (rig.footL is { } fl) fl.localPosition = new Vector3(-0.1f, 0, feet);
                if (rig.footR is { } fr) fr.localPosition = new Vector3(0.1f, 0, -feet);
                b.localPosition = new Vector3(0, y, 0);
                b.localEulerAngles = new Vector3(0, 0, roll);
                // Width and depth change against the height so that the volume stays the same: a
                // `squash` of 0.8 makes the body about 1.12 times as wide and deep.
                b.localScale = new Vector3(1f / MathF.Sqrt(squash), squash, 1f / MathF.Sqrt(squash));
            }
            return new AnimatorController("Chick", "Idle")
                .AddState(new AnimatorState("Idle", 1.4f, loop: true, (a, t) =>
                {
                    // One slow breath per loop of 1.4 seconds: the body stretches between 0.97 and
                    // 1.03, and the wings move between 4 and 12 degrees.
                    float k = MathF.Sin(t / 1.4f * MathF.PI * 2);
                    Pose(a, 0, 0, 1f + 0.03f * k, 8 + 4 * k, 0);
                }))
                .AddState(new AnimatorState("Run", 0.5f, loop: true, (a, t) =>
                {
                    float k = t / 0.5f * MathF.PI * 2;
                    // The absolute sine gives two small hops per loop while the roll goes once to
                    // each side, so there is one hop per step. The body is flattest at 0.96 on
                    // landing and tallest at 1.04 at the top of the hop.
                    Pose(a, 0.06f * MathF.Abs(MathF.Sin(k)), 9 * MathF.Sin(k), 1f - 0.04f * MathF.Cos(2 * k), 20 + 10 * MathF.Sin(2 * k), 0.07f * MathF.Sin(k));
                }))
                .AddState(new AnimatorState("Jump", 0.5f, loop: false, (a, t) =>
                {
                    float s = t / 0.5f;
                    // Dips to 0.8 halfway through the first and the last 12 percent, for take-off
                    // and landing, and is stretched to 1.08 in between.
                    float squash = s < 0.12f ? 1f - 0.2f * MathF.Sin(s / 0.12f * MathF.PI) : s > 0.88f ? 1f - 0.2f * MathF.Sin((s - 0.88f) / 0.12f * MathF.PI) : 1.08f;
                    // A parabola that is 0 at both ends and reaches 0.6 at the halfway point. The
                    // body is thus back on the ground when the state hands over to Idle.
                    Pose(a, 0.6f * 4 * s * (1 - s), 0, squash, 60 * MathF.Sin(s * MathF.PI), 0);
                }, next: "Idle"))
                .AddState(new AnimatorState("Fly", 0.5f, loop: true, (a, t) =>
                {
                    float s = t / 0.5f;
                    // Rises to 0.18 and sinks again once per loop, while the wings make four beats
                    // between -15 and 75 degrees.
                    Pose(a, 0.18f * MathF.Sin(MathF.PI * Math.Clamp(s, 0, 1)), 0, 1f, 30 + 45 * MathF.Sin(s * MathF.PI * 8), 0);
                }))
                .AddTrigger("Idle", "Idle").AddTrigger("Run", "Run").AddTrigger("Jump", "Jump").AddTrigger("Fly", "Fly");
        }

        // ---------------------------------------------------------------- backgrounds

        private static SceneObject BuildBackground(int width)
        {
            var root = new SceneObject("Size" + width + "BackgroundMap");
            // The island is 1.6 wider than the map, while its depth is the same for all widths.
            float w = width + 1.6f, depth = 5.8f;
            // The sea does not depend on the map width, so its mesh and material are shared
            // between the backgrounds. At -1.08 it cuts through the island's lower slab, which
            // spans -1.25 to -0.95, and leaves a strip of shore above the water.
            Part("Sea", root.transform, Shared("sea", () => Mesh.Quad(new Vector2(60, 60), new Color32(255, 255, 255, 255), "Sea", new Vector2(1, 1))),
                WaterMaterial("Sea", 12f), new Vector3(0, -1.08f, 0));
            // Not stored through `Shared`, because the size differs with each width. The upper
            // slab runs from -0.95 to -0.5, and that top is the height at which the palms and
            // stones stand.
            Part("Island", root.transform, Mesh.Combine("Island",
                (Mesh.Box(new Vector3(w + 0.5f, 0.3f, depth + 0.5f), new Vector3(0, 0.15f, 0), SandSide, SandSide), new Vector3(0, -1.25f, 0)),
                (Mesh.Box(new Vector3(w, 0.45f, depth), new Vector3(0, 0.225f, 0), Sand, SandSide), new Vector3(0, -0.95f, 0))).BakeShading(0.7f), null, Vector3.zero);
            // Two palm trees and a few stones, clear of the map's cells.
            foreach (var (x, z, tall) in new[] { (-w / 2 + 0.35f, depth / 2 - 0.4f, 1.3f), (w / 2 - 0.35f, depth / 2 - 0.55f, 1.0f) })
            {
                var palm = SceneObject.Create("Palm", root.transform);
                palm.transform.localPosition = new Vector3(x, -0.5f, z);
                // The trunk mesh is 1 long, so stretching it by `tall` brings it to the height
                // where the leaves are attached, and both palms can share it.
                Part("Trunk", palm.transform, Shared("trunk", () => Mesh.Cylinder(0.09f, 0.06f, 1f, new Color32(160, 110, 70, 255), 8).BakeShading(0.7f)), null, null, null).transform.localScale = new Vector3(1, tall, 1);
                // Five leaves at steps of 72 degrees make a full circle; the tilt of 20 degrees
                // about x makes them droop.
                for (int i = 0; i < 5; i++)
                    Part("Leaf", palm.transform, Shared("leaf", () => Mesh.Sphere(new Vector3(0.22f, 0.06f, 0.62f), new Color32(66, 170, 80, 255), 8, 4, new Vector3(0, 0, 0.28f)).BakeShading(0.7f)),
                        null, new Vector3(0, tall, 0), new Vector3(20, i * 72, 0));
            }
            foreach (var (x, z, s) in new[] { (w / 2 - 0.3f, -depth / 2 + 0.35f, 0.26f), (-w / 2 + 0.3f, -depth / 2 + 0.45f, 0.2f), (-w / 2 + 0.55f, -depth / 2 + 0.3f, 0.14f) })
                Part("Stone", root.transform, Shared("stone", () => Mesh.Sphere(new Vector3(1f, 0.6f, 0.9f), new Color32(170, 170, 180, 255), 10, 6).BakeShading(0.65f)), null, new Vector3(x, -0.5f, z)).transform.localScale = new Vector3(s, s, s);
            return root;
        }
    }

    /// <summary>The chick's moving parts, found once so the animation poses them without looking them up each frame.</summary>
    public sealed class ChickRig : Behaviour
    {
        [NoClone] public Transform? body, wingL, wingR, footL, footR;

        /// <summary>
        /// Searches by the names given in `BuildPlayer`, so a rename there must be repeated here.
        /// Parts that are not found stay null: `Pose` skips a missing wing or foot and does nothing
        /// without a body.
        /// </summary>
        protected override void Awake()
        {
            body = transform.Find(TravelArt.BodyName);
            wingL = body?.Find("Wing_L"); wingR = body?.Find("Wing_R");
            footL = body?.Find("Foot_L"); footR = body?.Find("Foot_R");
        }
    }

    internal static class TransformPose
    {
        /// <summary>
        /// Sets the rotation alone, from angles in degrees, and leaves the position as it is. The
        /// wings rely on that to stay at their shoulders.
        /// </summary>
        public static void SetLocalPositionAndRotationFast(this Transform t, Vector3 euler) => t.localEulerAngles = euler;
    }

    /// <summary>Fills shapes into a small square picture with smooth edges (4 × 4 samples a pixel). y runs down, as in a drawing.</summary>
    internal sealed class IconPainter
    {
        private readonly int _n;
        /// <summary>
        /// Coverage from 0 to 1 for each pixel, row by row from the top, which becomes alpha in
        /// `ToTexture`. `_color` has the same layout and holds colours not multiplied by this
        /// coverage.
        /// </summary>
        private readonly float[] _cover;
        private readonly Color32[] _color;
        private const int S = 4;

        public IconPainter(int size) { _n = size; _cover = new float[size * size]; _color = new Color32[size * size]; }

        /// <summary>
        /// The shared core of the shapes: tests sample points with `inside` and blends `c` over
        /// what is already there, so later shapes cover earlier ones. The box from `x0`, `y0` to
        /// `x1`, `y1` just limits the work and must enclose the shape, or parts of it are cut off.
        /// </summary>
        private void Fill(Color32 c, Func<float, float, bool> inside, float x0, float y0, float x1, float y1)
        {
            // Widens the box by a pixel to catch soft edges and then clamps it to the picture, so
            // a shape that reaches outside is cropped instead of writing past the arrays.
            int ix0 = Math.Max(0, (int)x0 - 1), iy0 = Math.Max(0, (int)y0 - 1), ix1 = Math.Min(_n - 1, (int)x1 + 1), iy1 = Math.Min(_n - 1, (int)y1 + 1);
            for (int y = iy0; y <= iy1; y++)
                for (int x = ix0; x <= ix1; x++)
                {
                    int hits = 0;
                    for (int sy = 0; sy < S; sy++)
                        for (int sx = 0; sx < S; sx++)
                            if (inside(x + (sx + 0.5f) / S, y + (sy + 0.5f) / S)) hits++;
                    if (hits == 0) continue;
                    // The share of the 16 samples that were hit, times the colour's own alpha. A
                    // shadow with alpha 60 that covers 8 samples gives about 0.12.
                    float a = hits / (float)(S * S) * (c.a / 255f);
                    int i = y * _n + x;
                    var under = _color[i]; float ua = _cover[i];
                    // Normal "over" blending: the new shape hides part of what lies under it, and
                    // the rest shows through.
                    float outA = a + ua * (1 - a);
                    if (outA <= 0) continue;
                    // Dividing by the new coverage keeps the stored colour at full strength. On an
                    // empty pixel the result is the top colour itself, so soft edges do not turn
                    // dark.
                    byte Mix(byte top, byte bottom) => (byte)Math.Clamp((top * a + bottom * ua * (1 - a)) / outA, 0, 255);
                    _color[i] = new Color32(Mix(c.r, under.r), Mix(c.g, under.g), Mix(c.b, under.b), 255);
                    _cover[i] = outA;
                }
        }

        /// <summary>
        /// Fills a closed outline, joining the last point to the first. Concave shapes work because
        /// a point is inside when a line from it crosses the outline an odd number of times. At
        /// least one point is needed, since `Min` throws on an empty list.
        /// </summary>
        public void Polygon(Color32 c, params (float x, float y)[] pts)
        {
            float x0 = pts.Min(p => p.x), x1 = pts.Max(p => p.x), y0 = pts.Min(p => p.y), y1 = pts.Max(p => p.y);
            Fill(c, (x, y) =>
            {
                bool inside = false;
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                {
                    var (xi, yi) = pts[i]; var (xj, yj) = pts[j];
                    // The first test is true when the edge passes the sample's height, which rules
                    // out level edges and so a division by zero. Comparing with `>` on both ends
                    // counts a shared corner once.
                    if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
                }
                return inside;
            }, x0, y0, x1, y1);
        }

        /// <summary>A round-capped thick line through the points.</summary>
        public void Stroke(Color32 c, float width, params (float x, float y)[] pts)
        {
            float r = width / 2;
            float x0 = pts.Min(p => p.x) - r, x1 = pts.Max(p => p.x) + r, y0 = pts.Min(p => p.y) - r, y1 = pts.Max(p => p.y) + r;
            Fill(c, (x, y) =>
            {
                // A sample is inside when it lies within half the width of some segment, which
                // also rounds the joints. A single point has no segment and draws nothing.
                for (int i = 0; i + 1 < pts.Length; i++)
                {
                    var (ax, ay) = pts[i]; var (bx, by) = pts[i + 1];
                    float dx = bx - ax, dy = by - ay, len = dx * dx + dy * dy;
                    // `len` is the squared length. Clamping to 0 and 1 keeps the nearest point on
                    // the segment, which makes the round caps; a segment of zero length uses its
                    // start and becomes a dot.
                    float t = len <= 0 ? 0 : Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len, 0, 1);
                    float px = ax + t * dx - x, py = ay + t * dy - y;
                    if (px * px + py * py <= r * r) return true;
                }
                return false;
            }, x0, y0, x1, y1);
        }

        public void RoundRect(Color32 c, float x0, float y0, float x1, float y1, float radius)
        {
            Fill(c, (x, y) =>
            {
                // Measures how far the sample lies beyond an inner box that is smaller by the
                // radius on each side. For x from 48 to 80 with radius 6, the inner half width is
                // 10, so x = 78 gives 4. Both distances together are then compared with the
                // radius, which matters just in the corners.
                float qx = MathF.Max(MathF.Abs(x - (x0 + x1) / 2) - ((x1 - x0) / 2 - radius), 0);
                float qy = MathF.Max(MathF.Abs(y - (y0 + y1) / 2) - ((y1 - y0) / 2 - radius), 0);
                return qx * qx + qy * qy <= radius * radius && x >= x0 && x <= x1 && y >= y0 && y <= y1;
            }, x0, y0, x1, y1);
        }

        /// <summary>
        /// Writes four bytes per pixel in the order red, green, blue, alpha, with the top row
        /// first. Pixels that no shape touched have zero coverage and stay fully transparent.
        /// </summary>
        public Texture2D ToTexture(string name)
        {
            var px = new byte[_n * _n * 4];
            for (int i = 0; i < _n * _n; i++)
            {
                var c = _color[i];
                px[i * 4] = c.r; px[i * 4 + 1] = c.g; px[i * 4 + 2] = c.b; px[i * 4 + 3] = (byte)Math.Clamp(_cover[i] * 255f, 0, 255);
            }
            return new Texture2D(name, _n, _n, px);
        }
    }
}

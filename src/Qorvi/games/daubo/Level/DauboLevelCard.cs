/*
 * Builds the node tree of a stage card and drives each copy of it at run time. BuildTemplate names
 * the nodes and Link finds them again by the same paths, so a node that is renamed or moved has to
 * change in both. Every setter calls Link first, which lets a caller fill in a fresh card whether
 * or not Awake has run. Controller_DauboLevel sets the picture, then the lock state, then the
 * stars; the last two must keep that order, because setting the lock state blanks the stars.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>One stage card: the mission picture, its number, a lock while locked, and three stars.</summary>
    public sealed class DauboLevelCard : Behaviour
    {
        public static readonly Color DARK_COLOR = new(0.2f, 0.2f, 0.2f, 1f);
        /// <summary>What a locked card shows instead of the dark tint: a pale grey ground and its picture faint on it.</summary>
        public static readonly Color LOCKED_BACK_COLOR = new(0.925f, 0.937f, 0.953f, 1f);
        /// <summary>
        /// The alpha of 0.45 lets the pale ground behind the picture show through it.
        /// </summary>
        public static readonly Color LOCKED_PICTURE_COLOR = new(0.82f, 0.84f, 0.87f, 0.45f);

        public Sprite? activeStarSprite;
        public Sprite? inactiveStarSprite;
        public Action? OnClickCard;

        private SimpleButton? button_Card;
        private Image? image_Egloo;
        private Text? text_Level;
        private Image? icon_Lock;
        private readonly Image?[] stars = new Image?[3];
        private bool linked;

        protected override void Awake() => Link();

        /// <summary>
        /// Does its work once per card: the flag goes up before the lookups, so later calls return
        /// at once. Without it each setter call would add another click listener, and one tap would
        /// invoke OnClickCard several times.
        /// </summary>
        private void Link()
        {
            if (linked) return;
            linked = true;
            transform.LinkComponent("Button_Card", ref button_Card);
            transform.LinkComponent("Button_Card/Image_Egloo", ref image_Egloo);
            transform.LinkComponent("Button_Card/Image_Egloo/Text_Level", ref text_Level);
            transform.LinkComponent("StarContainer/Star1", ref stars[0]);
            transform.LinkComponent("StarContainer/Star2", ref stars[1]);
            transform.LinkComponent("StarContainer/Star3", ref stars[2]);
            transform.LinkComponent("Button_Card/Image_Egloo/Icon_Lock", ref icon_Lock);
            // OnClickCard is read at the moment of the tap, so it may be assigned or replaced
            // after linking; while it is null a tap does nothing.
            button_Card?.onClicked.AddListener(() => OnClickCard?.Invoke());
        }

        /// <summary>
        /// These getters hand out the fields as they are and do not call Link, so they give null
        /// until Awake or a setter has linked the card.
        /// </summary>
        public SimpleButton? Button => button_Card;
        public Image? Picture => image_Egloo;
        public Text? LevelText => text_Level;
        public Image? LockIcon => icon_Lock;
        /// <summary>
        /// Takes 0 to 2, for Star1 to Star3; an index outside that range throws.
        /// </summary>
        public Image? GetStar(int i) => stars[i];

        public void SetLevelText(string text)
        {
            Link();
            if (text_Level != null) text_Level.text = text;
        }

        /// <summary>Shows <paramref name="sprite"/> as the card's picture (the stage's mission).</summary>
        public void SetPicture(Sprite? sprite)
        {
            Link();
            // A null sprite leaves the current picture in place.
            if (image_Egloo?.transform.Find("Image_Mission")?.sceneObject.GetComponent<Image>() is { } mission && sprite != null) mission.sprite = sprite;
        }

        public void SetActiveLevelCard(bool isActive)
        {
            Link();
            if (button_Card != null) button_Card.interactable = isActive;
            // A locked card is light and washed out under its padlock, not dark: the picture shows faintly what is to come.
            if (image_Egloo != null) image_Egloo.color = isActive ? Color.white : LOCKED_BACK_COLOR;
            if (image_Egloo?.transform.Find("Image_Mission")?.sceneObject.GetComponent<Image>() is { } mission) mission.color = isActive ? Color.white : LOCKED_PICTURE_COLOR;
            icon_Lock?.sceneObject.SetActive(!isActive);
            text_Level?.sceneObject.SetActive(isActive);
            image_Egloo?.transform.Find("Badge")?.sceneObject.SetActive(isActive);
            // Blanks the stars in both states, so ShowStarResult has to come after this method.
            foreach (var star in stars) if (star != null) star.sprite = inactiveStarSprite;
        }

        /// <summary>
        /// Lights stars from the left: a score of 2 gives Star1 and Star2 the active sprite and
        /// Star3 the inactive one. Zero or less lights none, 3 or more lights all.
        /// </summary>
        public void ShowStarResult(int starNum)
        {
            Link();
            for (int i = 0; i < stars.Length; i++)
                if (stars[i] != null) stars[i]!.sprite = i < starNum ? activeStarSprite : inactiveStarSprite;
        }

        public static SceneObject BuildTemplate()
        {
            var root = new SceneObject("DauboLevelCard", rect: true);
            // Equal to the cell size of the page's grid. The button takes the top 236 units, and
            // the star row starts at 244 and is 60 tall, which ends exactly at 304.
            root.Rect().sizeDelta = new Vector2(232, 304);
            var card = root.AddComponent<DauboLevelCard>();
            card.activeStarSprite = DauboSprites.Emoji("star");
            card.inactiveStarSprite = DauboSprites.StarOff();

            var (button, face) = UIStyle.TapFaceButton(root.transform, "Button_Card", DauboColors.White, ShapeKind.RoundedRect, 18);
            button.Rect().TopLeftAt(0, 0, 232, 236);
            face.outlineColor = DauboColors.Lighten(DauboColors.Mint, 0.35f);
            face.outlineWidth = 4;
            var picture = UIStyle.Node("Image_Egloo", button.transform);
            picture.Rect().Stretch(14, 20, 14, 14);
            var pictureImage = picture.AddComponent<Image>();
            pictureImage.cornerRadius = 12;
            pictureImage.raycastTarget = false;
            var mission = UIStyle.Icon(picture.transform, "Image_Mission", (Sprite?)null);
            mission.Rect().Stretch(10, 10, 10, 10);
            var badge = UIStyle.ShapeOn(UIStyle.Node("Badge", picture.transform), DauboColors.Coral, 0);
            badge.kind = ShapeKind.Circle;
            badge.outlineColor = DauboColors.White;
            badge.outlineWidth = 4;
            // The number sits on the card's top-left corner, clear of the picture.
            badge.Rect().Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(-4, 4), new Vector2(64, 64));
            // Added after the badge and placed over it, so that the digits are drawn on top of the
            // circle.
            var number = UIStyle.Label(picture.transform, "Text_Level", "1", UIStyle.BodySize, DauboColors.White, TextAnchor.MiddleCenter, bold: true, fit: TextFit.Shrink);
            number.Rect().Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(-4, 6), new Vector2(64, 60));
            var lockIcon = UIStyle.Icon(picture.transform, "Icon_Lock", DauboSprites.Emoji("lock"));
            lockIcon.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(104, 104));

            var stars = UIStyle.Node("StarContainer", root.transform);
            stars.Rect().TopLeftAt(0, 244, 232, 60);
            for (int i = 0; i < 3; i++)
            {
                var star = UIStyle.Icon(stars.transform, "Star" + (i + 1), card.inactiveStarSprite);
                // The left edges come to 22, 88 and 154, and the middle star stands 6 units higher
                // than its neighbours.
                star.Rect().TopLeftAt(22 + i * 66, i == 1 ? 0 : 6, 58, 58);
            }
            return root;
        }
    }
}

using Qorvi.Engine;
using QORVI;

namespace Qorvi.Daubo
{
    /// <summary>One stage card: the mission picture, its number, a lock while locked, and three stars.</summary>
    public sealed class DauboLevelCard : Behaviour
    {
        public static readonly Color DARK_COLOR = new(0.2f, 0.2f, 0.2f, 1f);

        public Sprite? activeStarSprite;
        public Sprite? inactiveStarSprite;
        public Action? OnClickCard;

        private Button? button_Card;
        private Image? image_Egloo;
        private Text? text_Level;
        private Image? icon_Lock;
        private readonly Image?[] stars = new Image?[3];
        private bool linked;

        protected override void Awake() => Link();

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
            button_Card?.onClick.AddListener(() => OnClickCard?.Invoke());
        }

        public Button? Button => button_Card;
        public Image? Picture => image_Egloo;
        public Text? LevelText => text_Level;
        public Image? LockIcon => icon_Lock;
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
            if (image_Egloo?.transform.Find("Image_Mission")?.sceneObject.GetComponent<Image>() is { } mission && sprite != null) mission.sprite = sprite;
        }

        public void SetActiveLevelCard(bool isActive)
        {
            Link();
            if (button_Card != null) button_Card.interactable = isActive;
            if (image_Egloo != null) image_Egloo.color = isActive ? Color.white : DARK_COLOR;
            if (image_Egloo?.transform.Find("Image_Mission")?.sceneObject.GetComponent<Image>() is { } mission) mission.color = isActive ? Color.white : DARK_COLOR;
            icon_Lock?.sceneObject.SetActive(!isActive);
            text_Level?.sceneObject.SetActive(isActive);
            image_Egloo?.transform.Find("Badge")?.sceneObject.SetActive(isActive);
            foreach (var star in stars) if (star != null) star.sprite = inactiveStarSprite;
        }

        public void ShowStarResult(int starNum)
        {
            Link();
            for (int i = 0; i < stars.Length; i++)
                if (stars[i] != null) stars[i]!.sprite = i < starNum ? activeStarSprite : inactiveStarSprite;
        }

        public static SceneObject BuildTemplate()
        {
            var root = new SceneObject("DauboLevelCard", rect: true);
            root.Rt().sizeDelta = new Vector2(232, 304);
            var card = root.AddComponent<DauboLevelCard>();
            card.activeStarSprite = DauboSprites.Emoji("star");
            card.inactiveStarSprite = DauboSprites.StarOff();

            var (button, face) = DauboUI.RaisedButton(root.transform, "Button_Card", DauboColors.White, ShapeKind.RoundedRect, 18);
            button.Rt().TopLeft(0, 0, 232, 236);
            face.outlineColor = DauboColors.Lighten(DauboColors.Mint, 0.35f);
            face.outlineWidth = 4;
            var picture = DauboUI.Make("Image_Egloo", button.transform);
            picture.Rt().Stretch(14, 20, 14, 14);
            var pictureImage = picture.AddComponent<Image>();
            pictureImage.cornerRadius = 12;
            pictureImage.raycastTarget = false;
            var mission = DauboUI.Picture(picture.transform, "Image_Mission", null);
            mission.Rt().Stretch(10, 10, 10, 40);
            var badge = DauboUI.Shape(DauboUI.Make("Badge", picture.transform), DauboColors.Coral, 0);
            badge.kind = ShapeKind.Circle;
            badge.outlineColor = DauboColors.White;
            badge.outlineWidth = 4;
            badge.Rt().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(64, 64));
            var number = DauboUI.Label(picture.transform, "Text_Level", "1", DauboUI.Body, DauboColors.White, TextAnchor.MiddleCenter, bold: true);
            number.Rt().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(64, 60));
            var lockIcon = DauboUI.Picture(picture.transform, "Icon_Lock", DauboSprites.Emoji("lock"));
            lockIcon.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(104, 104));

            var stars = DauboUI.Make("StarContainer", root.transform);
            stars.Rt().TopLeft(0, 244, 232, 60);
            for (int i = 0; i < 3; i++)
            {
                var star = DauboUI.Picture(stars.transform, "Star" + (i + 1), card.inactiveStarSprite);
                star.Rt().TopLeft(22 + i * 66, i == 1 ? 0 : 6, 58, 58);
            }
            return root;
        }
    }
}

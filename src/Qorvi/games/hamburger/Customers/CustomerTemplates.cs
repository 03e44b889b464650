using Qorvi.Engine;
using Qorvi.Look;
using QORVI;
using static Qorvi.Hamburger.HamburgerModel;

namespace Qorvi.Hamburger
{
    /// <summary>The five customer templates: the same widgets under "CustomerBase", each with its kind's class and picture.</summary>
    public static class CustomerTemplates
    {
        public const float CUSTOMER_SIZE = 300f;

        public static void Register()
        {
            Resources.RegisterTemplate(CustomerTemplatePaths[CUSTOMER_KIND.CUSTOMER_DOCTOR_STRANGE], () => Build<CustomerDoctorStrange>("CustomerDoctorStrange"));
            Resources.RegisterTemplate(CustomerTemplatePaths[CUSTOMER_KIND.CUSTOMER_PORK_CUTLET], () => Build<CustomerPorkCutlet>("CustomerPorkCutlet"));
            Resources.RegisterTemplate(CustomerTemplatePaths[CUSTOMER_KIND.CUSTOMER_COOK], () => Build<CustomerCook>("CustomerCook"));
            Resources.RegisterTemplate(CustomerTemplatePaths[CUSTOMER_KIND.CUSTOMER_MICROWAVE_OVEN], () => Build<CustomerMicrowaveOven>("CustomerMicrowaveOven"));
            Resources.RegisterTemplate(CustomerTemplatePaths[CUSTOMER_KIND.CUSTOMER_ORANGE], () => Build<CustomerOrange>("CustomerOrange"));
        }

        public static SceneObject Build<T>(string name) where T : HamburgerCustomer, new()
        {
            var root = new SceneObject(name, rect: true);
            root.rectTransform!.sizeDelta = new Vector2(CUSTOMER_SIZE, CUSTOMER_SIZE);
            root.AddComponent<CanvasGroup>().blocksRaycasts = false;
            var b = LobbyLook.Node("CustomerBase", root.transform);
            LobbyLook.Stretch(b);
            var bt = b.transform;

            var shadow = LobbyLook.Node("Image_FloorShadow", bt);
            LobbyLook.Place(shadow, LobbyLook.Center, new Vector2(0, -130), new Vector2(220, 40));
            shadow.rectTransform!.pivot = LobbyLook.Center;
            var sh = shadow.AddComponent<Shape>();
            sh.kind = ShapeKind.Ellipse;
            sh.color = new Color32(45, 52, 70, 40);
            sh.raycastTarget = false;

            var person = LobbyLook.Icon(bt, "Image_Customer", null, CUSTOMER_SIZE);
            LobbyLook.Place(person.sceneObject, LobbyLook.Center, Vector2.zero, new Vector2(CUSTOMER_SIZE, CUSTOMER_SIZE));
            person.rectTransform!.pivot = LobbyLook.Center;
            person.color = Color.white;

            BuildOrderBubble(bt);

            var clock = LobbyLook.Panel(bt, "Image_Clock", QORVIColor.white, 40);
            LobbyLook.Place(clock.sceneObject, LobbyLook.Center, new Vector2(-150, 140), new Vector2(150, 76));
            clock.rectTransform!.pivot = LobbyLook.Center;
            clock.raycastTarget = false;
            var clockIcon = LobbyLook.Icon(clock.transform, "Icon", HamburgerLook.Art("Icon_Time"), 52);
            LobbyLook.Place(clockIcon.sceneObject, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(52, 52));
            var rest = LobbyLook.Label(clock.transform, "Text_RestTime", null, LobbyLook.HeadingSize - 4, QORVIColor.dark_slate, TextAnchor.MiddleCenter, bold: true, text: "00").Fit();
            LobbyLook.Stretch(rest.sceneObject, 62, 0, 8, 0);
            clock.sceneObject.SetActive(false);

            var emoji = LobbyLook.Panel(bt, "Image_EmojiBubble", QORVIColor.white, 60);
            emoji.kind = ShapeKind.Ellipse;
            LobbyLook.Place(emoji.sceneObject, LobbyLook.Center, new Vector2(110, 130), new Vector2(130, 130));
            emoji.rectTransform!.pivot = LobbyLook.Center;
            emoji.raycastTarget = false;
            var face = LobbyLook.Icon(emoji.transform, "Image_Emoji", null, 100);
            LobbyLook.Place(face.sceneObject, LobbyLook.Center, Vector2.zero, new Vector2(100, 100));
            face.rectTransform!.pivot = LobbyLook.Center;
            emoji.sceneObject.SetActive(false);

            root.AddComponent<T>();
            return root;
        }

        private static void BuildOrderBubble(Transform parent)
        {
            var bubble = HamburgerLook.Bubble(parent, "Image_OrderBubble", new Vector2(330, 540));
            LobbyLook.Place(bubble.sceneObject, LobbyLook.Center, new Vector2(300, 200), new Vector2(330, 540));
            bubble.rectTransform!.pivot = LobbyLook.Center;
            var tail = LobbyLook.Node("Image_Tail", bubble.transform);
            LobbyLook.Place(tail, new Vector2(0, 0.5f), new Vector2(-22, -120), new Vector2(56, 56));
            tail.rectTransform!.pivot = LobbyLook.Center;
            tail.transform.localRotation = Quaternion.Euler(0, 0, 45);
            var ts = tail.AddComponent<Shape>();
            ts.color = QORVIColor.white;
            ts.cornerRadius = 8;
            ts.raycastTarget = false;
            tail.transform.SetAsFirstSibling();

            var column = bubble.sceneObject.AddComponent<VerticalLayoutGroup>();
            column.padding = new RectOffset(20, 20, 22, 18);
            column.spacing = 10;
            column.childAlignment = TextAnchor.UpperCenter;
            column.childControlWidth = column.childControlHeight = true;
            column.childForceExpandWidth = true;
            column.childForceExpandHeight = false;

            var grid = LobbyLook.Node("Grid_Ingredients", bubble.transform);
            var layers = grid.AddComponent<VerticalLayoutGroup>();
            layers.spacing = -6;
            layers.childAlignment = TextAnchor.UpperCenter;
            layers.childControlWidth = layers.childControlHeight = true;
            layers.childForceExpandWidth = false;
            layers.childForceExpandHeight = false;
            var layer = LobbyLook.Icon(grid.transform, "Image_Ingredient", null, 60);
            layer.sceneObject.AddComponent<LayoutElement>().preferredWidth = 250;
            layer.sceneObject.GetComponent<LayoutElement>()!.preferredHeight = 52;
            layer.color = Color.white;
            var count = LobbyLook.Label(grid.transform, "Text_BurgerCount", null, LobbyLook.HeadingSize, QORVIColor.coral_pink_400, TextAnchor.MiddleCenter, bold: true, text: "×1");
            count.sceneObject.AddComponent<LayoutElement>().preferredHeight = 60;
            count.sceneObject.GetComponent<LayoutElement>()!.preferredWidth = 200;

            var line = LobbyLook.Node("Image_Line", bubble.transform);
            var ls = line.AddComponent<Shape>();
            ls.kind = ShapeKind.Pill;
            ls.color = QORVIColor.grey_100;
            ls.raycastTarget = false;
            line.AddComponent<LayoutElement>().preferredHeight = 6;

            var sides = LobbyLook.Node("Grid_Sides", bubble.transform);
            var row = sides.AddComponent<HorizontalLayoutGroup>();
            row.spacing = 6;
            row.childAlignment = TextAnchor.MiddleCenter;
            row.childControlWidth = row.childControlHeight = true;
            row.childForceExpandWidth = false;
            row.childForceExpandHeight = false;
            sides.AddComponent<LayoutElement>().preferredHeight = 96;
            foreach (var (kind, name) in HamburgerCustomer.SideImages)
            {
                var img = LobbyLook.Icon(sides.transform, name, HamburgerLook.Art(SidePicture(kind)), 88);
                var le = img.sceneObject.AddComponent<LayoutElement>();
                le.preferredWidth = 88;
                le.preferredHeight = 88;
            }
            var sideCount = LobbyLook.Label(sides.transform, "Text_SideCount", null, LobbyLook.HeadingSize, QORVIColor.coral_pink_400, TextAnchor.MiddleCenter, bold: true, text: "×1");
            var sle = sideCount.sceneObject.AddComponent<LayoutElement>();
            sle.preferredWidth = 90;
            sle.preferredHeight = 88;
            bubble.sceneObject.SetActive(false);
        }

        /// <summary>The picture of a side item (shared by the order bubble and the editor's blocks).</summary>
        public static string SidePicture(SIDEMENU_KIND kind) => kind switch
        {
            SIDEMENU_KIND.COKE => "Side_Coke",
            SIDEMENU_KIND.SPRITE => "Side_Sprite",
            SIDEMENU_KIND.FANTA => "Side_Fanta",
            SIDEMENU_KIND.FRENCH_FRIES => "Side_French_Fries",
            SIDEMENU_KIND.ONINO_RINGS => "Side_Onion_Rings",
            _ => "Side_Cheese_Sticks",
        };
    }
}

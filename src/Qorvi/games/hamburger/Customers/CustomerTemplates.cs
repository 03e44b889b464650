/*
 * Builds the widget tree of a hamburger customer in code and registers one template factory per
 * customer kind. Register must run before a template is asked for by path; each factory then calls
 * Build with its own component type, and Build hands the order bubble to BuildOrderBubble. The
 * kinds share one layout and differ only in the root's name and the component attached to it. The
 * clock, emoji and order bubble are left inactive, so a fresh customer shows only its shadow and
 * body until something activates them.
 */
using Qorvi.Engine;
using Qorvi.Look;
using QORVI;
using static Qorvi.Hamburger.HamburgerModel;

namespace Qorvi.Hamburger
{
    /// <summary>The five customer templates: the same widgets under "CustomerBase", each with its kind's class and picture.</summary>
    public static class CustomerTemplates
    {
        /// <summary>
        /// Side of the square root and of the body picture. The child offsets below are fixed
        /// numbers worked out against 300, so changing this alone moves the edges but not the
        /// shadow, clock or bubbles.
        /// </summary>
        public const float CUSTOMER_SIZE = 300f;

        /// <summary>
        /// Stores factories, not objects: each lambda calls Build only when it is invoked, and
        /// every invocation makes a new tree.
        /// </summary>
        public static void Register()
        {
            Resources.RegisterTemplate(CustomerTemplatePaths[CUSTOMER_KIND.CUSTOMER_DOCTOR_STRANGE], () => Build<CustomerDoctorStrange>("CustomerDoctorStrange"));
            Resources.RegisterTemplate(CustomerTemplatePaths[CUSTOMER_KIND.CUSTOMER_PORK_CUTLET], () => Build<CustomerPorkCutlet>("CustomerPorkCutlet"));
            Resources.RegisterTemplate(CustomerTemplatePaths[CUSTOMER_KIND.CUSTOMER_COOK], () => Build<CustomerCook>("CustomerCook"));
            Resources.RegisterTemplate(CustomerTemplatePaths[CUSTOMER_KIND.CUSTOMER_MICROWAVE_OVEN], () => Build<CustomerMicrowaveOven>("CustomerMicrowaveOven"));
            Resources.RegisterTemplate(CustomerTemplatePaths[CUSTOMER_KIND.CUSTOMER_ORANGE], () => Build<CustomerOrange>("CustomerOrange"));
        }

        /// <summary>
        /// The name is given only to the root; the child names are the same for every T, so code
        /// that finds widgets by name works for any kind. The new() constraint lets T be created by
        /// type alone.
        /// </summary>
        public static SceneObject Build<T>(string name) where T : HamburgerCustomer, new()
        {
            var root = new SceneObject(name, rect: true);
            root.rectTransform!.sizeDelta = new Vector2(CUSTOMER_SIZE, CUSTOMER_SIZE);
            // Turns off pointer hits for the group and its children, so the customer does not
            // block what lies behind it.
            root.AddComponent<CanvasGroup>().blocksRaycasts = false;
            var b = UIStyle.Node("CustomerBase", root.transform);
            b.Rect().Stretch();
            var bt = b.transform;

            // Created before the body so that it draws behind it. Centred at y -130 with height
            // 40, it spans -150 to -110 and ends on the root's lower edge.
            var shadow = UIStyle.Node("Image_FloorShadow", bt);
            shadow.Rect().Place(UIStyle.Center, new Vector2(0, -130), new Vector2(220, 40));
            shadow.rectTransform!.pivot = UIStyle.Center;
            var sh = shadow.AddComponent<Shape>();
            sh.kind = ShapeKind.Ellipse;
            sh.color = new Color32(45, 52, 70, 40);
            sh.raycastTarget = false;

            // Built with no picture, so one has to be assigned afterwards; the white tint below
            // leaves that picture's colours unchanged.
            var person = UIStyle.Icon(bt, "Image_Customer", null, CUSTOMER_SIZE);
            person.sceneObject.Rect().Place(UIStyle.Center, Vector2.zero, new Vector2(CUSTOMER_SIZE, CUSTOMER_SIZE));
            person.rectTransform!.pivot = UIStyle.Center;
            person.color = Color.white;

            BuildOrderBubble(bt);

            // Centred at x -150 with width 150, it spans -225 to -75, so half of it hangs outside
            // the root's left edge at -150.
            var clock = UIStyle.Panel(bt, "Image_Clock", QORVIColor.white, 40);
            clock.sceneObject.Rect().Place(UIStyle.Center, new Vector2(-150, 140), new Vector2(150, 76));
            clock.rectTransform!.pivot = UIStyle.Center;
            clock.raycastTarget = false;
            var clockIcon = UIStyle.Icon(clock.transform, "Icon", HamburgerLook.Art("Icon_Time"), 52);
            clockIcon.sceneObject.Rect().Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(52, 52));
            var rest = UIStyle.Label(clock.transform, "Text_RestTime", key: null, size: UIStyle.HeadingSize - 4, color: QORVIColor.dark_slate, alignment: TextAnchor.MiddleCenter, bold: true, text: "00").Fit();
            // The left inset of 62 is the icon's offset 10 plus its width 52; with 8 on the right,
            // 80 of the 150 units remain for the digits.
            rest.sceneObject.Rect().Stretch(62, 0, 8, 0);
            clock.sceneObject.SetActive(false);

            // Spans x 45 to 175, while the order bubble starts at 135. Being the later sibling, it
            // draws on top where the two overlap.
            var emoji = UIStyle.Panel(bt, "Image_EmojiBubble", QORVIColor.white, 60);
            emoji.kind = ShapeKind.Ellipse;
            emoji.sceneObject.Rect().Place(UIStyle.Center, new Vector2(110, 130), new Vector2(130, 130));
            emoji.rectTransform!.pivot = UIStyle.Center;
            emoji.raycastTarget = false;
            var face = UIStyle.Icon(emoji.transform, "Image_Emoji", null, 100);
            face.sceneObject.Rect().Place(UIStyle.Center, Vector2.zero, new Vector2(100, 100));
            face.rectTransform!.pivot = UIStyle.Center;
            emoji.sceneObject.SetActive(false);

            // Attached last, so all the widgets above already exist when the component arrives on
            // the root.
            root.AddComponent<T>();
            return root;
        }

        private static void BuildOrderBubble(Transform parent)
        {
            // Centred at x 300 with width 330, it spans 135 to 465, so it lies almost wholly to
            // the right of the 300-wide root.
            var bubble = HamburgerLook.Bubble(parent, "Image_OrderBubble", new Vector2(330, 540));
            bubble.sceneObject.Rect().Place(UIStyle.Center, new Vector2(300, 200), new Vector2(330, 540));
            bubble.rectTransform!.pivot = UIStyle.Center;
            var tail = UIStyle.Node("Image_Tail", bubble.transform);
            tail.Rect().Place(new Vector2(0, 0.5f), new Vector2(-22, -120), new Vector2(56, 56));
            tail.rectTransform!.pivot = UIStyle.Center;
            // Turning the square by 45 degrees makes a corner point sideways; 56 units a side
            // gives about 79 from corner to corner.
            tail.transform.localRotation = Quaternion.Euler(0, 0, 45);
            var ts = tail.AddComponent<Shape>();
            ts.color = QORVIColor.white;
            ts.cornerRadius = 8;
            ts.raycastTarget = false;
            tail.transform.SetAsFirstSibling();

            // Stacks the ingredients, line and sides from the top. Side padding of 20 each leaves
            // 290 of the 330 units for content, and rows keep their preferred heights because
            // height is not force-expanded.
            var column = bubble.sceneObject.AddComponent<VerticalLayoutGroup>();
            column.padding = new RectOffset(20, 20, 22, 18);
            column.spacing = 10;
            column.childAlignment = TextAnchor.UpperCenter;
            column.childControlWidth = column.childControlHeight = true;
            column.childForceExpandWidth = true;
            column.childForceExpandHeight = false;

            var grid = UIStyle.Node("Grid_Ingredients", bubble.transform);
            var layers = grid.AddComponent<VerticalLayoutGroup>();
            // Negative spacing makes the layers overlap: at 52 high they sit 46 apart, so three
            // take 144 instead of 156.
            layers.spacing = -6;
            layers.childAlignment = TextAnchor.UpperCenter;
            layers.childControlWidth = layers.childControlHeight = true;
            layers.childForceExpandWidth = false;
            layers.childForceExpandHeight = false;
            // Only one ingredient row is made, without a picture; a burger with more layers needs
            // further rows added under this grid.
            var layer = UIStyle.Icon(grid.transform, "Image_Ingredient", null, 60);
            layer.sceneObject.AddComponent<LayoutElement>().preferredWidth = 250;
            layer.sceneObject.GetComponent<LayoutElement>()!.preferredHeight = 52;
            layer.color = Color.white;
            var count = UIStyle.Label(grid.transform, "Text_BurgerCount", key: null, size: UIStyle.HeadingSize, color: QORVIColor.coral_pink_400, alignment: TextAnchor.MiddleCenter, bold: true, text: "×1");
            count.sceneObject.AddComponent<LayoutElement>().preferredHeight = 60;
            count.sceneObject.GetComponent<LayoutElement>()!.preferredWidth = 200;

            var line = UIStyle.Node("Image_Line", bubble.transform);
            var ls = line.AddComponent<Shape>();
            ls.kind = ShapeKind.Pill;
            ls.color = QORVIColor.grey_100;
            ls.raycastTarget = false;
            line.AddComponent<LayoutElement>().preferredHeight = 6;

            var sides = UIStyle.Node("Grid_Sides", bubble.transform);
            var row = sides.AddComponent<HorizontalLayoutGroup>();
            row.spacing = 6;
            row.childAlignment = TextAnchor.MiddleCenter;
            row.childControlWidth = row.childControlHeight = true;
            row.childForceExpandWidth = false;
            row.childForceExpandHeight = false;
            sides.AddComponent<LayoutElement>().preferredHeight = 96;
            // SideImages supplies both the node name and the kind, so the pictures here stay in
            // step with the names HamburgerCustomer declares. A kind with no arm of its own in
            // SidePicture gets the cheese sticks picture.
            foreach (var (kind, name) in HamburgerCustomer.SideImages)
            {
                var img = UIStyle.Icon(sides.transform, name, HamburgerLook.Art(SidePicture(kind)), 88);
                var le = img.sceneObject.AddComponent<LayoutElement>();
                le.preferredWidth = 88;
                le.preferredHeight = 88;
            }
            // Comes after the pictures, so it sits at the right end of the row. Two pictures and
            // the count need 88 + 88 + 90 + 12 = 278 of the 290 units; a third picture would
            // exceed them.
            var sideCount = UIStyle.Label(sides.transform, "Text_SideCount", key: null, size: UIStyle.HeadingSize, color: QORVIColor.coral_pink_400, alignment: TextAnchor.MiddleCenter, bold: true, text: "×1");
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

/*
 * Shows a chapter's texts in two popups and on a card. ChapterMissionPopup looks its texts up from
 * a chapter name, while Popup_ChapterMission takes finished strings that Controller_ChapterMission
 * unpacks from the open arguments. The frame only raises OnClickClose; the controller assigns that
 * callback and asks UIManager to close, so the frame holds no closing logic. Both popups grow from
 * 0.75 scale on opening and shrink back on closing. ChapterCard builds its keys from its own
 * object name, so renaming the object changes its texts.
 */
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.PaintCourse
{
    /// <summary>The older-view form of the chapter mission popup: the chapter's title, goal and mission.</summary>
    public sealed class ChapterMissionPopup : UIPopupView
    {
        private Text? text_title, text_goal, text_mission;
        private SimpleButton? button_close;
        private RectTransform? window;
        /// <summary>
        /// True from OnOpen until the first close click. A click before opening, or a second one
        /// during the 0.15 s shrink, is ignored, so the popup is dismissed once per opening.
        /// </summary>
        [NoClone] private bool _opened;

        public Text? TitleText => text_title;
        public Text? GoalText => text_goal;
        public Text? MissionText => text_mission;
        public SimpleButton? CloseButton => button_close;

        protected override void Awake()
        {
            transform.LinkComponent("Window/Text_Title", ref text_title);
            transform.LinkComponent("Window/Text_Goal", ref text_goal);
            transform.LinkComponent("Window/Text_Mission", ref text_mission);
            transform.LinkComponent("Window/Button_Close", ref button_close);
            window = transform.Find("Window") as RectTransform;
            button_close?.onClicked.AddListener(OnClickClose);
        }

        public override void OnOpen()
        {
            _opened = true;
            // Without a window there is nothing to animate, but the popup still counts as opened,
            // so the close button works.
            if (window == null) return;
            window.localScale = new Vector3(0.75f, 0.75f, 1f);
            window.DOScale(1f, 0.15f).SetEase(Ease.OutBack);
        }

        public override void OnClose() { }

        /// <summary>Fills the three texts from the chapter's keys.</summary>
        public void SetChapter(string chapterName)
        {
            // The name is appended as it stands: "PaintCourse" looks up
            // "title_chapter_PaintCourse". The three lookups are separate, so a text that was not
            // linked is skipped and the others are still filled.
            if (text_title != null) text_title.text = UtilMethod.GetLocalizedText("title_chapter_" + chapterName);
            if (text_goal != null) text_goal.text = UtilMethod.GetLocalizedText("message_goal_" + chapterName);
            if (text_mission != null) text_mission.text = UtilMethod.GetLocalizedText("message_mission_" + chapterName);
        }

        private void OnClickClose()
        {
            if (!_opened) return;
            _opened = false;
            // Dismissal waits for the shrink to complete; with no window to shrink it happens at
            // once.
            if (window != null) window.DOScale(0.75f, 0.15f).OnComplete(DismissPopupView);
            else DismissPopupView();
        }
    }

    /// <summary>The frame form of the chapter mission popup (title, goal and mission given as open arguments).</summary>
    public sealed class Popup_ChapterMission : PopupFrame
    {
        public Action? OnClickClose;
        private Text? text_title, text_goal, text_mission;
        private SimpleButton? button_close;

        public Text? TitleText => text_title;
        public Text? GoalText => text_goal;
        public Text? MissionText => text_mission;

        public override void Initialize()
        {
            BindPopup();
            transform.LinkComponent("Window/Text_Title", ref text_title);
            transform.LinkComponent("Window/Text_Goal", ref text_goal);
            transform.LinkComponent("Window/Text_Mission", ref text_mission);
            transform.LinkComponent("Window/Button_Close", ref button_close);
            // The lambda reads OnClickClose at each click, so the controller may assign it after
            // this listener is added. While it is null, a click does nothing.
            button_close?.onClicked.AddListener(() => OnClickClose?.Invoke());
        }

        public void SetTexts(string title, string goal, string mission)
        {
            if (text_title != null) text_title.text = title;
            if (text_goal != null) text_goal.text = goal;
            if (text_mission != null) text_mission.text = mission;
        }

        public override Sequence? PlayOpenAnimation()
        {
            var seq = Tweens.Sequence();
            if (window != null)
            {
                window.localScale = new Vector3(0.75f, 0.75f, 1f);
                seq.Append(window.DOScale(1f, 0.15f));
            }
            if (canvasGroup != null)
            {
                canvasGroup.alpha = 0f;
                // Join runs the fade alongside the scale instead of after it, so both take 0.15 s
                // in total.
                seq.Join(canvasGroup.DOFade(1f, 0.15f));
            }
            return seq;
        }

        public override Sequence? PlayCloseAnimation()
        {
            var seq = Tweens.Sequence();
            if (window != null) seq.Append(window.DOScale(0.75f, 0.15f));
            if (canvasGroup != null) seq.Join(canvasGroup.DOFade(0f, 0.15f));
            return seq;
        }
    }

    public sealed class Controller_ChapterMission : Controller<Popup_ChapterMission>
    {
        public override void Initialize()
        {
            if (frame != null) frame.OnClickClose = OnClickClose;
        }

        public override void OnOpen(object[] objects)
        {
            // A missing argument, or one that is not a string, becomes an empty text: opening with
            // ("A", 3) gives "A", "" and "".
            string Arg(int i) => objects.Length > i && objects[i] is string s ? s : "";
            frame?.SetTexts(Arg(0), Arg(1), Arg(2));
        }

        public override void OnClose() { }

        public void OnClickClose() => UIManager.Instance.CloseFrame(false);
    }

    /// <summary>A chapter's card: its texts come from its object name; locked unless free.</summary>
    public sealed class ChapterCard : Behaviour
    {
        public Text? text_title, text_summary, text_level;
        public SceneObject? image_lock;
        public int level = 1;
        public bool isFree = true;

        /// <summary>
        /// Instantiated copies carry "(Clone)" in their name, which would break the lookup keys:
        /// "PaintCourse(Clone)" must yield "PaintCourse".
        /// </summary>
        public string ChapterName => name.Replace("(Clone)", "");

        protected override void Start()
        {
            var chapter = ChapterName;
            if (text_title != null) text_title.text = UtilMethod.GetLocalizedText("title_chapter_" + chapter);
            if (text_summary != null) text_summary.text = UtilMethod.GetLocalizedText("summary_chapter_" + chapter);
            // The level number is appended to the localized text, in invariant culture so that the
            // device's region does not change how it is written.
            if (text_level != null) text_level.text = UtilMethod.GetLocalizedText("level_chapter_" + chapter) + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            image_lock?.SetActive(!isFree);
        }
    }
}

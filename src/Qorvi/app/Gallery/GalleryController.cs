using System.Globalization;
using Qorvi.Engine;
using Qorvi.Look;

namespace Qorvi.Gallery;

/// <summary>
/// Runs the gallery page: the tabs switch pages (left and right arrow keys too), Escape closes the
/// popup or goes back to the first page, and taps are counted where scripts can read them.
/// </summary>
public sealed class GalleryController : Behaviour
{
    private readonly List<Toggle> _tabs = new();
    private readonly List<SceneObject> _sections = new();
    private SceneObject? _popup;
    private int _shown = -1;

    /// <summary>The key hint in the header; shown only when the window is wide enough.</summary>
    public SceneObject? keysHint { get; set; }
    public Transform? popupWindow { get; set; }
    public Transform? popupStars { get; set; }

    /// <summary>Counts taps on "Button_Primary" and shows them as "Taps: N".</summary>
    public Text? tapsText { get; set; }
    /// <summary>Shows which button was tapped last.</summary>
    public Text? lastText { get; set; }
    public int taps { get; private set; }

    /// <summary>Things that pop in, one after the other, whenever their page is shown.</summary>
    public List<Transform> popOnShow { get; } = new();

    /// <summary>Index of the page on show.</summary>
    public int shownPage => _shown;

    public bool popupOpen => _popup is not null && _popup.activeSelf;

    internal void Setup(List<Toggle> tabs, List<SceneObject> sections, SceneObject popup)
    {
        _tabs.AddRange(tabs);
        _sections.AddRange(sections);
        _popup = popup;
        for (int i = 0; i < _tabs.Count; i++)
        {
            int index = i;
            _tabs[i].onValueChanged.AddListener(on => { if (on) Show(index); });
        }
        Show(0);
        _tabs[0].isOn = true;
    }

    /// <summary>Shows page <paramref name="index"/> (and only it).</summary>
    public void Show(int index)
    {
        if (index < 0 || index >= _sections.Count) return;
        for (int i = 0; i < _sections.Count; i++) _sections[i].SetActive(i == index);
        if (_shown != index)
        {
            _shown = index;
            if (_sections[index].GetComponent<ScrollRect>() is { } scroll) scroll.verticalNormalizedPosition = 1f;
            if (_sections[index].GetComponent<CanvasGroup>() is { } fade) UIMotion.FadeIn(fade);
            var pops = popOnShow.Where(t => t && t.IsChildOf(_sections[index].transform)).ToList();
            if (pops.Count > 0) UIMotion.PopInOneByOne(pops, UIMotion.PopInterval, 0.1f);
        }
        if (!_tabs[index].isOn) _tabs[index].isOn = true;
    }

    public void CountTap()
    {
        taps++;
        if (tapsText is not null) tapsText.text = string.Create(CultureInfo.InvariantCulture, $"Taps: {taps}");
    }

    public void Tapped(string what)
    {
        if (lastText is not null) lastText.text = "Last tap: " + what;
    }

    public void OpenPopup()
    {
        if (_popup is null || popupWindow is null) return;
        _popup.SetActive(true);
        _popup.transform.SetAsLastSibling();
        UIMotion.OpenPopup(popupWindow, _popup.GetComponent<CanvasGroup>()!);
        if (popupStars is not null) UIMotion.PopInOneByOne(popupStars.Children(), UIMotion.PopInterval, 0.12f);
    }

    public void ClosePopup()
    {
        if (_popup is null || popupWindow is null || !_popup.activeSelf) return;
        var popup = _popup;
        var group = popup.GetComponent<CanvasGroup>()!;
        if (!group.blocksRaycasts) return; // already closing
        UIMotion.ClosePopup(popupWindow, group, () => { if (popup) popup.SetActive(false); });
    }

    protected override void Update()
    {
        if (keysHint is not null && rectTransform is { } rt)
        {
            bool wide = rt.rect.width >= 1400;
            if (keysHint.activeSelf != wide) keysHint.SetActive(wide);
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (popupOpen) ClosePopup();
            else Show(0);
        }
        if (popupOpen) return;
        if (Input.GetKeyDown(KeyCode.RightArrow)) Show((_shown + 1) % _sections.Count);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Show((_shown - 1 + _sections.Count) % _sections.Count);
    }
}

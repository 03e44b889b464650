namespace Qorvi.Engine;

/// <summary>
/// A selectable that shows its chosen option and, when clicked, opens a list of all options over
/// everything else on its root canvas. A click on an option chooses it and closes the list; a click
/// anywhere else only closes it. <see cref="onValueChanged"/> is raised only when the value really
/// changes.
///
/// The list is built from <see cref="template"/>, an inactive child laid out where the list should
/// appear (usually just below the drop-down). Somewhere inside it an object named "Item" is the
/// picture of one option: it is copied once per option, and its children "Item Label" (a text),
/// "Item Image" (an image) and "Item Checkmark" (shown on the chosen option) are filled in. The
/// original item stays in place, inactive, as the first child of its parent. A list that would hang
/// below the screen opens above the drop-down instead.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    public const string ListName = "Dropdown List";
    public const string BlockerName = "Blocker";
    public const string ItemName = "Item";

    /// <summary>One option: a text, and an optional picture and colour for the item's image.</summary>
    public sealed class OptionData
    {
        public string text = "";
        public Sprite? image;
        public Color? color;

        public OptionData() { }
        public OptionData(string text) { this.text = text; }
        public OptionData(string text, Sprite? image, Color? color = null) { this.text = text; this.image = image; this.color = color; }
    }

    private int _value;

    public List<OptionData> options = new();

    /// <summary>The inactive child the open list is copied from.</summary>
    public RectTransform? template;
    /// <summary>Shows the chosen option's text.</summary>
    public Text? captionText;
    /// <summary>Shows the chosen option's picture and colour.</summary>
    public Image? captionImage;

    [NoClone] private SceneObject? _list;
    [NoClone] private SceneObject? _blocker;
    [NoClone] private readonly List<SceneObject> _items = new();

    /// <summary>Raised with the new value when the chosen option changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UIEvent<int> onValueChanged { get; set; } = new();

    /// <summary>The index of the chosen option, kept within the options.</summary>
    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool IsExpanded => _list != null && !_list.IsDestroyed;

    /// <summary>The open list, while it is open.</summary>
    public SceneObject? List => IsExpanded ? _list : null;

    /// <summary>The option items of the open list, in option order.</summary>
    public IReadOnlyList<SceneObject> Items => _items;

    public void SetValueWithoutNotify(int input) => Set(input, false);

    public void AddOptions(IEnumerable<OptionData> more)
    {
        options.AddRange(more);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts) => AddOptions(texts.Select(t => new OptionData(t)));

    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    private void Set(int input, bool notify)
    {
        int clamped = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        if (clamped == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = clamped;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(_value);
    }

    /// <summary>Shows the chosen option on the caption.</summary>
    public void RefreshShownValue()
    {
        var option = options.Count > 0 && _value < options.Count ? options[_value] : null;
        if (captionText != null) captionText.text = option?.text ?? "";
        if (captionImage != null)
        {
            if (option?.image is { } sprite) captionImage.sprite = sprite;
            if (option?.color is { } c) captionImage.color = c;
        }
    }

    protected internal override void Start()
    {
        base.Start();
        template?.sceneObject.SetActive(false);
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected internal override void OnDestroy()
    {
        Hide();
        base.OnDestroy();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list (does nothing while it is open, while the widget cannot be used, or without a template).</summary>
    public void Show()
    {
        if (IsExpanded || !IsActive() || !IsInteractable() || template == null) return;
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas == null) return;

        _blocker = SceneObject.CreateUI(BlockerName, canvas.transform);
        var blockerRect = _blocker.rectTransform!;
        blockerRect.anchorMin = Vector2.zero;
        blockerRect.anchorMax = Vector2.one;
        blockerRect.offsetMin = Vector2.zero;
        blockerRect.offsetMax = Vector2.zero;
        var shade = _blocker.AddComponent<Image>();
        shade.color = new Color(0, 0, 0, 0);
        _blocker.AddComponent<DropdownBlocker>().owner = this;

        var list = Instantiate(template.sceneObject, template.parent);
        list.name = ListName;
        list.SetActive(true);
        _list = list;
        _items.Clear();
        var item = FindItem(list.transform);
        if (item != null)
        {
            item.sceneObject.SetActive(false);
            item.SetAsFirstSibling();
            for (int i = 0; i < options.Count; i++)
            {
                var copy = Instantiate(item.sceneObject, item.parent);
                copy.name = ItemName + " " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + options[i].text;
                FillItem(copy.transform, options[i], i == _value);
                copy.AddComponent<DropdownItem>().Bind(this, i);
                copy.SetActive(true);
                _items.Add(copy);
            }
        }
        if (list.rectTransform is { } listRect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(listRect);
            list.transform.SetParent(canvas.transform, true);
            list.transform.SetAsLastSibling();
            KeepOnScreen(listRect);
        }
    }

    /// <summary>Closes the list, if it is open.</summary>
    public void Hide()
    {
        if (_list != null && !_list.IsDestroyed) DestroyImmediate(_list);
        if (_blocker != null && !_blocker.IsDestroyed) DestroyImmediate(_blocker);
        _list = null;
        _blocker = null;
        _items.Clear();
    }

    /// <summary>An option of the open list was clicked.</summary>
    internal void OnSelectItem(int index)
    {
        Hide();
        value = index;
    }

    private static Transform? FindItem(Transform root)
    {
        if (root.name == ItemName) return root;
        foreach (var child in root.Children())
            if (FindItem(child) is { } found) return found;
        return null;
    }

    private static void FillItem(Transform item, OptionData option, bool chosen)
    {
        if (FindNamed(item, "Item Label")?.sceneObject.GetComponent<Text>() is { } label) label.text = option.text;
        if (FindNamed(item, "Item Image")?.sceneObject.GetComponent<Image>() is { } image)
        {
            if (option.image is not null) image.sprite = option.image;
            if (option.color is { } c) image.color = c;
        }
        FindNamed(item, "Item Checkmark")?.sceneObject.SetActive(chosen);
    }

    private static Transform? FindNamed(Transform root, string name)
    {
        foreach (var child in root.Children())
        {
            if (child.name == name) return child;
            if (FindNamed(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>Opens the list above the drop-down when it would leave the screen at the bottom; pushes it inside the sides and top.</summary>
    private void KeepOnScreen(RectTransform listRect)
    {
        var r = listRect.WorldRect();
        var own = rectTransform?.WorldRect() ?? r;
        var p = listRect.position;
        if (r.yMin < 0) p.y += own.yMax - r.yMin;
        listRect.position = p;
        r = listRect.WorldRect();
        p = listRect.position;
        if (r.yMax > Screen.height) p.y -= r.yMax - Screen.height;
        if (r.xMax > Screen.width) p.x -= r.xMax - Screen.width;
        if (r.xMin < 0) p.x -= r.xMin;
        listRect.position = p;
    }

    /// <summary>The invisible layer behind an open list: a click on it closes the list.</summary>
    private sealed class DropdownBlocker : Behaviour, IPointerClickHandler
    {
        [NoClone] public Dropdown? owner;

        public void OnPointerClick(PointerEventData eventData) => owner?.Hide();
    }
}

/// <summary>One option of an open <see cref="Dropdown"/> list.</summary>
public sealed class DropdownItem : Behaviour, IPointerClickHandler
{
    [NoClone] private Dropdown? _owner;

    /// <summary>The option's index in the drop-down.</summary>
    [NoClone] public int index;

    internal void Bind(Dropdown owner, int i)
    {
        _owner = owner;
        index = i;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        _owner?.OnSelectItem(index);
    }
}

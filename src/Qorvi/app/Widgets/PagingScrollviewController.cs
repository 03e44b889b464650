using Qorvi.Engine;

/// <summary>
/// A horizontal scroll view that rests on whole pages: its content is a grid of equal cells, one
/// page per cell. After a drag it snaps to the nearest page; a short flick moves one page in its
/// direction. With <see cref="infiniteScroll"/> (and more than one item) the items wrap around so
/// the pages never end. Previous and next buttons and a page control are optional.
/// </summary>
public class PagingScrollviewController : ViewController, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The smallest drag step (units, one frame) that counts as a flick.</summary>
    public const float FlickDelta = 4f;

    public float scrollSpeed = 15f;
    public float autoSnapTime = 0.3f;
    public float treshold = 100f;
    public bool infiniteScroll;
    public SimpleButton? prevButton;
    public SimpleButton? nextButton;
    public PageControl? pageControl;

    /// <summary>Raised with the page index whenever a page is set.</summary>
    public event Action<int>? PageChanged;

    [NoClone] private ScrollRect? _scrollRect;
    [NoClone] private float _pageWidth;
    [NoClone] private bool _snapping;
    [NoClone] private float _snapTimer;
    [NoClone] private Vector2 _target;
    [NoClone] private int _page;
    [NoClone] private Vector2 _lastDragDelta;
    [NoClone] private bool _infinitePrepared, _wrapReady;
    [NoClone] private float _itemPitch, _wrapMargin;

    public ScrollRect? ScrollRect => _scrollRect ??= GetComponent<ScrollRect>();
    private RectTransform? Content => ScrollRect?.content;

    /// <summary>The number of items (children of the content).</summary>
    public int ItemCount => Content?.childCount ?? 0;

    /// <summary>The page last set.</summary>
    public int CurrentPage => _page;

    /// <summary>The content's x step from one page to the next (negative: later pages lie to the left).</summary>
    public float PageWidth => _pageWidth;

    public bool IsSnapping => _snapping;

    protected override void OnEnable()
    {
        prevButton?.onClicked.AddListener(OnClickPrev);
        nextButton?.onClicked.AddListener(OnClickNext);
    }

    protected override void OnDisable()
    {
        prevButton?.onClicked.RemoveListener(OnClickPrev);
        nextButton?.onClicked.RemoveListener(OnClickNext);
    }

    protected override void Start()
    {
        if (pageControl != null)
        {
            pageControl.SetNumberOfPages(ItemCount);
            pageControl.SetCurrentPage(0);
        }
        var grid = Content?.sceneObject.GetComponent<GridLayoutGroup>();
        if (grid != null) _pageWidth = -(grid.cellSize.x + grid.spacing.x);
        if (infiniteScroll && ItemCount > 1) PrepareInfinite();
        else infiniteScroll = false;
        SetPage(0);
    }

    /// <summary>Snaps to page <paramref name="i"/>, announces it and updates the dots and buttons.</summary>
    public void SetPage(int i)
    {
        _page = i;
        var content = Content;
        _target = new Vector2(_pageWidth * i, content != null ? content.anchoredPosition.y : 0f);
        _snapTimer = 0f;
        _snapping = true;
        PageChanged?.Invoke(i);
        pageControl?.SetCurrentPage(i);
        if (!infiniteScroll && prevButton != null && nextButton != null)
        {
            prevButton.EnableInteraction(i > 0);
            nextButton.EnableInteraction(i < ItemCount - 1);
        }
    }

    protected override void LateUpdate()
    {
        if (!_snapping || Content is not { } content) return;
        float dt = Time.deltaTime;
        _snapTimer += dt;
        content.anchoredPosition = Vector2.Lerp(content.anchoredPosition, _target, dt * scrollSpeed);
        if (_snapTimer >= autoSnapTime)
        {
            content.anchoredPosition = _target;
            _snapping = false;
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => _snapping = false;

    public void OnDrag(PointerEventData eventData) => _lastDragDelta = eventData.delta;

    public void OnEndDrag(PointerEventData eventData)
    {
        ScrollRect?.StopMovement();
        if (Content is not { } content || _pageWidth == 0) return;
        int page = (int)MathF.Round(content.anchoredPosition.x / _pageWidth, MidpointRounding.ToEven);
        if (page == _page && MathF.Abs(_lastDragDelta.x) >= FlickDelta)
        {
            content.anchoredPosition += new Vector2(_lastDragDelta.x, 0);
            page += Math.Sign(-_lastDragDelta.x);
        }
        if (!infiniteScroll) page = Math.Clamp(page, 0, Math.Max(0, ItemCount - 1));
        _lastDragDelta = Vector2.zero;
        SetPage(page);
    }

    /// <summary>Steps one page forward (<paramref name="next"/>) or back.</summary>
    public void OnSnapButtonClick(bool next) => Step(next ? 1 : -1);

    private void OnClickPrev() => Step(-1);
    private void OnClickNext() => Step(1);

    private void Step(int by)
    {
        int page = _page + by;
        if (!infiniteScroll) page = Math.Clamp(page, 0, Math.Max(0, ItemCount - 1));
        SetPage(page);
    }

    // ---------------------------------------------------------------- endless pages

    private void PrepareInfinite()
    {
        if (_infinitePrepared || ScrollRect is not { } scroll) return;
        _infinitePrepared = true;
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.onValueChanged.AddListener(_ => WrapStep());
    }

    /// <summary>Moves the items that drifted too far off one side round to the other side.</summary>
    private void WrapStep()
    {
        if (Content is not { } content) return;
        int count = ItemCount;
        if (count == 0) return;
        if (!_wrapReady)
        {
            _wrapReady = true;
            var grid = content.sceneObject.GetComponent<GridLayoutGroup>();
            if (grid != null) grid.enabled = false;
            _itemPitch = -_pageWidth;
            _wrapMargin = _itemPitch * count / 2f;
        }
        var view = transform;
        float span = _itemPitch * count;
        foreach (var child in content.Children())
        {
            if (child is not RectTransform item) continue;
            float x = view.InverseTransformPoint(item.position).x;
            if (x > _wrapMargin + treshold)
            {
                item.anchoredPosition -= new Vector2(span, 0);
                content.GetChild(content.childCount - 1).SetAsFirstSibling();
            }
            else if (x < -_wrapMargin)
            {
                item.anchoredPosition += new Vector2(span, 0);
                content.GetChild(0).SetAsLastSibling();
            }
        }
    }
}

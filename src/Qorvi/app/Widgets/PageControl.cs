using Qorvi.Engine;

/// <summary>
/// The page dots under a paging view: copies of one base toggle, one per page, the current page's
/// switched on.
/// </summary>
public sealed class PageControl : Behaviour
{
    public Toggle? indicatorBase;
    public List<Toggle> indicators = new();

    protected override void Awake() => indicatorBase?.sceneObject.SetActive(false);

    public int NumberOfPages => indicators.Count;

    /// <summary>Adds copies of the base (or removes indicators from the end) until there are <paramref name="n"/>.</summary>
    public void SetNumberOfPages(int n)
    {
        if (indicatorBase == null) return;
        n = Math.Max(0, n);
        while (indicators.Count < n)
        {
            var copy = Instantiate(indicatorBase, indicatorBase.transform.parent);
            copy.sceneObject.name = indicatorBase.sceneObject.name + indicators.Count;
            copy.sceneObject.SetActive(true);
            copy.transform.localScale = indicatorBase.transform.localScale;
            copy.isOn = false;
            indicators.Add(copy);
        }
        while (indicators.Count > n)
        {
            var last = indicators[^1];
            indicators.RemoveAt(indicators.Count - 1);
            if (last != null) Destroy(last.sceneObject);
        }
    }

    /// <summary>
    /// Switches on the indicator of page <paramref name="i"/>; an index outside the pages wraps round
    /// (page -1 of five is the fifth), as an endless paging view counts them.
    /// </summary>
    public void SetCurrentPage(int i)
    {
        int n = indicators.Count;
        if (n == 0) return;
        if (i < 0 || i >= n) i = ((i % n) + n) % n;
        for (int k = 0; k < n; k++) indicators[k].isOn = k == i;
    }

    /// <summary>The page whose indicator is on, or -1.</summary>
    public int CurrentPage => indicators.FindIndex(t => t.isOn);
}

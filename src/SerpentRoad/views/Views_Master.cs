namespace SerpentRoad.Views;

/// <summary>
/// Knows which views are open and tells view components to show, hide or refresh themselves.
/// During <see cref="OnShowViews"/> the opened views are already listed as open; during
/// <see cref="OnHideViews"/> the closing ones still are. Requests that change nothing raise nothing.
/// </summary>
public sealed class Views_Master : Component
{
    public event Action<EnumView[]>? OnShowViews;
    public event Action<EnumView[]>? OnHideViews;
    public event Action<EnumView[]>? OnUpdateViews;

    /// <summary>The open views in the order they were opened, without duplicates.</summary>
    public List<EnumView> activeViews = new();

    // Callers pass one identifier each time; arrays of one are cached so per-frame refreshes allocate nothing.
    private readonly EnumView[][] _single = CreateSingles();

    private static EnumView[][] CreateSingles()
    {
        var values = Enum.GetValues<EnumView>();
        var singles = new EnumView[values.Length][];
        for (int i = 0; i < values.Length; i++) singles[i] = new[] { (EnumView)i };
        return singles;
    }

    public bool IsOpen(EnumView view) => activeViews.Contains(view);

    public void ShowViews(params EnumView[] views)
    {
        var opened = Collect(views, fromActive: false);
        if (opened == null) return;
        activeViews.AddRange(opened);
        OnShowViews?.Invoke(opened);
    }

    public void HideViews(params EnumView[] views)
    {
        var closing = Collect(views, fromActive: true);
        if (closing == null) return;
        OnHideViews?.Invoke(closing);
        foreach (var v in closing) activeViews.Remove(v);
    }

    public void UpdateViews(params EnumView[] views)
    {
        var open = Collect(views, fromActive: true);
        if (open != null) OnUpdateViews?.Invoke(open);
    }

    /// <summary>
    /// The given views that are not open yet (in argument order), or that are open (in the order of
    /// <see cref="activeViews"/>); null when none qualify.
    /// </summary>
    private EnumView[]? Collect(EnumView[] views, bool fromActive)
    {
        if (views.Length == 1)
        {
            var v = views[0];
            bool open = activeViews.Contains(v);
            if (open != fromActive) return null;
            int i = (int)v;
            return i >= 0 && i < _single.Length ? _single[i] : new[] { v };
        }
        var result = new List<EnumView>();
        if (fromActive)
        {
            foreach (var a in activeViews)
                if (Array.IndexOf(views, a) >= 0 && !result.Contains(a)) result.Add(a);
        }
        else
        {
            foreach (var v in views)
                if (!activeViews.Contains(v) && !result.Contains(v)) result.Add(v);
        }
        return result.Count == 0 ? null : result.ToArray();
    }
}

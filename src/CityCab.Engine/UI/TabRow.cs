using CityCab.Engine.Rendering;

namespace CityCab.Engine.UI;

/// <summary>
/// A row of tab buttons of which one is selected: the selected tab's image takes the selected color and its page
/// (if any) is the only one shown.
/// </summary>
[Core.Requires(typeof(RectLayout))]
public sealed class TabRow : Core.Component
{
    private readonly List<Button> _tabs = new();
    private readonly List<Core.SceneObject?> _pages = new();

    public Color IdleColor { get; set; } = Palette.Neutral;
    public Color SelectedColor { get; set; } = Palette.Accent;
    public int SelectedIndex { get; private set; } = -1;
    public int Count => _tabs.Count;
    /// <summary>Raised with the new index after the selection changes.</summary>
    public event Action<int>? SelectionChanged;

    /// <summary>Adds a tab (its button clicks select it) with the page it shows.</summary>
    public void Add(Button tab, Core.SceneObject? page)
    {
        int index = _tabs.Count;
        _tabs.Add(tab);
        _pages.Add(page);
        tab.AddListener(() => Select(index));
        Paint(index, false);
        page?.SetActive(false);
        if (SelectedIndex < 0) Select(index);
    }

    public Button Tab(int index) => _tabs[index];

    public void Select(int index)
    {
        if (index < 0 || index >= _tabs.Count || index == SelectedIndex) return;
        if (SelectedIndex >= 0) { Paint(SelectedIndex, false); _pages[SelectedIndex]?.SetActive(false); }
        SelectedIndex = index;
        Paint(index, true);
        _pages[index]?.SetActive(true);
        var handlers = SelectionChanged;
        if (handlers == null) return;
        try { handlers(index); }
        catch (Exception e) { Log.Exception($"tab row '{Name}'", e); }
    }

    private void Paint(int index, bool selected)
    {
        var image = _tabs[index].GetComponent<Image>();
        if (image != null) image.Color = selected ? SelectedColor : IdleColor;
    }
}

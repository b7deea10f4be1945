using CityCab.Engine;
using CityCab.Engine.Core;

namespace CityCab.Scenes.Hud;

/// <summary>
/// Development aid: opens one named panel a moment after the city starts, so a screenshot shows it without playing
/// up to it. Only there when the run asks for it; a normal run never has one.
/// </summary>
public sealed class PanelPreview : Component
{
    /// <summary>The environment variable naming the panel ("RideResultPanel", "Fuel Station Panel", "Pause Panel", "BigMap").</summary>
    public const string Variable = "CITYCAB_PREVIEW_PANEL";
    public const float Delay = 1f;

    public string PanelName { get; set; } = "";
    private float _waited;

    public static void AddTo(Runtime rt, string? panelName)
    {
        if (string.IsNullOrWhiteSpace(panelName)) return;
        rt.Objects.Create(nameof(PanelPreview)).AddComponent<PanelPreview>().PanelName = panelName;
    }

    protected override void OnFrame()
    {
        if (_waited < 0) return;
        _waited += Runtime.Clock.UnscaledDeltaTime;
        if (_waited < Delay) return;
        _waited = -1;
        var panel = Runtime.Objects.Find(PanelName, true);
        if (panel == null) { Log.Warning($"Panel preview: no '{PanelName}' in the scene"); return; }
        for (var o = panel; o != null; o = o.Parent) o.SetActive(true);
        Log.Info($"Panel preview: '{PanelName}' opened");
    }
}

using System.Globalization;
using Raylib_cs;

namespace CityCab.Desktop.Hosting;

/// <summary>
/// The frame-time overlay (F3): fps, busy and presented frame time, draw calls, vertices and renderers drawn.
/// Figures are averaged over a quarter second and the text is rebuilt only then, so it allocates four times a second.
/// </summary>
public sealed class FrameOverlay
{
    public const KeyboardKey ToggleKey = KeyboardKey.F3;
    private const double Period = 0.25;
    private const int FontSize = 18, Pad = 8, LineHeight = 22;

    private readonly string[] _lines = ["", "", "", ""];
    private double _busySum, _presentedSum, _elapsed;
    private int _frames;

    public bool Visible { get; set; }

    /// <summary>Adds one frame's figures; the text follows every quarter second.</summary>
    public void Add(double busyMs, double presentedMs, int drawCalls, int vertices, int renderers, int staticBatches)
    {
        if (!Visible)
        {
            _busySum = _presentedSum = _elapsed = 0;
            _frames = 0;
            return;
        }
        _busySum += busyMs;
        _presentedSum += presentedMs;
        _elapsed += presentedMs / 1000.0;
        _frames++;
        if (_elapsed < Period) return;
        var c = CultureInfo.InvariantCulture;
        double presented = _presentedSum / _frames;
        _lines[0] = string.Format(c, "{0:F0} fps", presented > 0 ? 1000.0 / presented : 0);
        _lines[1] = string.Format(c, "busy {0:F2} ms  presented {1:F2} ms", _busySum / _frames, presented);
        _lines[2] = string.Format(c, "draw calls {0}  vertices {1}", drawCalls, vertices);
        _lines[3] = string.Format(c, "renderers {0}  static batches {1}", renderers, staticBatches);
        _busySum = _presentedSum = _elapsed = 0;
        _frames = 0;
    }

    /// <summary>At the left edge half way down, over everything (the HUD's corners hold balances, pause, minimap and pedals).</summary>
    public void Draw(int screenHeight)
    {
        if (!Visible || _lines[0].Length == 0) return;
        int width = 0;
        foreach (var l in _lines) width = Math.Max(width, Raylib.MeasureText(l, FontSize));
        int height = _lines.Length * LineHeight + Pad;
        int y = Math.Max(0, screenHeight / 2 - height / 2);
        Raylib.DrawRectangle(0, y, width + 2 * Pad, height, new Color(0, 0, 0, 170));
        for (int i = 0; i < _lines.Length; i++)
            Raylib.DrawText(_lines[i], Pad, y + Pad / 2 + i * LineHeight, FontSize, new Color(120, 255, 140, 255));
    }
}

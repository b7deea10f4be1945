using System.Globalization;
using System.Text;
using CityCab.Engine.Audio;

namespace CityCab.Desktop.Audio;

/// <summary>What the player's engine did over a rendered run: the revs while moving, the gears used. Read once a frame.</summary>
public sealed class DriveStats
{
    private const int BinRpm = 10, Bins = 1200;
    private readonly int[] _rpm = new int[Bins];
    private long _moving;
    private int _gears; // bit g set: gear g used (bit 0: reverse)

    public void Add(AudioState audio)
    {
        var notes = audio.EngineNotes;
        for (int i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            if (!n.IsPlayer || !n.Running) continue;
            if (n.Speed < 1f) return; // standing (a crawl under 3.6 km/h counts as standing)
            _rpm[Math.Clamp((int)(n.Rpm / BinRpm), 0, Bins - 1)]++;
            _moving++;
            if (n.Gear is >= -1 and <= 30 && n.Gear != 0) _gears |= 1 << (n.Gear < 0 ? 0 : n.Gear);
            return;
        }
    }

    /// <summary>Median engine speed over the frames the player's car moved, or 0.</summary>
    public float MedianRpm
    {
        get
        {
            long half = (_moving + 1) / 2, seen = 0;
            for (int b = 0; b < Bins; b++)
            {
                seen += _rpm[b];
                if (seen >= half && _moving > 0) return b * BinRpm + BinRpm / 2f;
            }
            return 0;
        }
    }

    public float MovingSeconds => _moving / 60f;

    /// <summary>"1 2 3 4" (R for reverse).</summary>
    public string GearsUsed
    {
        get
        {
            var sb = new StringBuilder();
            if ((_gears & 1) != 0) sb.Append('R');
            for (int g = 1; g <= 30; g++)
                if ((_gears & (1 << g)) != 0) sb.Append(sb.Length > 0 ? " " : "").Append(g.ToString(CultureInfo.InvariantCulture));
            return sb.Length > 0 ? sb.ToString() : "none";
        }
    }
}

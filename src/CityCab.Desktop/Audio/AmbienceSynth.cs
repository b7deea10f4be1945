using CityCab.Engine.Audio;

namespace CityCab.Desktop.Audio;

/// <summary>
/// The bed of a place, made in code: a low traffic hum, gusting wind (different in each ear), birdsong, a distant
/// two-tone siren now and then and the swell of surf. Layer levels glide when the place changes.
/// </summary>
internal sealed class AmbienceSynth
{
    private float _traffic, _wind, _birds, _sirens, _surf, _level;
    private float _tTraffic, _tWind, _tBirds, _tSirens, _tSurf, _tLevel;
    private Noise _noiseL = new(0xA5A5A5), _noiseR = new(0x5A5A5A), _events = new(0x777);
    private float _hum1, _hum2, _windL, _windR, _windL2, _windR2, _surfLp, _surfLp2;
    private double _time;
    // birds: a chirp is a fast upward sweep, a few in a row
    private double _nextChirp = 1.0, _chirpStart = -1, _chirpPhase;
    private int _chirpsLeft;
    private float _chirpBase;
    // sirens: an event of a few seconds every half minute or so
    private double _nextSiren = 12.0, _sirenStart = -1, _sirenPhase;
    private const double SirenLength = 9.0;

    public void Follow(AmbienceBed? bed)
    {
        if (bed == null || !bed.IsLive)
        {
            _tLevel = 0;
            return;
        }
        _tTraffic = Clean(bed.Traffic);
        _tWind = Clean(bed.Wind);
        _tBirds = Clean(bed.Birds);
        _tSirens = Clean(bed.Sirens);
        _tSurf = Clean(bed.Surf);
        _tLevel = Clean(bed.Level);
    }

    private static float Clean(float v) => float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);

    public void Render(Span<float> stereo, int frames, int rate, float gain)
    {
        // layers glide at about a second per full change
        float glide = Math.Min(1f, frames / (float)rate);
        _traffic += (_tTraffic - _traffic) * glide;
        _wind += (_tWind - _wind) * glide;
        _birds += (_tBirds - _birds) * glide;
        _sirens += (_tSirens - _sirens) * glide;
        _surf += (_tSurf - _surf) * glide;
        float l0 = _level;
        _level += (_tLevel - _level) * glide;
        if (l0 < 1e-5f && _level < 1e-5f)
        {
            _time += frames / (double)rate;
            return;
        }
        float dl = (_level - l0) / frames;
        float lvl = l0;
        double dt = 1.0 / rate;
        float humA = 1f - MathF.Exp(-MathF.Tau * 140f / rate);
        float windA = 1f - MathF.Exp(-MathF.Tau * 500f / rate);
        float surfA = 1f - MathF.Exp(-MathF.Tau * 700f / rate);
        for (int i = 0; i < frames; i++)
        {
            lvl += dl;
            _time += dt;
            float t = (float)_time;
            float nl = _noiseL.Next(), nr = _noiseR.Next();

            // traffic: deep rolling noise that swells slowly
            _hum1 += (nl + nr - _hum1) * humA;
            _hum2 += (_hum1 - _hum2) * humA;
            float hum = _hum2 * 2.2f * (0.75f + 0.25f * SineTable.Sin(t * 0.11f)) * _traffic;

            // wind: band of noise in gusts, each ear its own
            float gust = 0.55f + 0.45f * SineTable.Sin(t * 0.07f) * SineTable.Sin(t * 0.23f + 0.3f);
            _windL += (nl - _windL) * windA; _windL2 += (_windL - _windL2) * windA;
            _windR += (nr - _windR) * windA; _windR2 += (_windR - _windR2) * windA;
            float windL = (_windL - _windL2) * 2.5f * gust * _wind;
            float windR = (_windR - _windR2) * 2.5f * gust * _wind;

            // surf: the swell of low noise every nine seconds
            _surfLp += ((nl + nr) * 0.5f - _surfLp) * surfA;
            _surfLp2 += (_surfLp - _surfLp2) * surfA;
            float swell = 0.5f - 0.5f * SineTable.Sin(t / 9f);
            float surf = _surfLp2 * 3.2f * (0.2f + 0.8f * swell * swell) * _surf;

            float birds = _birds > 0.01f ? Bird(dt) * _birds : 0f;
            float siren = _sirens > 0.01f ? Siren(dt) * _sirens : 0f;

            float mid = (hum + surf + siren) * lvl * gain;
            stereo[2 * i] += mid + (windL + birds * 0.8f) * lvl * gain;
            stereo[2 * i + 1] += mid + (windR + birds * 0.5f) * lvl * gain;
        }
    }

    private float Bird(double dt)
    {
        if (_chirpStart < 0 && _time >= _nextChirp)
        {
            _chirpStart = _time;
            _chirpsLeft = 2 + (int)(_events.Next01() * 3);
            _chirpBase = 2600f + _events.Next01() * 1400f;
        }
        if (_chirpStart < 0) return 0;
        double age = _time - _chirpStart;
        const double chirp = 0.07, gap = 0.05;
        if (age >= chirp + gap)
        {
            _chirpsLeft--;
            if (_chirpsLeft <= 0)
            {
                _chirpStart = -1;
                _nextChirp = _time + 0.6 + _events.Next01() * 3.5;
                return 0;
            }
            _chirpStart = _time;
            age = 0;
        }
        if (age >= chirp) return 0;
        float x = (float)(age / chirp);
        _chirpPhase += (_chirpBase + 1500f * x) * dt;
        if (_chirpPhase >= 1) _chirpPhase -= 1;
        return SineTable.Sin((float)_chirpPhase) * SineTable.Sin(x * 0.5f) * 0.22f;
    }

    private float Siren(double dt)
    {
        if (_sirenStart < 0 && _time >= _nextSiren) _sirenStart = _time;
        if (_sirenStart < 0) return 0;
        double age = _time - _sirenStart;
        if (age >= SirenLength)
        {
            _sirenStart = -1;
            _nextSiren = _time + 20 + _events.Next01() * 25;
            return 0;
        }
        // far away: two slow tones, swelling in and out
        float wail = SineTable.Sin((float)(age * 0.35)) > 0 ? 960f : 770f;
        _sirenPhase += wail * dt;
        if (_sirenPhase >= 1) _sirenPhase -= 1;
        float env = SineTable.Sin((float)(age / SirenLength * 0.5));
        float p = (float)_sirenPhase;
        return (SineTable.Sin(p) + 0.2f * SineTable.Sin(2 * p)) * env * env * 0.08f;
    }
}

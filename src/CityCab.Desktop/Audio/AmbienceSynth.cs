using CityCab.Engine.Audio;

namespace CityCab.Desktop.Audio;

/// <summary>
/// The bed of a place, made in code: a low traffic hum with the swish of cars passing a street away, distant horns
/// now and then (fewer as the traffic thins at night), gusting wind with a whistle in the gusts (different in each
/// ear), birdsong, a distant two-tone siren now and then, the swell of surf, and in the rain the drops on the roof
/// and the hiss of the wet streets. Layer levels glide when the place changes.
/// </summary>
internal sealed class AmbienceSynth
{
    /// <summary>The whole bed against the cars: it carries the street's mid and high sound.</summary>
    private const float BedGain = 1.6f;
    private float _traffic, _wind, _birds, _sirens, _surf, _level, _horns, _rain, _wet;
    private float _tTraffic, _tWind, _tBirds, _tSirens, _tSurf, _tLevel, _tHorns, _tRain, _tWet;
    private float _swishL, _swishL2, _swishR, _swishR2, _whistleLow, _whistleBand, _dropEnv, _dropLp, _hissLp, _hornLp;
    // passing cars: a swell of a couple of seconds, one after another
    private double _nextPass = 2.0, _passStart = -1, _passLength = 2.5;
    private float _passPan;
    // horns: a short honk or two, far off
    private double _nextHorn = 7.0, _hornStart = -1, _hornPhase, _hornPhase2, _hornLength;
    private float _hornHz;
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
        _tHorns = Clean(bed.Horns);
        _tRain = Clean(bed.Rain);
        _tWet = Clean(bed.Wetness);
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
        _horns += (_tHorns - _horns) * glide;
        _rain += (_tRain - _rain) * glide;
        _wet += (_tWet - _wet) * glide;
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
        float swishA = 1f - MathF.Exp(-MathF.Tau * 2400f / rate), swishB = 1f - MathF.Exp(-MathF.Tau * 450f / rate);
        float whistleF = 2f * MathF.Sin(MathF.PI * 1900f / rate);
        float dropDecay = MathF.Exp(-1f / (0.003f * rate));
        // drops: a few hundred a second in a shower, thousands in a downpour
        float dropChance = _rain * _rain * 2600f / rate + _rain * 250f / rate;
        float hissLevel = MathF.Max(_wet, _rain) * 0.1f;
        gain *= BedGain;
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

            // the street a block away: tyres on asphalt in a mid band, swelling as each car goes by
            float pass = _traffic > 0.01f ? Pass() : 0f;
            _swishL += (nl - _swishL) * swishA; _swishL2 += (_swishL - _swishL2) * swishB;
            _swishR += (nr - _swishR) * swishA; _swishR2 += (_swishR - _swishR2) * swishB;
            float swish = (0.35f + 0.9f * pass) * _traffic * 0.55f;
            float swishL = (_swishL - _swishL2) * swish * (1f - 0.4f * _passPan);
            float swishR = (_swishR - _swishR2) * swish * (1f + 0.4f * _passPan);

            // the gusts whistle round the corners
            _whistleLow += whistleF * _whistleBand;
            float whistleHigh = (nl - nr) * 0.5f - _whistleLow - 0.25f * _whistleBand;
            _whistleBand += whistleF * whistleHigh;
            float whistle = _whistleBand * gust * gust * _wind * 0.1f;

            float horn = _horns > 0.01f ? Horn(dt) * _horns : 0f;

            // rain: drops on the roof (short ticks of noise) and the hiss of the wet street
            float rain = 0f;
            if (_rain > 0.01f || _wet > 0.01f)
            {
                if (_events.Next01() < dropChance) _dropEnv = MathF.Min(1.5f, _dropEnv + 0.4f + 0.6f * _events.Next01());
                _dropEnv *= dropDecay;
                float drop = nl * _dropEnv;
                _dropLp += (drop - _dropLp) * 0.35f;
                _hissLp += (nr - _hissLp) * 0.6f;
                rain = (drop - _dropLp) * 0.22f * _rain + (nr - _hissLp) * hissLevel;
            }

            float birds = _birds > 0.01f ? Bird(dt) * _birds : 0f;
            float siren = _sirens > 0.01f ? Siren(dt) * _sirens : 0f;

            float mid = (hum + surf + siren + horn + whistle + rain) * lvl * gain;
            stereo[2 * i] += mid + (windL + swishL + birds * 0.8f) * lvl * gain;
            stereo[2 * i + 1] += mid + (windR + swishR + birds * 0.5f) * lvl * gain;
        }
    }

    /// <summary>0..1: the swell of the car going by in the next street; more of them the more traffic.</summary>
    private float Pass()
    {
        if (_passStart < 0 && _time >= _nextPass)
        {
            _passStart = _time;
            _passLength = 1.6 + _events.Next01() * 2.2;
            _passPan = _events.Next01() * 2f - 1f;
        }
        if (_passStart < 0) return 0;
        double age = _time - _passStart;
        if (age >= _passLength)
        {
            _passStart = -1;
            _nextPass = _time + (0.4 + _events.Next01() * 3.0) / Math.Max(0.15, _traffic);
            return 0;
        }
        float x = (float)(age / _passLength);
        float env = SineTable.Sin(x * 0.5f);
        return env * env;
    }

    /// <summary>A far-off honk: a short, slightly sour two-note tone, dulled by the distance.</summary>
    private float Horn(double dt)
    {
        if (_hornStart < 0 && _time >= _nextHorn)
        {
            _hornStart = _time;
            _hornLength = 0.18 + _events.Next01() * 0.45;
            _hornHz = 340f + _events.Next01() * 160f;
        }
        if (_hornStart < 0) return 0;
        double age = _time - _hornStart;
        if (age >= _hornLength)
        {
            _hornStart = -1;
            // a quiet night street hears one rarely
            _nextHorn = _time + (3.0 + _events.Next01() * 14.0) / Math.Max(0.1, _traffic * _traffic);
            return 0;
        }
        _hornPhase += _hornHz * dt;
        if (_hornPhase >= 1) _hornPhase -= 1;
        _hornPhase2 += _hornHz * 1.26 * dt;
        if (_hornPhase2 >= 1) _hornPhase2 -= 1;
        float p = (float)_hornPhase;
        // two reeds a little apart in pitch, rich in harmonics
        float tone = SineTable.Sin(p) + 0.5f * SineTable.Sin(2 * p) + 0.3f * SineTable.Sin(3 * p) + 0.6f * SineTable.Sin((float)_hornPhase2);
        float edge = (float)Math.Min(1.0, Math.Min(age, _hornLength - age) / 0.015);
        _hornLp += (tone - _hornLp) * 0.25f;
        return _hornLp * edge * 0.05f;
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

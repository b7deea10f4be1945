using System.Numerics;
using CityCab.Engine.Audio;

namespace CityCab.Desktop.Audio;

/// <summary>
/// One car's engine and tyres, made sample by sample. The engine: ten harmonics of the firing frequency (rpm / 60 ×
/// cylinders / 2) shaped by brightness and load, uneven firing once per crank turn, pulsed combustion noise and the
/// bark of each firing, the
/// exhaust's resonance, intake roar on the throttle and pops off it, and the rev limiter's stutter. The tyres: a
/// mid-band roll on the asphalt with speed (hissing when the road is wet), a squeal whose pitch and level follow the
/// sideways slip, and a hiss only while a wheel is locked. Another car is heard duller with distance and with a
/// Doppler shift as it passes. Parameters glide across each block so nothing steps.
/// </summary>
internal sealed class EngineSynth
{
    private const int Harmonics = 10;
    /// <summary>The engine's share of the mix: about 6 dB under the street around it.</summary>
    private const float EngineGain = 0.55f;
    private const float SpeedOfSound = 343f;

    public EngineNote? Note;
    /// <summary>The note went away: fade out, then free.</summary>
    public bool Releasing;
    public float TargetL, TargetR, TyreTargetL, TyreTargetR;
    /// <summary>Times the lock hiss has started since the voice began.</summary>
    public int HissBursts;

    private EngineCharacter _character = EngineCharacter.Default;
    private readonly float[] _harm = new float[Harmonics];
    private float _freq, _targetFreq, _crankRatio;
    private float _amp, _targetAmp, _bright, _rough, _load, _revs, _crackle, _exhaustF;
    private float _gainL, _gainR, _tyreL, _tyreR;
    private float _squeal, _targetSqueal, _squealHz, _targetSquealHz;
    private float _roll, _targetRoll, _wet, _skid, _targetSkid;
    private float _dullA = 1f, _targetDullA = 1f, _doppler = 1f;
    private bool _limiter, _skidOn;
    private double _phase, _crank, _limitPhase, _wobble, _sqPhase;
    private float _lp, _exLow, _exBand, _intakeLp, _gate = 1f, _pop, _popTone;
    private float _rollLp, _rollLp2, _rumbleLp, _wetLp, _sqLow, _sqBand, _skidLp, _skidLp2, _outL, _outR;
    private Noise _noise = new(0xC0FFEE), _events = new(0xBEEF);
    private Vector2 _lastPos;
    private bool _fresh;

    public bool Active => Note != null;

    public void Start(EngineNote note)
    {
        Note = note;
        Releasing = false;
        _fresh = true;
        _phase = _crank = 0;
        _amp = _squeal = _roll = _skid = 0;
        _lp = _exLow = _exBand = _intakeLp = _pop = 0;
        _rollLp = _rollLp2 = _rumbleLp = _wetLp = _sqLow = _sqBand = _skidLp = _skidLp2 = _outL = _outR = 0;
        _gainL = _gainR = _tyreL = _tyreR = 0;
        _gate = 1f;
        _doppler = 1f;
        _skidOn = false;
    }

    /// <summary>Reads the note once per frame (main thread): the listener's place and velocity give distance and Doppler.</summary>
    public void Follow(float dt, in Listener listener, Vector2 listenerVelocity, float wetness)
    {
        var n = Note;
        if (n == null) return;
        _character = n.Character ?? EngineCharacter.Default;
        int cyl = Math.Clamp(_character.Cylinders, 1, 16);
        float rpm = MathF.Max(0f, float.IsNaN(n.Rpm) ? 0f : n.Rpm);
        float load = Math.Clamp(float.IsNaN(n.Load) ? 0 : n.Load, 0f, 1f);
        float span = MathF.Max(1f, n.MaxRpm - n.IdleRpm);
        _revs = Math.Clamp((rpm - n.IdleRpm) / span, 0f, 1f);
        _load = load;
        bool running = n.Running && !Releasing;

        // other cars: duller with distance, higher coming and lower going
        var pos = new Vector2(n.Position.X, n.Position.Z);
        float doppler = 1f;
        float dullHz = 16000f;
        if (!n.IsPlayer)
        {
            var d = pos - listener.Position;
            float dist = d.Length();
            dullHz = 14000f / (1f + dist / 12f);
            if (!_fresh && dt > 0 && dist > 0.5f)
            {
                var sourceVel = (pos - _lastPos) / dt;
                float away = Vector2.Dot(sourceVel - listenerVelocity, d / dist);
                doppler = Math.Clamp(SpeedOfSound / (SpeedOfSound + Math.Clamp(away, -60f, 60f)), 0.8f, 1.25f);
            }
        }
        _lastPos = pos;
        _doppler += (doppler - _doppler) * 0.3f;
        _targetDullA = 1f - MathF.Exp(-MathF.Tau * MathF.Max(300f, dullHz) / SoundMixer.SampleRate);

        _targetFreq = rpm / 60f * cyl * 0.5f * _doppler;
        _crankRatio = 2f / cyl; // crank turns per firing pulse
        // below cranking speed the note dies away with the engine
        float alive = running ? Math.Clamp(rpm / 400f, 0f, 1f) : 0f;
        _targetAmp = Math.Clamp(_character.Loudness, 0f, 1f) * (0.28f + 0.5f * load + 0.22f * _revs) * alive;
        _bright = Math.Clamp(_character.Brightness * 0.55f + load * 0.3f + _revs * 0.25f, 0f, 1f);
        _rough = Math.Clamp(_character.Roughness, 0f, 1f);
        _crackle = running ? Math.Clamp(_character.Crackle, 0f, 1f) : 0f;
        _limiter = running && n.OnRevLimiter;
        float exhaust = _character.ExhaustHz > 0 ? _character.ExhaustHz : 60f + 18f * cyl;
        // the exhaust note rises a little with the revs, as its gas heats up
        _exhaustF = 2f * MathF.Sin(MathF.PI * MathF.Min(exhaust * (1f + 0.35f * _revs), 4000f) / SoundMixer.SampleRate);

        // on the throttle the odd harmonics come forward; off it the note thins to its first few
        float roll = 1f / (2.1f - 1.5f * _bright);
        float sum = 0;
        for (int k = 0; k < Harmonics; k++)
        {
            float h = 1f / MathF.Pow(k + 1, roll);
            if (k % 2 == 0) h *= 1f + 0.35f * load;
            _harm[k] = h;
            sum += h;
        }
        for (int k = 0; k < Harmonics; k++) _harm[k] /= sum;

        float speed = MathF.Max(0f, n.Speed);
        float slip = MathF.Abs(n.LateralSlip);
        float moving = Math.Clamp(speed / 3f, 0f, 1f);
        float slide = Math.Clamp((slip - 1.2f) / 4f, 0f, 1f) * moving;
        _targetSqueal = Releasing ? 0 : slide;
        // a harder slide squeals higher; the pitch wanders a little on its own
        _targetSquealHz = (620f + 95f * MathF.Min(slip, 8f)) * _doppler;
        _targetRoll = Releasing ? 0 : Math.Clamp(speed / 25f, 0f, 1.3f);
        _wet = Math.Clamp(wetness, 0f, 1f);
        float lockLevel = Math.Clamp(float.IsNaN(n.WheelLock) ? 0 : n.WheelLock, 0f, 1f) * Math.Clamp(speed / 12f, 0.2f, 1f);
        _targetSkid = Releasing ? 0 : lockLevel;
        if (!_skidOn && _targetSkid > 0.15f) { _skidOn = true; HissBursts++; }
        else if (_skidOn && _targetSkid < 0.05f) _skidOn = false;
        if (_fresh)
        {
            _freq = _targetFreq;
            _squealHz = _targetSquealHz;
            _dullA = _targetDullA;
            _fresh = false;
        }
    }

    /// <summary>True once a released voice has faded out.</summary>
    public bool Silent => Releasing && _amp < 1e-4f && _squeal < 1e-4f && _roll < 1e-4f && _skid < 1e-4f && _gainL < 1e-4f;

    public void Render(Span<float> stereo, int frames, int rate)
    {
        if (Note == null) return;
        float inv = 1f / frames;
        float f0 = _freq, df = (_targetFreq - _freq) * inv;
        float a0 = _amp, da = (_targetAmp - _amp) * inv;
        float q0 = _squeal, dq = (_targetSqueal - _squeal) * inv;
        float sh0 = _squealHz, dsh = (_targetSquealHz - _squealHz) * inv;
        float r0 = _roll, dr = (_targetRoll - _roll) * inv;
        float k0 = _skid, dk = (_targetSkid - _skid) * inv;
        float u0 = _dullA, du = (_targetDullA - _dullA) * inv;
        float gl = _gainL, gr = _gainR, dgl = (TargetL - gl) * inv, dgr = (TargetR - gr) * inv;
        float tl = _tyreL, tr = _tyreR, dtl = (TyreTargetL - tl) * inv, dtr = (TyreTargetR - tr) * inv;
        float cutoff = 500f + 6500f * _bright;
        float lpA = 1f - MathF.Exp(-MathF.Tau * cutoff / rate);
        float rough = _rough, load = _load, revs = _revs, exF = _exhaustF, wet = _wet;
        float intake = load * (0.25f + 0.75f * revs) * (0.3f + 0.7f * _character.Brightness) * 0.35f;
        float rasp = (0.15f + 0.5f * _bright) * (0.4f + 0.6f * load) * (0.4f + rough);
        // pops only off the throttle, high in the revs
        float popChance = load < 0.05f && revs > 0.3f ? _crackle * (revs - 0.3f) * 40f / rate : 0f;
        bool limiter = _limiter;
        float invRate = 1f / rate;
        double phase = _phase, crank = _crank, limit = _limitPhase, wobble = _wobble, sqPhase = _sqPhase;
        float lp = _lp, exLow = _exLow, exBand = _exBand, intakeLp = _intakeLp, gate = _gate, pop = _pop, popTone = _popTone;
        float rl = _rollLp, rl2 = _rollLp2, rb = _rumbleLp, wl = _wetLp, sqL = _sqLow, sqB = _sqBand, kl = _skidLp, kl2 = _skidLp2;
        float oL = _outL, oR = _outR;
        var h = _harm;
        float h0 = h[0], h1 = h[1], h2 = h[2], h3 = h[3], h4 = h[4], h5 = h[5], h6 = h[6], h7 = h[7], h8 = h[8], h9 = h[9];
        // the tyre layers cost as much as the note: skip them through a block where all are silent
        bool tyresOn = MathF.Max(MathF.Max(q0, _targetSqueal), MathF.Max(MathF.Max(r0, _targetRoll), MathF.Max(k0, _targetSkid))) > 1e-4f;
        const float exDamp = 0.45f; // the exhaust's resonance: a broad boom, not a whistle
        const float sqDamp = 0.06f;
        for (int i = 0; i < frames; i++)
        {
            f0 += df; a0 += da; q0 += dq; sh0 += dsh; r0 += dr; k0 += dk; u0 += du;
            gl += dgl; gr += dgr; tl += dtl; tr += dtr;

            phase += f0 * invRate;
            if (phase >= 1) phase -= Math.Floor(phase);
            crank += f0 * _crankRatio * invRate;
            if (crank >= 1) crank -= Math.Floor(crank);
            float p = (float)phase;
            // perf: the harmonics by the recurrence sin((k+1)x) = 2cos(x)·sin(kx) − sin((k−1)x), two look-ups in all
            float s1 = SineTable.Sin(p), c2 = 2f * SineTable.Sin(p + 0.25f);
            float s2 = c2 * s1, s3 = c2 * s2 - s1, s4 = c2 * s3 - s2, s5 = c2 * s4 - s3, s6 = c2 * s5 - s4;
            float s7 = c2 * s6 - s5, s8 = c2 * s7 - s6, s9 = c2 * s8 - s7, s10 = c2 * s9 - s8;
            float note = h0 * s1 + h1 * s2 + h2 * s3 + h3 * s4 + h4 * s5 + h5 * s6 + h6 * s7 + h7 * s8 + h8 * s9 + h9 * s10;
            float w = _noise.Next();
            // uneven cylinders swell once per crank turn; each firing pulse carries a burst of noise
            float pulse = 0.5f + 0.5f * s1;
            float src = note * (1f + rough * 0.45f * SineTable.Sin((float)crank)) + w * pulse * (0.07f + rough * 0.3f);
            // the exhaust pipe's resonance (state-variable band-pass)
            exLow += exF * exBand;
            float exHigh = src - exLow - exDamp * exBand;
            exBand += exF * exHigh;
            // the bark of each firing: noise through a narrow pulse, rich in upper harmonics of the firing rate
            float p2 = pulse * pulse, p4 = p2 * p2, p8 = p4 * p4;
            float body = src * 0.7f + exBand * 0.55f + w * p8 * rasp;
            lp += (body - lp) * lpA;
            // intake roar: the noise above the note, on the throttle
            intakeLp += (w - intakeLp) * 0.35f;
            float roar = (w - intakeLp) * pulse * intake;
            // overrun: now and then a pop, a short thump with a crack on top
            if (popChance > 0 && _events.Next01() < popChance) { pop = 1f; popTone = w; }
            float crackle = 0f;
            if (pop > 1e-3f)
            {
                crackle = (popTone * 0.6f + w * 0.8f) * pop * 0.5f;
                pop *= 0.9985f;
            }
            // the limiter cuts the spark some twenty times a second
            float gateTarget = 1f;
            if (limiter)
            {
                limit += 19.0 * invRate;
                if (limit >= 1) limit -= 1;
                gateTarget = limit < 0.45 ? 0.3f : 1f;
            }
            gate += (gateTarget - gate) * 0.01f;
            float engine = (lp * 1.7f + roar + crackle) * a0 * gate * EngineGain;

            float outL = engine * gl, outR = engine * gr;
            if (tyresOn)
            {
                // rolling on the asphalt: a mid band that rises with speed, a low rumble under it, hiss on a wet road
                rl += (w - rl) * 0.12f;
                rl2 += (rl - rl2) * 0.03f;
                float rollBand = (rl - rl2) * 0.55f;
                rb += (rl2 - rb) * 0.05f;
                float rumble = rb * 5f;
                wl += (w - wl) * 0.5f;
                float wetHiss = (w - wl) * wet * 0.4f;
                float rolling = (rollBand + rumble + wetHiss) * r0 * r0;
                // squeal: a narrow band of noise at the slip's pitch, with its tone on top
                wobble += 3.1 * invRate;
                if (wobble >= 1) wobble -= 1;
                float sqF = 2f * MathF.Sin(MathF.PI * MathF.Min(sh0 * (1f + 0.03f * SineTable.Sin((float)wobble)), 5000f) * invRate);
                sqL += sqF * sqB;
                float sqH = w - sqL - sqDamp * sqB;
                sqB += sqF * sqH;
                sqPhase += sh0 * invRate;
                if (sqPhase >= 1) sqPhase -= Math.Floor(sqPhase);
                float squeal = (sqB * 0.3f + 0.22f * SineTable.Sin((float)sqPhase)) * q0;
                // a locked wheel: a band of hiss from about 1 to 6 kHz
                kl += (w - kl) * 0.55f;
                kl2 += (kl - kl2) * 0.14f;
                float skid = (kl - kl2) * 1.4f * k0;
                float tyreMix = rolling + squeal + skid;
                outL += tyreMix * tl;
                outR += tyreMix * tr;
            }
            // distance takes the top off (the player's own car stays open)
            oL += (outL - oL) * u0;
            oR += (outR - oR) * u0;
            stereo[2 * i] += oL;
            stereo[2 * i + 1] += oR;
        }
        _freq = _targetFreq; _amp = _targetAmp; _squeal = _targetSqueal; _squealHz = _targetSquealHz; _roll = _targetRoll; _skid = _targetSkid;
        _dullA = _targetDullA;
        _gainL = TargetL; _gainR = TargetR; _tyreL = TyreTargetL; _tyreR = TyreTargetR;
        _phase = phase; _crank = crank; _limitPhase = limit; _wobble = wobble; _sqPhase = sqPhase;
        _lp = lp; _exLow = exLow; _exBand = exBand; _intakeLp = intakeLp; _gate = gate; _pop = pop; _popTone = popTone;
        _rollLp = rl; _rollLp2 = rl2; _rumbleLp = rb; _wetLp = wl; _sqLow = sqL; _sqBand = sqB; _skidLp = kl; _skidLp2 = kl2;
        _outL = oL; _outR = oR;
    }
}

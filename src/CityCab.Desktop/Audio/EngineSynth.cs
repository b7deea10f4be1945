using CityCab.Engine.Audio;

namespace CityCab.Desktop.Audio;

/// <summary>
/// One car's engine and tyres, made sample by sample: a harmonic note at the firing frequency (rpm / 60 ×
/// cylinders / 2) whose brightness and level rise with load, crank-order roughness, pulsed combustion noise; a
/// tyre squeal from sideways slip and the handbrake, road rumble with speed and a short skid on hard braking.
/// Parameters glide across each block so nothing steps.
/// </summary>
internal sealed class EngineSynth
{
    private const int Harmonics = 6;

    public EngineNote? Note;
    /// <summary>The note went away: fade out, then free.</summary>
    public bool Releasing;
    public float TargetL, TargetR, TyreTargetL, TyreTargetR;

    private EngineCharacter _character = EngineCharacter.Default;
    private readonly float[] _harm = new float[Harmonics];
    private float _freq, _targetFreq, _crankRatio;
    private float _amp, _targetAmp, _bright, _rough;
    private float _gainL, _gainR, _tyreL, _tyreR;
    private float _squeal, _targetSqueal, _rumble, _targetRumble, _skid, _targetSkid, _skidTime;
    private double _phase, _crank, _squealPhase, _squealPhase2, _squealVib;
    private float _lp, _rumbleLp, _rumbleLp2, _skidBp, _skidLow, _squealNoise;
    private Noise _noise = new(0xC0FFEE);
    private bool _fresh;

    public bool Active => Note != null;

    public void Start(EngineNote note)
    {
        Note = note;
        Releasing = false;
        _fresh = true;
        _phase = _crank = 0;
        _amp = _squeal = _rumble = _skid = 0;
        _lp = _rumbleLp = _rumbleLp2 = _skidBp = _skidLow = 0;
        _gainL = _gainR = _tyreL = _tyreR = 0;
        _skidTime = 0;
    }

    /// <summary>Reads the note once per frame (main thread).</summary>
    public void Follow(float dt)
    {
        var n = Note;
        if (n == null) return;
        _character = n.Character ?? EngineCharacter.Default;
        int cyl = Math.Clamp(_character.Cylinders, 1, 16);
        float rpm = MathF.Max(0f, float.IsNaN(n.Rpm) ? 0f : n.Rpm);
        _targetFreq = rpm / 60f * cyl * 0.5f;
        _crankRatio = 2f / cyl; // crank turns per firing pulse
        float load = Math.Clamp(float.IsNaN(n.Load) ? 0 : n.Load, 0f, 1f);
        float span = MathF.Max(1f, n.MaxRpm - n.IdleRpm);
        float revs = Math.Clamp((rpm - n.IdleRpm) / span, 0f, 1f);
        bool running = n.Running && !Releasing;
        // below cranking speed the note dies away with the engine
        float alive = running ? Math.Clamp(rpm / 400f, 0f, 1f) : 0f;
        _targetAmp = Math.Clamp(_character.Loudness, 0f, 1f) * (0.3f + 0.45f * load + 0.25f * revs) * alive;
        _bright = Math.Clamp(_character.Brightness * 0.6f + load * 0.3f + revs * 0.2f, 0f, 1f);
        _rough = Math.Clamp(_character.Roughness, 0f, 1f);
        float roll = 1f / (2f - 1.6f * _bright); // slope of the harmonic falloff
        float sum = 0;
        for (int k = 0; k < Harmonics; k++)
        {
            _harm[k] = 1f / MathF.Pow(k + 1, roll);
            sum += _harm[k];
        }
        for (int k = 0; k < Harmonics; k++) _harm[k] /= sum;

        float speed = MathF.Max(0f, n.Speed);
        float slip = MathF.Abs(n.LateralSlip);
        float moving = Math.Clamp(speed / 3f, 0f, 1f);
        _targetSqueal = Releasing ? 0 : Math.Clamp(Math.Clamp((slip - 1.2f) / 4f, 0f, 1f) * moving
            + Math.Clamp(n.Handbrake, 0f, 1f) * Math.Clamp(speed / 8f, 0f, 1f) * 0.6f, 0f, 1f);
        _targetRumble = Releasing ? 0 : Math.Clamp(speed / 28f, 0f, 1f);
        // a hard stop at speed skids briefly, as the tyres lock and then catch
        bool hard = n.Brake > 0.7f && speed > 6f && !Releasing;
        _skidTime = hard ? _skidTime + dt : 0f;
        _targetSkid = hard ? Math.Clamp(speed / 20f, 0f, 1f) * Math.Clamp(1f - (_skidTime - 0.35f) / 0.35f, 0f, 1f) : 0f;
        if (_fresh)
        {
            _freq = _targetFreq;
            _fresh = false;
        }
    }

    /// <summary>True once a released voice has faded out.</summary>
    public bool Silent => Releasing && _amp < 1e-4f && _squeal < 1e-4f && _rumble < 1e-4f && _skid < 1e-4f && _gainL < 1e-4f;

    public void Render(Span<float> stereo, int frames, int rate)
    {
        if (Note == null) return;
        float inv = 1f / frames;
        float f0 = _freq, df = (_targetFreq - _freq) * inv;
        float a0 = _amp, da = (_targetAmp - _amp) * inv;
        float q0 = _squeal, dq = (_targetSqueal - _squeal) * inv;
        float r0 = _rumble, dr = (_targetRumble - _rumble) * inv;
        float k0 = _skid, dk = (_targetSkid - _skid) * inv;
        float gl = _gainL, gr = _gainR, dgl = (TargetL - gl) * inv, dgr = (TargetR - gr) * inv;
        float tl = _tyreL, tr = _tyreR, dtl = (TyreTargetL - tl) * inv, dtr = (TyreTargetR - tr) * inv;
        float cutoff = 300f + 3200f * _bright;
        float lpA = 1f - MathF.Exp(-MathF.Tau * cutoff / rate);
        float rough = _rough;
        float invRate = 1f / rate;
        float h0 = _harm[0], h1 = _harm[1], h2 = _harm[2], h3 = _harm[3], h4 = _harm[4], h5 = _harm[5];
        double phase = _phase, crank = _crank, sq = _squealPhase, sq2 = _squealPhase2, vib = _squealVib;
        float lp = _lp, rl = _rumbleLp, rl2 = _rumbleLp2, sb = _skidBp, slow = _skidLow, sn = _squealNoise;
        // the tyre layers cost as much as the note: skip them through a block where all are silent
        bool tyresOn = MathF.Max(MathF.Max(q0, _targetSqueal), MathF.Max(MathF.Max(r0, _targetRumble), MathF.Max(k0, _targetSkid))) > 1e-4f;
        for (int i = 0; i < frames; i++)
        {
            f0 += df; a0 += da; q0 += dq; r0 += dr; k0 += dk;
            gl += dgl; gr += dgr; tl += dtl; tr += dtr;

            phase += f0 * invRate;
            if (phase >= 1) phase -= Math.Floor(phase);
            crank += f0 * _crankRatio * invRate;
            if (crank >= 1) crank -= Math.Floor(crank);
            float p = (float)phase;
            // perf: the harmonics by the recurrence sin((k+1)x) = 2cos(x)·sin(kx) − sin((k−1)x), two look-ups in all
            float s1 = SineTable.Sin(p), c2 = 2f * SineTable.Sin(p + 0.25f);
            float s2 = c2 * s1, s3 = c2 * s2 - s1, s4 = c2 * s3 - s2, s5 = c2 * s4 - s3, s6 = c2 * s5 - s4;
            float note = h0 * s1 + h1 * s2 + h2 * s3 + h3 * s4 + h4 * s5 + h5 * s6;
            float w = _noise.Next();
            // uneven cylinders swell once per crank turn; each firing pulse carries a burst of noise
            float pulse = 0.5f + 0.5f * s1;
            note = note * (1f + rough * 0.45f * SineTable.Sin((float)crank)) + w * pulse * (0.08f + rough * 0.3f);
            lp += (note - lp) * lpA;
            float engine = lp * a0 * 1.6f;

            if (!tyresOn)
            {
                stereo[2 * i] += engine * gl;
                stereo[2 * i + 1] += engine * gr;
                continue;
            }
            // tyres: rumble is deep filtered noise, the skid a band of hiss, the squeal two wavering tones over hiss
            rl += (w - rl) * 0.02f;
            rl2 += (rl - rl2) * 0.05f;
            float rumble = rl2 * 9f * r0;
            slow += (w - slow) * 0.25f;
            sb += (slow - sb) * 0.08f;
            float skid = (slow - sb) * 1.8f * k0;
            vib += 5.7 * invRate;
            if (vib >= 1) vib -= 1;
            sq += (1050.0 + 60.0 * SineTable.Sin((float)vib)) * invRate;
            if (sq >= 1) sq -= Math.Floor(sq);
            sq2 += 1377.0 * invRate;
            if (sq2 >= 1) sq2 -= 1;
            sn += (w - sn) * 0.5f;
            float squeal = (0.5f * SineTable.Sin((float)sq) + 0.3f * SineTable.Sin((float)sq2) + 0.25f * (w - sn)) * q0 * 0.5f;
            float tyreMix = rumble + skid + squeal;

            stereo[2 * i] += engine * gl + tyreMix * tl;
            stereo[2 * i + 1] += engine * gr + tyreMix * tr;
        }
        _freq = _targetFreq; _amp = _targetAmp; _squeal = _targetSqueal; _rumble = _targetRumble; _skid = _targetSkid;
        _gainL = TargetL; _gainR = TargetR; _tyreL = TyreTargetL; _tyreR = TyreTargetR;
        _phase = phase; _crank = crank; _squealPhase = sq; _squealPhase2 = sq2; _squealVib = vib;
        _lp = lp; _rumbleLp = rl; _rumbleLp2 = rl2; _skidBp = sb; _skidLow = slow; _squealNoise = sn;
    }
}

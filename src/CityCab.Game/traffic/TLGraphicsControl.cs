using CityCab.Engine.Core;
using CityCab.Engine.Rendering;

namespace CityCab.Game.traffic;

/// <summary>A light head's red and green lamps. A lamp is lit by the glow of its own copy of its lamp material (slot 1).</summary>
public class TLGraphicsControl : Component
{
    public const string EmissionKeyword = "_EMISSION";
    public const string EmissionMap = "_EmissionMap";

    public MeshRenderer mshG = null!, mshR = null!;
    public Texture? greenG, redG;
    public Material? greenMat, redMat;

    protected override void OnCreated() => SetUp();

    protected virtual void SetUp()
    {
        greenMat = LampMaterial(mshG);
        redMat = LampMaterial(mshR);
    }

    public void ChangeRed(bool on)
    {
        // a controller turns its heads red in its own set-up, which can come before ours
        redMat ??= LampMaterial(mshR);
        Light(mshR, redMat, on, redG);
    }

    public virtual void ChangeGreen(bool on) => Light(mshG, greenMat, on, greenG);

    /// <summary>Flicker: the glow only, picture and events untouched.</summary>
    public void ChangeGreenEmission(bool on) => Glow(mshG, greenMat, on);

    /// <summary>The lamp's glowing slot, as this renderer's own copy so heads sharing a model stay apart.</summary>
    protected static Material? LampMaterial(MeshRenderer? lamp) => lamp?.OwnMaterial(1);

    protected static void Light(MeshRenderer? lamp, Material? m, bool on, Texture? picture)
    {
        if (m == null) return;
        if (on) m.SetTexture(EmissionMap, picture);
        Glow(lamp, m, on);
    }

    protected static void Glow(MeshRenderer? lamp, Material? m, bool on)
    {
        if (m == null) return;
        if (on) m.EnableKeyword(EmissionKeyword);
        else m.DisableKeyword(EmissionKeyword);
        // perf: a dark lamp is not drawn: its unlit lens is part of the head's housing
        if (lamp != null) lamp.Visible = on;
    }
}

/*
 * Adds yellow and arrow lamps to the inherited red and green ones, and raises an event on each
 * green or arrow switch once the lamp has been set.
 */
using CityCab.Engine.Rendering;

namespace CityCab.Game.traffic;

/// <summary>A car head: red, yellow, green and turn-arrow lamps; tells its stop lines about green and arrow.</summary>
public class ViewCarSemaphore : TLGraphicsControl
{
    public MeshRenderer mshY = null!, mshA = null!;
    public Texture? yellowG, arrowG;
    public Material? yellowMat, arrowMat;

    public event Action<bool>? OnCarGreenChanged;
    public event Action<bool>? OnArrowChanged;

    protected override void SetUp()
    {
        base.SetUp();
        yellowMat = LampMaterial(mshY);
        arrowMat = LampMaterial(mshA);
    }

    public override void ChangeGreen(bool on)
    {
        base.ChangeGreen(on);
        OnCarGreenChanged?.Invoke(on);
    }

    public void ChangeYellow(bool on) => Light(mshY, yellowMat, on, yellowG);

    public void ChangeArrow(bool on)
    {
        // Light returns early without a material, yet the event still goes out, so listeners
        // follow the signal regardless of the lamp.
        Light(mshA, arrowMat, on, arrowG);
        OnArrowChanged?.Invoke(on);
    }

    /// <summary>
    /// Raises no event, so a flicker leaves listeners with the arrow's last state.
    /// </summary>
    public void ChangeArrowEmission(bool on) => Glow(mshA, arrowMat, on);
}

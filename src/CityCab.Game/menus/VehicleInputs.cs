namespace CityCab.Game.menus;

/// <summary>The driver's inputs for one frame; each form of <c>SetInput</c> sets exactly the fields it names.</summary>
public sealed class VehicleInputs
{
    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float clutchInput;
    public float handbrakeInput;
    public float boostInput;
    /// <summary>Only the vehicle package writes it.</summary>
    public int gearInput;

    public void SetInput(float throttle, float brake, float steer, float clutch, float handbrake, float boost)
    {
        SetInput(throttle, brake, steer, clutch, handbrake);
        boostInput = boost;
    }

    public void SetInput(float throttle, float brake, float steer, float clutch, float handbrake)
    {
        SetInput(throttle, brake, steer, handbrake);
        clutchInput = clutch;
    }

    public void SetInput(float throttle, float brake, float steer, float handbrake)
    {
        SetInput(throttle, brake, steer);
        handbrakeInput = handbrake;
    }

    public void SetInput(float throttle, float brake, float steer)
    {
        throttleInput = throttle;
        brakeInput = brake;
        steerInput = steer;
    }
}

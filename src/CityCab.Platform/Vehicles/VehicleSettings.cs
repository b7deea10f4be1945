namespace CityCab.Platform.Vehicles;

/// <summary>Global settings of the vehicle package for the run: the mobile control mode the menus choose.</summary>
public sealed class VehicleSettings
{
    private MobileControlMode _mode = MobileControlMode.SteeringWheel;

    public MobileControlMode MobileControlMode
    {
        get => _mode;
        set
        {
            if (!Enum.IsDefined(value) || value == _mode) return;
            _mode = value;
            ModeChanged?.Invoke(value);
        }
    }

    public event Action<MobileControlMode>? ModeChanged;
}

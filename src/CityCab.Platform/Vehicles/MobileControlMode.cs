namespace CityCab.Platform.Vehicles;

/// <summary>How the on-screen controls steer. The member names are the labels the menus show.</summary>
public enum MobileControlMode
{
    /// <summary>Left/right buttons.</summary>
    TouchScreen = 0,
    /// <summary>Tilt steering; on the desktop the mouse's horizontal position stands in for the tilt.</summary>
    Gyro = 1,
    /// <summary>An on-screen steering wheel turned by dragging.</summary>
    SteeringWheel = 2,
}

namespace CityCab.Game.traffic;

/// <summary>A pedestrian head: red and green figures; tells its stop lines about green.</summary>
public class ViewPeopleSemaphore : TLGraphicsControl
{
    public event Action<bool>? OnPeopleGreenChanged;

    public override void ChangeGreen(bool on)
    {
        base.ChangeGreen(on);
        OnPeopleGreenChanged?.Invoke(on);
    }
}

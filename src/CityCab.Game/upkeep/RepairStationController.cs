using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Platform.Routing;

namespace CityCab.Game.upkeep;

/// <summary>The one repair panel of a city, with the repair stations' positions a wrecked car is carried to.</summary>
public sealed class RepairStationController : StationPanel<RepairStationController>
{
    public const string PanelName = "Repair Station Panel", CoinsName = "Repair Coins", AdName = "Repair Ad", CloseName = "Close Repair Panel";

    public SceneObject? RepairPanel;
    public Button? coinsRepairButton;
    public Button? adRepairButton;
    public SceneObject? closePanelButton;
    public List<Transform> spawnPoints = new();
    /// <summary>Set by the wrecked-car prompt: the next repair also carries the car to a station.</summary>
    public bool spawnToStation;
    /// <summary>The city's lanes: a carried car is put down on one (the scene's route navigator's when unset).</summary>
    public RoadGraph? roads;

    protected override SceneObject? PanelObject => RepairPanel;
    internal override SceneObject? CloseObject => closePanelButton;
    // repairs are sold for coins or a video only
    internal override Button? MoneyButton => null;
    internal override Button? CoinsButton => coinsRepairButton;

    protected override void OnCreated()
    {
        RepairPanel = Named(PanelName);
        coinsRepairButton = Named<Button>(CoinsName);
        adRepairButton = Named<Button>(AdName);
        closePanelButton = Named(CloseName);
        HideAtStart(PanelName);
    }
}

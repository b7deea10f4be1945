namespace CityCab.Scenes.Cities.Data;

/// <summary>
/// The city's detail objects beyond trees and lamps: street furniture along the sidewalks, details on the roofs and
/// on the beach. Spacings are metres between pieces along one side of a street; 0 leaves the piece out.
/// </summary>
public sealed class DetailSettings
{
    public float BenchSpacing { get; set; }
    public float BinSpacing { get; set; }
    public float HydrantSpacing { get; set; }
    public float PlanterSpacing { get; set; }
    /// <summary>Bus shelters and kiosks need a sidewalk at least <see cref="WideSidewalk"/> wide.</summary>
    public float ShelterSpacing { get; set; }
    public float KioskSpacing { get; set; }
    /// <summary>Lifeguard towers along the beach (coast cities).</summary>
    public float LifeguardSpacing { get; set; }

    /// <summary>"slats" (wooden seat and back on a frame) or "stone" (a plain block).</summary>
    public string Bench { get; set; } = "slats";
    /// <summary>"hydrant" (at the kerb) or "fountain" (a small drinking fountain).</summary>
    public string Hydrant { get; set; } = "hydrant";
    /// <summary>"waterTower", "acUnit", "billboard", "chimney" or "none".</summary>
    public string Roof { get; set; } = "none";
    /// <summary>Share of the suitable roofs that carry a detail.</summary>
    public float RoofShare { get; set; } = 0.2f;

    public string BenchColor { get; set; } = "6B4A2E";
    public string FrameColor { get; set; } = "2A2A2A";
    public string BinColor { get; set; } = "3A4A3A";
    public string HydrantColor { get; set; } = "B22222";
    public string PlanterColor { get; set; } = "9A8F80";
    public string ShrubColor { get; set; } = "3E7A35";
    public string ShelterColor { get; set; } = "3A3F44";
    public string GlassColor { get; set; } = "9FC3D6";
    public string KioskColor { get; set; } = "2F5D3A";
    public string KioskRoofColor { get; set; } = "1F3D28";
    public string RoofColor { get; set; } = "7A5A3A";
    public string RoofAccentColor { get; set; } = "3A3A3A";
    /// <summary>Billboard faces and lifeguard towers take their colors from here in turn.</summary>
    public List<string> Palette { get; set; } = new();

    public const float WideSidewalk = 3.5f;
}

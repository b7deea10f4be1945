/*
 * Corrects a CityData in place, one settings group at a time, and reports each change through the
 * FieldFixer it is given. Apply is the way in: it settles the name, then hands each group to a
 * private method that writes the corrected values back to the same fields. Inside those methods
 * the order matters wherever one field's limit is computed from another, because the limit has to
 * come from the value already corrected. Sections a city may lack are skipped when null; the
 * others must be present.
 */
namespace CityCab.Scenes.Cities.Data;

/// <summary>
/// The range of every field the city builder reads (docs/cities.md lists them). A value outside its range is
/// clamped, or a name or color that is not one of the known ones takes the default, each with one warning naming
/// the field, so a slip in a data file costs that field, not the city. The caps keep a city buildable in a few
/// seconds and playable: about two kilometres across, at most a few thousand buildings, a population the frame can
/// carry.
/// </summary>
public static class CityDataLimits
{
    /// <summary>
    /// Area coordinates end up within -3000 to 3000, so an area is at most 6000 across. MinAcross
    /// must stay below that width, or the limits for the area's corners in Streets would cross.
    /// </summary>
    public const float MaxHalfExtent = 3000f, MinAcross = 400f;
    public const float MinSpacing = 80f, MaxSpacing = 600f;
    /// <summary>Streets per direction: 40 lines make 1,600 junctions, eight times the largest city shipped.</summary>
    public const int MaxStreetLines = 40;
    public const int MaxCars = 150, MaxBicycles = 60, MaxPedestrians = 250;

    /// <summary>
    /// Names are compared exactly, letter case included, so "Palm" is replaced by the default. The
    /// default is not checked against the list, so a renamed entry here needs the same change in
    /// the settings class.
    /// </summary>
    public static readonly string[] Trees = ["palm", "round", "cypress", "none"];
    public static readonly string[] Benches = ["slats", "stone"];
    public static readonly string[] Hydrants = ["hydrant", "fountain"];
    public static readonly string[] Roofs = ["waterTower", "acUnit", "billboard", "chimney", "none"];
    public static readonly string[] EdgeShapes = ["box", "ring"];
    public static readonly string[] HillSides = ["north", "south", "east", "west"];
    /// <summary>
    /// Gives a building palette without a usable entry one color, so that list is not empty after
    /// Apply. FieldFixer copies the entries into the city's own list, so this shared array stays as
    /// it is.
    /// </summary>
    private static readonly string[] DefaultPalette = ["B5AC9C"];

    /// <summary>
    /// No group reads a value that another group corrects, so the order of these calls decides only
    /// the order of the warnings.
    /// </summary>
    public static void Apply(CityData d, string expectedName, FieldFixer f)
    {
        // The caller's name wins over the one in the data. A difference in letter case alone is
        // enough to be noted and replaced.
        if (d.Name != expectedName)
        {
            f.Note($"name is '{d.Name}', expected '{expectedName}'; '{expectedName}' is used");
            d.Name = expectedName;
        }
        Streets(d.Streets, f);
        Buildings(d.Buildings, f);
        Props(d.Props, f);
        Details(d.Details, f);
        Colors(d, f);
        Sky(d.Sky, f);
        Optional(d, f);
        Traffic(d.Traffic, f);
    }

    private static void Streets(StreetSettings s, FieldFixer f)
    {
        var a = s.Area;
        // The minimum is held 400 short of the far limit so that the maximum still has a valid
        // range. A minX of 2900 becomes 2600, and maxX can then only be 3000. The minimum must be
        // corrected first, because the maximum's lower limit is built on it.
        a.MinX = f.Range("streets.area.minX", a.MinX, -MaxHalfExtent, MaxHalfExtent - MinAcross);
        a.MaxX = f.Range("streets.area.maxX", a.MaxX, a.MinX + MinAcross, MaxHalfExtent);
        a.MinZ = f.Range("streets.area.minZ", a.MinZ, -MaxHalfExtent, MaxHalfExtent - MinAcross);
        a.MaxZ = f.Range("streets.area.maxZ", a.MaxZ, a.MinZ + MinAcross, MaxHalfExtent);
        // the grid's size follows from area and spacing: a wide area needs the wider spacing to stay within the cap
        s.SpacingX = f.Range("streets.spacingX", s.SpacingX, MathF.Max(MinSpacing, (a.MaxX - a.MinX) / (MaxStreetLines - 1)), MaxSpacing);
        // 40 lines have 39 gaps between them. An area 2000 across gives 51.3, so the floor of 80
        // decides; one 6000 across gives 153.8, and a spacing of 100 is raised to that. The
        // quotient takes over above 3120 across, and it stays well below MaxSpacing.
        s.SpacingZ = f.Range("streets.spacingZ", s.SpacingZ, MathF.Max(MinSpacing, (a.MaxZ - a.MinZ) / (MaxStreetLines - 1)), MaxSpacing);
        s.MajorEveryX = f.Range("streets.majorEveryX", s.MajorEveryX, 0, MaxStreetLines);
        s.MajorEveryZ = f.Range("streets.majorEveryZ", s.MajorEveryZ, 0, MaxStreetLines);
        s.RoadWidth = f.Range("streets.roadWidth", s.RoadWidth, 6, 30);
        s.MajorWidth = f.Range("streets.majorWidth", s.MajorWidth, 6, 40);
        s.SidewalkWidth = f.Range("streets.sidewalkWidth", s.SidewalkWidth, 1, 8);
        // The limit is 30% of the smaller spacing, so both spacings must be final by now. With
        // spacings of 80 and 120 it is 24.
        s.Jitter = f.Range("streets.jitter", s.Jitter, 0, MathF.Min(s.SpacingX, s.SpacingZ) * 0.3f);
        s.DropChance = f.Range("streets.dropChance", s.DropChance, 0, 0.6f);
        s.DiagonalChance = f.Range("streets.diagonalChance", s.DiagonalChance, 0, 1);
        // Only an exact 0 passes as 0. A negative radius is raised to 300 like any other value
        // that is too small.
        s.ClipRadius = f.ZeroOrRange("streets.clipRadius", s.ClipRadius, 300, 2 * MaxHalfExtent);
    }

    private static void Buildings(BuildingSettings b, FieldFixer f)
    {
        b.MinHeight = f.Range("buildings.minHeight", b.MinHeight, 3, 200);
        // AtLeast runs first and lifts the maximum to the corrected minimum; Range then applies
        // the fixed cap. With minHeight 10, a maxHeight of 2 becomes 10 with one warning. The
        // minimum's cap (200) must stay at or below the maximum's (400), or the second step could
        // put the pair out of order again. The frontage and depth pairs below work the same way.
        b.MaxHeight = f.Range("buildings.maxHeight", f.AtLeast("buildings.maxHeight", b.MaxHeight, b.MinHeight, "minHeight"), 3, 400);
        b.CenterMaxHeight = f.Range("buildings.centerMaxHeight", b.CenterMaxHeight, 0, 500);
        b.CenterRadius = f.Range("buildings.centerRadius", b.CenterRadius, 0, 2 * MaxHalfExtent);
        b.CoastMaxHeight = f.Range("buildings.coastMaxHeight", b.CoastMaxHeight, 0, 500);
        b.CoastBand = f.Range("buildings.coastBand", b.CoastBand, 0, 1000);
        b.MinFrontage = f.Range("buildings.minFrontage", b.MinFrontage, 4, 80);
        b.MaxFrontage = f.Range("buildings.maxFrontage", f.AtLeast("buildings.maxFrontage", b.MaxFrontage, b.MinFrontage, "minFrontage"), 4, 120);
        b.MinDepth = f.Range("buildings.minDepth", b.MinDepth, 4, 80);
        b.MaxDepth = f.Range("buildings.maxDepth", f.AtLeast("buildings.maxDepth", b.MaxDepth, b.MinDepth, "minDepth"), 4, 120);
        b.Setback = f.Range("buildings.setback", b.Setback, 0, 10);
        b.MaxGap = f.Range("buildings.maxGap", b.MaxGap, 0, 20);
        b.EmptyChance = f.Range("buildings.emptyChance", b.EmptyChance, 0, 1);
        b.TierAbove = f.Range("buildings.tierAbove", b.TierAbove, 0, 500);
        b.Palette = f.Colors("buildings.palette", b.Palette, DefaultPalette);
        // No fallback is passed, so this list may be empty afterwards and its readers must allow
        // for that, unlike the building palette.
        b.RoofPalette = f.Colors("buildings.roofPalette", b.RoofPalette);
    }

    private static void Props(PropSettings p, FieldFixer f)
    {
        // A fresh instance supplies the replacement values, so the defaults are kept in one place,
        // the settings class.
        var defaults = new PropSettings();
        p.Tree = f.OneOf("props.tree", p.Tree, Trees, defaults.Tree);
        // a spacing of a few centimetres would plant millions of trees: 0 leaves them out, else at least a few metres
        p.TreeSpacing = f.ZeroOrRange("props.treeSpacing", p.TreeSpacing, 5, 1000);
        p.LampSpacing = f.ZeroOrRange("props.lampSpacing", p.LampSpacing, 10, 1000);
        p.LampHeight = f.Range("props.lampHeight", p.LampHeight, 3, 15);
        p.LampColor = f.Color("props.lampColor", p.LampColor, defaults.LampColor);
        p.ParkTreeDensity = f.Range("props.parkTreeDensity", p.ParkTreeDensity, 0, 50);
    }

    private static void Details(DetailSettings d, FieldFixer f)
    {
        var defaults = new DetailSettings();
        d.BenchSpacing = f.ZeroOrRange("details.benchSpacing", d.BenchSpacing, 5, 5000);
        d.BinSpacing = f.ZeroOrRange("details.binSpacing", d.BinSpacing, 5, 5000);
        d.HydrantSpacing = f.ZeroOrRange("details.hydrantSpacing", d.HydrantSpacing, 5, 5000);
        d.PlanterSpacing = f.ZeroOrRange("details.planterSpacing", d.PlanterSpacing, 5, 5000);
        d.ShelterSpacing = f.ZeroOrRange("details.shelterSpacing", d.ShelterSpacing, 20, 5000);
        d.KioskSpacing = f.ZeroOrRange("details.kioskSpacing", d.KioskSpacing, 20, 5000);
        d.LifeguardSpacing = f.ZeroOrRange("details.lifeguardSpacing", d.LifeguardSpacing, 20, 5000);
        d.Bench = f.OneOf("details.bench", d.Bench, Benches, defaults.Bench);
        d.Hydrant = f.OneOf("details.hydrant", d.Hydrant, Hydrants, defaults.Hydrant);
        d.Roof = f.OneOf("details.roof", d.Roof, Roofs, defaults.Roof);
        d.RoofShare = f.Range("details.roofShare", d.RoofShare, 0, 1);
        // Finds the color fields by type and name: a new string property ending in "Color" is
        // checked without a change here, while one named otherwise is not. Bench, Hydrant and Roof
        // are strings too, but the name test leaves them to OneOf above. The warning uses the
        // file's spelling, so RoofAccentColor is reported as details.roofAccentColor.
        foreach (var prop in typeof(DetailSettings).GetProperties())
            if (prop.PropertyType == typeof(string) && prop.Name.EndsWith("Color", StringComparison.Ordinal))
                prop.SetValue(d, f.Color("details." + LenientJsonReader.Camel(prop.Name), prop.GetValue(d) as string, (string)prop.GetValue(defaults)!));
        d.Palette = f.Colors("details.palette", d.Palette);
    }

    private static void Colors(CityData d, FieldFixer f)
    {
        var defaults = new CityColors();
        // There is no type filter here, so each public property of CityColors has to be a writable
        // string; a value of another type would fail the cast.
        foreach (var prop in typeof(CityColors).GetProperties())
            prop.SetValue(d.Colors, f.Color("colors." + LenientJsonReader.Camel(prop.Name), prop.GetValue(d.Colors) as string, (string)prop.GetValue(defaults)!));
    }

    private static void Sky(SkySettings s, FieldFixer f)
    {
        var defaults = new SkySettings();
        // Here each string property counts as a color, whatever its name. A string setting with
        // another meaning would need a filter such as the one in Details.
        foreach (var prop in typeof(SkySettings).GetProperties())
            if (prop.PropertyType == typeof(string))
                prop.SetValue(s, f.Color("sky." + LenientJsonReader.Camel(prop.Name), prop.GetValue(s) as string, (string)prop.GetValue(defaults)!));
        s.FogStart = f.Range("sky.fogStart", s.FogStart, 10, 5000);
        // The end keeps at least 50 beyond the corrected start: a start of 400 raises an end of
        // 300 to 450. The highest start, 5000, still leaves room below 10000.
        s.FogEnd = f.Range("sky.fogEnd", s.FogEnd, s.FogStart + 50, 10000);
        s.SunIntensity = f.Range("sky.sunIntensity", s.SunIntensity, 0, 4);
        s.SunElevation = f.Range("sky.sunElevation", s.SunElevation, 0, 90);
        s.SunAzimuth = f.Range("sky.sunAzimuth", s.SunAzimuth, -360, 360);
    }

    /// <summary>
    /// A section that is null stays null, since nothing is created for it. This method takes the
    /// whole city because the edge check also needs to know whether there is a ring.
    /// </summary>
    private static void Optional(CityData d, FieldFixer f)
    {
        if (d.Ring is { } ring)
        {
            ring.Radius = f.Range("ring.radius", ring.Radius, 200, MaxHalfExtent);
            ring.Segments = f.Range("ring.segments", ring.Segments, 8, 128);
            ring.Width = f.Range("ring.width", ring.Width, 6, 40);
        }
        if (d.Coast is { } coast)
        {
            coast.BeachWidth = f.Range("coast.beachWidth", coast.BeachWidth, 10, 300);
            coast.UmbrellaDensity = f.Range("coast.umbrellaDensity", coast.UmbrellaDensity, 0, 20);
            coast.UmbrellaPalette = f.Colors("coast.umbrellaPalette", coast.UmbrellaPalette);
        }
        if (d.Hills is { } hills)
        {
            hills.Count = f.Range("hills.count", hills.Count, 0, 200);
            hills.MinRadius = f.Range("hills.minRadius", hills.MinRadius, 10, 1000);
            hills.MaxRadius = f.Range("hills.maxRadius", f.AtLeast("hills.maxRadius", hills.MaxRadius, hills.MinRadius, "minRadius"), 10, 2000);
            hills.MinHeight = f.Range("hills.minHeight", hills.MinHeight, 0, 500);
            hills.MaxHeight = f.Range("hills.maxHeight", f.AtLeast("hills.maxHeight", hills.MaxHeight, hills.MinHeight, "minHeight"), 0, 800);
            // Unknown sides are removed, with one note giving their number. A list left empty gets
            // no replacement, and repeated sides are kept.
            int bad = hills.Sides.RemoveAll(side => Array.IndexOf(HillSides, side) < 0);
            if (bad > 0) f.Note($"hills.sides has {bad} entries that are not north, south, east or west; they are left out");
        }
        if (d.Squares is { } squares)
        {
            squares.Count = f.Range("squares.count", squares.Count, 0, 50);
            squares.Radius = f.Range("squares.radius", squares.Radius, 15, 150);
        }
        // A bad park is dropped whole, since clamping its corners would change its shape. The null
        // test must come first because the others read the park. One NaN or infinite corner makes
        // the sum non-finite, so a single test covers all four. Corners may lie up to 6000 from
        // the origin on each axis, twice the street limit.
        int parks = d.Parks.RemoveAll(p => p == null || !p.IsValid || !float.IsFinite(p.MinX + p.MaxX + p.MinZ + p.MaxZ)
            || MathF.Max(MathF.Abs(p.MinX), MathF.Abs(p.MaxX)) > 2 * MaxHalfExtent || MathF.Max(MathF.Abs(p.MinZ), MathF.Abs(p.MaxZ)) > 2 * MaxHalfExtent);
        if (parks > 0) f.Note($"parks has {parks} empty or far-off rectangles; they are left out");
        if (d.Edge is { } edge)
        {
            var defaults = new EdgeSettings();
            edge.North = f.OneOf("edge.north", edge.North, EdgeSettings.Kinds, defaults.North);
            edge.East = f.OneOf("edge.east", edge.East, EdgeSettings.Kinds, defaults.East);
            edge.South = f.OneOf("edge.south", edge.South, EdgeSettings.Kinds, defaults.South);
            edge.West = f.OneOf("edge.west", edge.West, EdgeSettings.Kinds, defaults.West);
            edge.Shape = f.OneOf("edge.shape", edge.Shape, EdgeShapes, defaults.Shape);
            // Runs after OneOf, so an unknown shape is already the default by now and only a
            // genuine "ring" is tested against the missing road.
            if (edge.Shape == "ring" && d.Ring == null)
            {
                f.Note("edge.shape is 'ring' but the city has no ring road; 'box' is used");
                edge.Shape = "box";
            }
            edge.WaterWidth = f.Range("edge.waterWidth", edge.WaterWidth, 50, 2000);
            edge.SkylineMinHeight = f.Range("edge.skylineMinHeight", edge.SkylineMinHeight, 1, 300);
            edge.SkylineMaxHeight = f.Range("edge.skylineMaxHeight",
                f.AtLeast("edge.skylineMaxHeight", edge.SkylineMaxHeight, edge.SkylineMinHeight, "skylineMinHeight"), 1, 500);
        }
    }

    private static void Traffic(TrafficSettings? t, FieldFixer f)
    {
        // A city without traffic settings keeps null, and 0 is a valid count for each kind.
        if (t == null) return;
        // the phase times and signals are checked entry by entry where the lights are built
        t.Cars = f.Range("traffic.cars", t.Cars, 0, MaxCars);
        t.Bicycles = f.Range("traffic.bicycles", t.Bicycles, 0, MaxBicycles);
        t.Pedestrians = f.Range("traffic.pedestrians", t.Pedestrians, 0, MaxPedestrians);
    }
}

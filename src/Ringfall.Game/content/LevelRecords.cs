using Ringfall.Game.Level;

namespace Ringfall.Game.Content;

/// <summary>The authored generation records: a ramp for the first levels, the loop past it, and relax levels.</summary>
public static class LevelRecords
{
    // length, startEmpty, fillMain, sectorFill, sectorLenMin, sectorLenMax, sectorLenRandom
    public static List<RoadSettings> Table() => new()
    {
        new(30, 5, 0, 25, 3, 6, 5),   // levels 1: short, a few gentle walled rings
        new(34, 4, 5, 30, 3, 7, 5),   // levels 2-3
        new(38, 4, 8, 35, 4, 8, 5),
        new(42, 4, 10, 40, 4, 9, 5),
        new(46, 3, 12, 45, 5, 10, 5),
        new(50, 3, 15, 50, 5, 11, 4),
        new(55, 3, 18, 55, 6, 12, 4),
        new(60, 3, 20, 58, 6, 14, 4),
        new(65, 3, 22, 62, 6, 16, 4),
        new(70, 3, 25, 65, 7, 18, 4), // levels 18-19: long and dense
    };

    /// <summary>Cycled past the table; the builder writes each level's length into them.</summary>
    public static List<RoadSettings> Loop() => new()
    {
        new(100, 3, 20, 55, 6, 16, 5),
        new(100, 3, 25, 65, 6, 18, 4),
        new(100, 2, 15, 70, 8, 20, 5),
        new(100, 3, 30, 60, 5, 14, 3),
    };

    /// <summary>Relax levels: airy towers with rare walls.</summary>
    public static RoadSettings Relax() => new(40, 8, 0, 12, 4, 8, 6);
}

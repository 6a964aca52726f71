/*
 * Holds the seven integers that describe one tower's generation, all writable after construction.
 * Code that must keep a record unchanged can take a Copy first and later compare the two with
 * SameAs.
 */
namespace Ringfall.Game.Level;

/// <summary>The generation record of one tower. Mutable: loop records carry the length last written into them.</summary>
public sealed class RoadSettings
{
    public int length = 40;
    public int startEmpty = 5;
    public int fillMain = 10;
    public int sectorFill = 50;
    public int sectorLenMin = 6;
    public int sectorLenMax = 20;
    public int sectorLenRandom = 5;

    public RoadSettings() { }

    public RoadSettings(int length, int startEmpty, int fillMain, int sectorFill, int sectorLenMin, int sectorLenMax, int sectorLenRandom)
    {
        this.length = length;
        this.startEmpty = startEmpty;
        this.fillMain = fillMain;
        this.sectorFill = sectorFill;
        this.sectorLenMin = sectorLenMin;
        this.sectorLenMax = sectorLenMax;
        this.sectorLenRandom = sectorLenRandom;
    }

    /// <summary>
    /// Passes seven ints by position, so a swapped pair would still compile. A new field has to be
    /// added here, in the constructor and in SameAs.
    /// </summary>
    public RoadSettings Copy() => new(length, startEmpty, fillMain, sectorFill, sectorLenMin, sectorLenMax, sectorLenRandom);

    /// <summary>
    /// Compares field values, whereas == on two records still compares references.
    /// </summary>
    public bool SameAs(RoadSettings o) =>
        length == o.length && startEmpty == o.startEmpty && fillMain == o.fillMain && sectorFill == o.sectorFill
        && sectorLenMin == o.sectorLenMin && sectorLenMax == o.sectorLenMax && sectorLenRandom == o.sectorLenRandom;

    public override string ToString() =>
        $"len {length}, empty {startEmpty}, fill {fillMain}/{sectorFill}, sector {sectorLenMin}..{sectorLenMax}, main <{sectorLenRandom}";
}

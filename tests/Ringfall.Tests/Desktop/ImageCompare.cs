namespace Ringfall.Tests.Desktop;

/// <summary>
/// Compares a picture with its reference: a pixel differs when a channel is off by more than the tolerance,
/// and the pictures match when few enough pixels differ. The software rasteriser's edge noise stays under
/// both limits; a changed colour or a moved camera does not.
/// </summary>
public static class ImageCompare
{
    public const int ChannelTolerance = 24;
    public const double AllowedShare = 0.01;

    public readonly record struct Result(int Differing, int Total, int WorstX, int WorstY, int WorstDelta)
    {
        public double Share => (double)Differing / Total;
        public bool Matches => Share <= AllowedShare;
        public override string ToString() =>
            $"{Differing} of {Total} pixels ({Share:P2}) differ by more than {ChannelTolerance} in a channel (allowed {AllowedShare:P1}); the worst, by {WorstDelta}, at ({WorstX}, {WorstY})";
    }

    /// <summary>Both pictures are RGBA rows, top first, of the same size.</summary>
    public static Result Compare(byte[] expected, byte[] actual, int width, int height)
    {
        if (expected.Length != width * height * 4 || actual.Length != expected.Length)
            throw new ArgumentException("the pictures are not both RGBA of the given size");
        int differing = 0, worst = 0, worstX = 0, worstY = 0;
        for (int p = 0; p < width * height; p++)
        {
            int i = p * 4, delta = 0;
            for (int c = 0; c < 3; c++) delta = Math.Max(delta, Math.Abs(expected[i + c] - actual[i + c]));
            if (delta > ChannelTolerance) differing++;
            if (delta > worst) (worst, worstX, worstY) = (delta, p % width, p / width);
        }
        return new Result(differing, width * height, worstX, worstY, worst);
    }
}

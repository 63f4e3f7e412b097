/*
 * Draws one pattern of weighted bricks and triangles into a band of rows of a LevelGrid. Draw
 * wraps the grid in a Band, which turns band rows into grid rows, and hands it to the method for
 * the chosen motif. Row 0 is the bottom of the band and Height - 1 its top. Cells are written
 * straight into the grid and a later write replaces an earlier one, which is how triangles and
 * gems are laid over bricks. Variation comes from the LevelRandom passed in, so adding or
 * reordering draws changes what a given seed produces.
 */
namespace Carom.Tools.Levels;

/// <summary>
/// The shapes a level is stacked from. Each motif fills a band of rows with numbered cells and gives
/// every cell a weight (1 is an ordinary cell, more is tougher). Triangles dress the slopes: a
/// triangle type names the corner that holds its right angle, so TRBR on a left edge leans outward.
/// </summary>
public static class LevelMotifs
{
    /// <summary>
    /// A new member joins ALL by itself, in declaration order, but needs its own case in Draw: that
    /// switch has no default, so an unhandled motif leaves the band as it was. MinHeight gives an
    /// unlisted motif 2.
    /// </summary>
    public enum Motif
    {
        Stripes,
        Pyramid,
        InvertedPyramid,
        Diamond,
        Hourglass,
        Checkerboard,
        Columns,
        Frame,
        Shelf,
        Chevron,
        Cross,
        Towers,
        DiagonalStripes,
        Scatter,
    }

    /// <summary>Smallest band height at which the motif reads as itself.</summary>
    public static int MinHeight(Motif motif) => motif switch
    {
        Motif.Diamond or Motif.Hourglass or Motif.Cross => 5,
        Motif.Frame or Motif.Shelf or Motif.Chevron or Motif.Pyramid or Motif.InvertedPyramid or Motif.Towers => 3,
        _ => 2,
    };

    /// <summary>Motifs simple enough for the first levels.</summary>
    public static readonly Motif[] EARLY = [Motif.Stripes, Motif.Pyramid, Motif.Checkerboard, Motif.Columns, Motif.Scatter, Motif.InvertedPyramid];

    public static readonly Motif[] ALL = Enum.GetValues<Motif>();

    /// <summary>Fills rows first … first + height − 1 of the grid with the motif.</summary>
    public static void Draw(LevelGrid grid, int first, int height, Motif motif, LevelRandom rng)
    {
        var band = new Band(grid, first, height);
        // MinHeight is not checked here, so the caller picks a height that suits the motif. Both
        // pyramids and the hourglass take nothing from rng and leave its sequence where it stood.
        switch (motif)
        {
            case Motif.Stripes: Stripes(band, rng); break;
            case Motif.Pyramid: Slope(band, i => Half(band.Height - 1 - i, band.Height - 1), CellsItemType.TRBR, CellsItemType.TRBL); break;
            case Motif.InvertedPyramid: Slope(band, i => Half(i, band.Height - 1), CellsItemType.TRTR, CellsItemType.TRTL); break;
            case Motif.Diamond: Diamond(band, rng, hourglass: false); break;
            case Motif.Hourglass: Diamond(band, rng, hourglass: true); break;
            case Motif.Checkerboard: Checkerboard(band, rng); break;
            case Motif.Columns: Columns(band, rng); break;
            case Motif.Frame: Frame(band, rng); break;
            case Motif.Shelf: Shelf(band, rng); break;
            case Motif.Chevron: Chevron(band, rng); break;
            case Motif.Cross: Cross(band, rng); break;
            case Motif.Towers: Towers(band, rng); break;
            case Motif.DiagonalStripes: Diagonal(band, rng); break;
            case Motif.Scatter: Scatter(band, rng); break;
        }
    }

    private readonly struct Band(LevelGrid grid, int first, int height)
    {
        public int Height => height;

        public void Put(int i, int c, double weight, CellsItemType kind = CellsItemType.BRICK)
        {
            ref var slot = ref grid[first + i, c];
            slot.Kind = kind;
            slot.Weight = weight;
        }

        /// <summary>A cell and its mirror image across the centre column.</summary>
        public void Pair(int i, int c, double weight, CellsItemType kind = CellsItemType.BRICK, CellsItemType? mirror = null)
        {
            // With an odd number of columns the centre is its own mirror and is simply written
            // twice. A triangle needs its opposite type passed as mirror, or both sides lean the
            // same way.
            Put(i, c, weight, kind);
            Put(i, LevelGrid.COLS - 1 - c, weight, mirror ?? kind);
        }
    }

    private const int MID = LevelGrid.COLS / 2;

    // Half-width (0…3) that shrinks linearly as step goes from 0 to span.
    private static int Half(int step, int span) => span <= 0 ? MID : (int)Math.Round(MID * (double)step / span);

    /// <summary>
    /// Falls in a straight line from 1.4 at the centre to 1.0 at column 0; with MID 3, column 2
    /// gets about 1.27.
    /// </summary>
    private static double CentreWeight(int c) => 1.0 + 0.4 * (1.0 - Math.Abs(c - MID) / (double)MID);

    private static void Slope(Band band, Func<int, int> half, CellsItemType leftEdge, CellsItemType rightEdge)
    {
        for (int i = 0; i < band.Height; i++)
        {
            // Half runs from 0 at step 0 to MID at step span. The pyramid passes the number of
            // rows above i, so with MID 3 and height 5 it gets 3, 2, 2, 1, 0 from the bottom up:
            // Math.Round takes 2.25 to 2, 1.5 to the even 2 and 0.75 to 1. A band of one row has
            // span 0 and gets the full width.
            int h = half(i);
            for (int c = MID - h; c <= MID + h; c++)
                band.Put(i, c, CentreWeight(c));
            if (h > 0)
            {
                band.Put(i, MID - h, 0.7, leftEdge);
                band.Put(i, MID + h, 0.7, rightEdge);
            }
        }
    }

    private static void Diamond(Band band, LevelRandom rng, bool hourglass)
    {
        // No row lies further than mid from the middle, so h stays between 0 and MID. Height 5
        // with MID 3 gives 0, 2, 3, 2, 0 for a diamond and 3, 2, 0, 2, 3 for an hourglass. An even
        // height has one row fewer above mid, so a diamond of height 6 ends on half-width 1
        // instead of 0.
        int mid = band.Height / 2;
        // The tests before the draw short-circuit, so only a diamond of 5 rows or more takes this
        // draw from rng.
        bool hollow = !hourglass && band.Height >= 5 && rng.Chance(0.4);
        for (int i = 0; i < band.Height; i++)
        {
            int dist = Math.Abs(i - mid);
            int h = hourglass ? Half(dist, mid) : Half(mid - dist, mid);
            bool below = i < mid;
            // A diamond widens going up below its middle; an hourglass narrows there.
            bool widening = below != hourglass;
            var left = widening ? CellsItemType.TRTR : CellsItemType.TRBR;
            var right = widening ? CellsItemType.TRTL : CellsItemType.TRBL;
            for (int c = MID - h; c <= MID + h; c++)
            {
                if (hollow && Math.Abs(c - MID) < h && c != MID)
                    continue;
                band.Put(i, c, hollow && c == MID ? 1.8 : CentreWeight(c));
            }
            if (h > 0 && i != mid)
            {
                band.Put(i, MID - h, 0.7, left);
                band.Put(i, MID + h, 0.7, right);
            }
        }
    }

    private static void Stripes(Band band, LevelRandom rng)
    {
        int parity = rng.Next(0, 2);
        bool posts = rng.Chance(0.5);
        for (int i = 0; i < band.Height; i++)
        {
            if ((i + parity) % 2 == 0)
            {
                for (int c = 0; c < LevelGrid.COLS; c++)
                    band.Put(i, c, 1.1);
            }
            else if (posts)
            {
                band.Pair(i, 0, 0.6);
            }
            else
            {
                band.Pair(i, MID - 1, 0.6);
            }
        }
    }

    private static void Checkerboard(Band band, LevelRandom rng)
    {
        int parity = rng.Next(0, 2);
        bool banded = rng.Chance(0.5);
        for (int i = 0; i < band.Height; i++)
            for (int c = 0; c < LevelGrid.COLS; c++)
                if ((i + c + parity) % 2 == 0)
                    band.Put(i, c, banded ? (i % 2 == 0 ? 1.3 : 0.7) : 1.0);
    }

    private static void Columns(Band band, LevelRandom rng)
    {
        // On seven columns a start of 0 fills columns 0, 2, 4 and 6, and a start of 1 fills 1, 3
        // and 5. Pillars get tougher upwards, from 0.9 in row 0 to 1.3 in row 4.
        int start = rng.Next(0, 2);
        bool capped = band.Height >= 3 && rng.Chance(0.5);
        for (int i = 0; i < band.Height; i++)
            for (int c = start; c < LevelGrid.COLS; c += 2)
                band.Put(i, c, 0.9 + 0.1 * i);
        if (!capped)
            return;
        // Caps across the top turn the pillars into arches the balls must be banked into.
        for (int c = 0; c < LevelGrid.COLS; c++)
            band.Put(band.Height - 1, c, 1.2);
        band.Put(band.Height - 1, 0, 0.7, CellsItemType.TRBR);
        band.Put(band.Height - 1, LevelGrid.COLS - 1, 0.7, CellsItemType.TRBL);
    }

    private static void Frame(Band band, LevelRandom rng)
    {
        int inset = rng.Next(0, 2);
        int left = inset, right = LevelGrid.COLS - 1 - inset, top = band.Height - 1;
        for (int i = 0; i < band.Height; i++)
        {
            for (int c = left; c <= right; c++)
            {
                bool edge = i == 0 || i == top || c == left || c == right;
                if (edge)
                    band.Put(i, c, 1.2);
            }
        }
        // The corners come after the border because they replace its bricks, each with the right
        // angle pointing into the frame.
        band.Put(0, left, 0.7, CellsItemType.TRTR);
        band.Put(0, right, 0.7, CellsItemType.TRTL);
        band.Put(top, left, 0.7, CellsItemType.TRBR);
        band.Put(top, right, 0.7, CellsItemType.TRBL);
        // A tough gem in the middle, worth breaking in for.
        band.Put(band.Height / 2, MID, 2.0);
    }

    private static void Shelf(Band band, LevelRandom rng)
    {
        // A tough floor with a gap at one side: bank the balls through it and break the rest from above.
        int gap = rng.Chance(0.5) ? 0 : LevelGrid.COLS - 1;
        for (int c = 0; c < LevelGrid.COLS; c++)
            if (c != gap)
                band.Put(0, c, 1.7);
        // The floor cell beside the gap becomes a triangle whose sloped side faces the gap. It has
        // to follow the floor loop, which would otherwise overwrite it.
        band.Put(0, gap == 0 ? 1 : LevelGrid.COLS - 2, 1.0, gap == 0 ? CellsItemType.TRTR : CellsItemType.TRTL);
        for (int i = 1; i < band.Height; i++)
            for (int c = 0; c <= MID; c++)
                if (rng.Chance(0.45))
                    band.Pair(i, c, 0.6);
    }

    private static void Chevron(Band band, LevelRandom rng)
    {
        bool up = rng.Chance(0.5);
        for (int i = 0; i < band.Height; i++)
        {
            int step = up ? band.Height - 1 - i : i;
            // The cap keeps the arms in the outer columns once step passes MID. Pointing up at
            // height 3, the outer cells sit 2, 1 and 0 columns from the centre, bottom to top.
            int d = Math.Min(MID, step);
            band.Pair(i, MID - d, 1.1);
            if (d > 0)
                band.Pair(i, MID - d + 1, 0.9);
        }
    }

    private static void Cross(Band band, LevelRandom rng)
    {
        int mid = band.Height / 2;
        bool bar = rng.Chance(0.5);
        for (int i = 0; i < band.Height; i++)
        {
            // Height 5 with MID 3 gives distances 3, 2, 0, 2, 3, an X; the bar then overwrites the
            // whole middle row, crossing cell included, with 1.0.
            int d = Half(Math.Abs(i - mid), mid);
            band.Pair(i, MID - d, 1.2);
            if (bar && i == mid)
                for (int c = 0; c < LevelGrid.COLS; c++)
                    band.Put(i, c, 1.0);
        }
    }

    private static void Towers(Band band, LevelRandom rng)
    {
        bool core = rng.Chance(0.6);
        int top = band.Height - 1;
        for (int i = 0; i < band.Height; i++)
        {
            band.Pair(i, 0, 1.2);
            band.Pair(i, 1, 1.0);
            if (core && i % 2 == 0)
                band.Put(i, MID, 1.4);
        }
        // Pointed roofs.
        band.Put(top, 0, 0.7, CellsItemType.TRBR);
        band.Put(top, 1, 0.7, CellsItemType.TRBL);
        band.Put(top, LevelGrid.COLS - 2, 0.7, CellsItemType.TRBR);
        band.Put(top, LevelGrid.COLS - 1, 0.7, CellsItemType.TRBL);
    }

    private static void Diagonal(Band band, LevelRandom rng)
    {
        int dir = rng.Chance(0.5) ? 1 : -1;
        int shift = rng.Next(0, 3);
        bool mirrored = rng.Chance(0.5);
        for (int i = 0; i < band.Height; i++)
        {
            for (int c = 0; c < LevelGrid.COLS; c++)
            {
                int k = mirrored ? Math.Min(c, LevelGrid.COLS - 1 - c) : c;
                // A cell is filled when the sum is a multiple of 3, and the stripe shifts by one
                // column per row. Adding 3 brings a negative remainder into 0 to 2: dir -1, k 0,
                // shift 0 and row 2 give -2, which becomes 1, so the cell stays empty.
                if (((k + dir * i + shift) % 3 + 3) % 3 == 0)
                    band.Put(i, c, 1.0);
            }
        }
    }

    private static void Scatter(Band band, LevelRandom rng)
    {
        // Density is drawn once per band and the weight once per filled pair, so mirrored cells
        // share it. Nothing forces a cell to appear, so a row may stay empty.
        double density = rng.Range(0.45, 0.7);
        for (int i = 0; i < band.Height; i++)
            for (int c = 0; c <= MID; c++)
                if (rng.Chance(density))
                    band.Pair(i, c, Math.Round(rng.Range(0.7, 1.4), 2));
    }
}

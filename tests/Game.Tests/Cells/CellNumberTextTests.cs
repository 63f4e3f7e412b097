namespace Carom.Game.Tests.Cells;

public class CellNumberTextTests
{
    // Small numbers come from a shared table; the edges of the table and numbers outside it read the same.
    [Theory]
    [InlineData(0, true)]
    [InlineData(7, true)]
    [InlineData(1023, true)]
    [InlineData(1024, false)]
    [InlineData(-1, false)]
    [InlineData(32767, false)]
    public void A_number_reads_as_its_plain_digits(int number, bool shared)
    {
        Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), CellParts.NumberText(number));
        Assert.Equal(shared, ReferenceEquals(CellParts.NumberText(number), CellParts.NumberText(number)));
    }
}

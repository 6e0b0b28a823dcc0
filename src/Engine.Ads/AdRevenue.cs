namespace GottaGo.Engine.Ads;

/// <summary>An ad-revenue record for the attribution service: where it came from and what it earned.</summary>
public sealed class AdRevenue
{
    public AdRevenue(string source)
    {
        Source = source ?? "";
    }

    public string Source { get; }
    public double Revenue { get; private set; }
    public string Currency { get; private set; } = "";

    public void SetRevenue(double amount, string currency)
    {
        Revenue = amount;
        Currency = currency ?? "";
    }

    public override string ToString() => Source + " " + Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Currency;
}

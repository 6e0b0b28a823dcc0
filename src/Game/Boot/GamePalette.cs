namespace GottaGo;

/// <summary>The game's colours: ink for text, the button colours, gold for coins, the cream background.</summary>
public static class GamePalette
{
    public static readonly Color Ink = Color.Hex("#2B2D42");
    /// <summary>Body text, a little lighter than the ink of headings.</summary>
    public static readonly Color InkSoft = Color.Hex("#4A4E69");
    public static readonly Color Green = Color.Hex("#35C46A");
    public static readonly Color Blue = Color.Hex("#2F9BFF");
    public static readonly Color Purple = Color.Hex("#8C5CFF");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    /// <summary>The rim and outline of coins and gold ribbons.</summary>
    public static readonly Color GoldDeep = Color.Hex("#B07A00");
    /// <summary>The background behind every screen.</summary>
    public static readonly Color Cream = Color.Hex("#FFF6E5");
}

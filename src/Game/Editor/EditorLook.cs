namespace GottaGo.Editor;

/// <summary>The editor's colours, taken from the game's palette so the tool looks like part of it.</summary>
public static class EditorLook
{
    /// <summary>Around the game view: the cream of the screens, a shade deeper.</summary>
    public static readonly Color Desk = Color.Hex("#EADCC3");
    public static readonly Color Panel = Color.White;
    public static readonly Color Ink = GamePalette.Ink;
    public static readonly Color InkSoft = GamePalette.InkSoft;
    public static readonly Color Blue = GamePalette.Blue;
    public static readonly Color Pink = Color.Hex("#FF4FA0");
    public static readonly Color Green = GamePalette.Green;
    public static readonly Color Gold = GamePalette.Gold;
    public static readonly Color Purple = GamePalette.Purple;
    public static readonly Color Fault = Color.Hex("#FF4B4B");
    public static readonly Color Selection = GamePalette.Gold;
    /// <summary>The in-game buttons and bars, shown see-through over the level.</summary>
    public static readonly Color Cover = new(0.17f, 0.18f, 0.26f, 0.28f);
    public static readonly Color SlotIdle = Color.Hex("#F4EEE2");
    public static readonly Color SlotActive = Color.Hex("#FFE7A3");
}

/*
 * Builds the editor's whole interface once, in the constructor, and then only holds it: the
 * widgets are exposed as read-only properties, and their texts, colours and visibility are changed
 * from outside. LevelEditor creates one instance per scene, attaches its own methods to the
 * buttons, and rewrites the chip, the status line and the values row after each change. The
 * constructor works from back to front: the overlay, then the toolbar, then the bottom panel with
 * its values row, palette slots and shortcut line. After that the only query is SlotAt, which
 * turns a press or release on the palette into the entry to place.
 */
using System.Numerics;

namespace GottaGo.Editor;

/// <summary>
/// The editor's interface: the toolbar above the game view, the palette and the shortcut line
/// below it, the row that edits the selected piece's numbers, and the see-through in-game buttons
/// and bars laid over the level where play will show them.
/// </summary>
public sealed class EditorPanels
{
    /// <summary>
    /// Only the text that is shown. The keys are handled in LevelEditor.HandleKeys, so a changed
    /// shortcut has to be changed in both places. HandleKeys also takes the arrow keys, Backspace
    /// and Ctrl+Shift+Z.
    /// </summary>
    public const string Shortcuts =
        "Drag from the palette · drag to move (Shift: free) · Del delete\n" +
        "Ctrl+D duplicate · C colour · F flip · Ctrl+Z undo · Ctrl+Y redo\n" +
        "Space play-test · Ctrl+S save · Esc deselect";

    /// <summary>Height of the bottom panel: the selected piece's row, two palette rows and the shortcuts.</summary>
    public const float BottomHeight = 500f;

    /// <summary>Palette slots per row: two rows, so every icon and label has room to be read.</summary>
    const int SlotsPerRow = 7;
    /// <summary>
    /// The heights add up from the panel's top: the selected piece's row ends at 72, the slots
    /// start at 80, and two rows of 158 end at 396. The shortcuts take the lowest 108 of the 500
    /// units, so changing this height, the number of rows or BottomHeight means working out all of
    /// them again.
    /// </summary>
    const float SlotHeight = 158f;

    /// <summary>The smallest text the editor draws, in canvas units (half of it on the smallest window).</summary>
    public const float MinTextSize = 24f;

    public Canvas Canvas { get; }
    /// <summary>
    /// Filled in palette order. SlotAt tests Rect and returns Entry, so the three parts of one
    /// element must belong to the same slot.
    /// </summary>
    public List<(RectTransform Rect, Image Back, PaletteEntry Entry)> Slots { get; } = new();
    public Button Play { get; }
    public Button Save { get; }
    public Button Undo { get; }
    public Button Redo { get; }
    public Text Title { get; }
    public Text Chip { get; }
    public Image ChipBack { get; }
    public Text Status { get; }
    public RectTransform ValuesRow { get; }
    public Text ValuesLabel { get; }
    /// <summary>
    /// Three groups, one for each number a piece can have at most. The index is the row that
    /// LevelEditor passes to Nudge and ValueOf; groups the selected piece does not need are hidden
    /// there, not removed.
    /// </summary>
    public List<(Text Label, Button Minus, Button Plus, Text Value)> Values { get; } = new();
    public Button Colour { get; }
    public Text ColourLabel { get; }
    public Button Flip { get; }
    public RectTransform Overlay { get; }

    /// <summary>
    /// The kind of level decides here which palette is built. It is not looked at again, so a level
    /// of the other kind needs new panels.
    /// </summary>
    public EditorPanels(bool rope, string title)
    {
        Canvas = UiFactory.Canvas("EditorCanvas", 10);
        var root = Canvas.RectTransform;

        // everything drawn over the level (in-game bars, labels) sits below the panels
        Overlay = UiFactory.Create("Overlay", root);
        Overlay.Stretch();

        // ---- toolbar ----
        var bar = UiFactory.Panel(root, "Toolbar", EditorLook.Panel, 0, 6).RectTransform!;
        // Anchored to both top corners with a width delta of 0, the bar follows the canvas width
        // and only its height of 136 is fixed.
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 136);
        bar.AnchoredPosition = Vector2.Zero;
        Title = UiFactory.Text(bar, "Title", title, 40, EditorLook.Ink, bold: true, TextAnchor.MiddleLeft);
        // The title and the chip are stacked at the left: the title is 60 high around +22 and so
        // reaches down to −8, which is where the chip, 48 high around −32, begins. Making either
        // one taller makes them overlap.
        Title.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(340, 60), new Vector2(28, 22), new Vector2(0, 0.5f));
        Title.BestFit = true;
        Title.BestFitMinSize = 22;
        Title.Wrap = false;
        ChipBack = UiFactory.Panel(bar, "Chip", EditorLook.SlotIdle, 24, 0);
        ChipBack.RaycastTarget = false;
        ChipBack.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(320, 48), new Vector2(28, -32), new Vector2(0, 0.5f));
        Chip = UiFactory.Text(ChipBack.RectTransform, "Text", "", 28, EditorLook.InkSoft, bold: true);
        Chip.RectTransform!.Stretch(12, 0, 12, 0);
        Chip.BestFit = true;
        Chip.BestFitMinSize = 22;
        // The four buttons are placed from the right edge by their own right edges: Save at −24,
        // Play at −212, Redo at −428 and Undo at −560. Each offset contains the widths to its
        // right, for example 24 + 172 + a gap of 16 = 212, so widening one button means moving
        // those to its left.
        Undo = ToolButton(bar, "Undo", "UNDO", EditorLook.InkSoft, -560);
        Redo = ToolButton(bar, "Redo", "REDO", EditorLook.InkSoft, -428);
        Play = UiFactory.Button(bar, "Play", "▶ PLAY", EditorLook.Green, new Vector2(200, 96), 38, 24, 8);
        Play.RectTransform!.Place(new Vector2(1, 0.5f), new Vector2(200, 96), new Vector2(-212, 4), new Vector2(1, 0.5f));
        Save = UiFactory.Button(bar, "Save", "SAVE", EditorLook.Blue, new Vector2(172, 96), 38, 24, 8);
        Save.RectTransform!.Place(new Vector2(1, 0.5f), new Vector2(172, 96), new Vector2(-24, 4), new Vector2(1, 0.5f));

        // ---- bottom: the selected piece, the palette, the shortcuts ----
        var bottom = UiFactory.Panel(root, "Palette", EditorLook.Panel, 0, 0).RectTransform!;
        bottom.AnchorMin = Vector2.Zero;
        bottom.AnchorMax = new Vector2(1, 0);
        bottom.Pivot = new Vector2(0.5f, 0);
        bottom.SizeDelta = new Vector2(0, BottomHeight);
        bottom.AnchoredPosition = Vector2.Zero;

        ValuesRow = UiFactory.Create("Selected", bottom);
        ValuesRow.Place(new Vector2(0.5f, 1), new Vector2(1040, 64), new Vector2(0, -8), new Vector2(0.5f, 1));
        // The status line takes exactly the same rectangle as ValuesRow. Only one of the two may
        // be active at a time; LevelEditor switches them together in RefreshSelection and
        // ShowNotice.
        Status = UiFactory.Text(bottom, "Status", "", 30, EditorLook.InkSoft, false, TextAnchor.MiddleCenter);
        Status.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(1040, 64), new Vector2(0, -8), new Vector2(0.5f, 1));
        Status.BestFit = true;
        Status.BestFitMinSize = 24;
        Status.Wrap = true;
        ValuesLabel = UiFactory.Text(ValuesRow, "Piece", "", 30, EditorLook.Ink, bold: true, TextAnchor.MiddleLeft);
        ValuesLabel.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(200, 56), new Vector2(8, 0), new Vector2(0, 0.5f));
        ValuesLabel.BestFit = true;
        ValuesLabel.BestFitMinSize = 24;
        Colour = UiFactory.Button(ValuesRow, "Colour", "COLOUR", EditorLook.Purple, new Vector2(150, 56), 28, 18, 6);
        Colour.RectTransform!.Place(new Vector2(1, 0.5f), new Vector2(150, 56), new Vector2(-4, 2), new Vector2(1, 0.5f));
        // The button's own label is kept because LevelEditor rewrites it: for a spawner the same
        // button switches between balls and cars.
        ColourLabel = Colour.SceneObject.GetComponentInChildren<Text>()!;
        Flip = UiFactory.Button(ValuesRow, "Flip", "FLIP", EditorLook.Purple, new Vector2(110, 56), 28, 18, 6);
        Flip.RectTransform!.Place(new Vector2(1, 0.5f), new Vector2(110, 56), new Vector2(-164, 2), new Vector2(1, 0.5f));
        for (int i = 0; i < 3; i++)
        {
            // Groups start at 212, 474 and 736. The third runs to 1000 and so lies where Flip (766
            // to 876) and Colour (886 to 1036) are placed, which means a piece showing three
            // numbers cannot show those buttons without overlap.
            float x = 212 + i * 262;
            var label = UiFactory.Text(ValuesRow, "Name" + i, "", 26, EditorLook.InkSoft, false, TextAnchor.MiddleRight);
            label.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(86, 56), new Vector2(x, 0), new Vector2(0, 0.5f));
            var minus = SmallButton(ValuesRow, "Minus" + i, "−", x + 90);
            var value = UiFactory.Text(ValuesRow, "Value" + i, "", 28, EditorLook.Ink, bold: true);
            value.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(76, 56), new Vector2(x + 140, 0), new Vector2(0, 0.5f));
            value.BestFit = true;
            value.BestFitMinSize = 20;
            var plus = SmallButton(ValuesRow, "Plus" + i, "+", x + 212);
            Values.Add((label, minus, plus, value));
        }
        // Hidden until LevelEditor's first RefreshSelection decides whether a piece is selected.
        ValuesRow.SceneObject.SetActive(false);

        var entries = rope ? PaletteEntry.Rope : PaletteEntry.Draw;
        // Seven columns share 1040 units, about 148.6 each. The 8 units taken off every slot's
        // width and height leave gaps between neighbours.
        float slot = 1040f / SlotsPerRow;
        for (int i = 0; i < entries.Length; i++)
        {
            // Entry 9, for example, goes to row 1, column 2. A fifteenth entry would open a third
            // row at −396, on top of the shortcut line.
            int row = i / SlotsPerRow, column = i % SlotsPerRow;
            var back = UiFactory.Panel(bottom, "Slot" + i, EditorLook.SlotIdle, 18, 4);
            var rt = back.RectTransform!;
            rt.Place(new Vector2(0, 1), new Vector2(slot - 8, SlotHeight - 8), new Vector2(20 + column * slot + 4, -80 - row * SlotHeight), new Vector2(0, 1));
            Icon(rt, entries[i]);
            var label = UiFactory.Text(rt, "Label", entries[i].Label, 28, EditorLook.Ink, bold: true);
            label.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(slot - 16, 36), new Vector2(0, 8), new Vector2(0.5f, 0));
            label.BestFit = true;
            label.BestFitMinSize = MinTextSize;
            label.Wrap = false;
            Slots.Add((rt, back, entries[i]));
        }
        var keys = UiFactory.Text(bottom, "Shortcuts", Shortcuts, 28, EditorLook.InkSoft, false, TextAnchor.MiddleCenter);
        keys.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(1060, 104), new Vector2(0, 4), new Vector2(0.5f, 0));
        keys.BestFit = true;
        keys.BestFitMinSize = MinTextSize;
    }

    /// <summary>
    /// The position is the offset of the button's right edge from the bar's right edge, so it is
    /// negative for a button inside the bar.
    /// </summary>
    static Button ToolButton(RectTransform bar, string name, string label, Color color, float x)
    {
        var b = UiFactory.Button(bar, name, label, color, new Vector2(120, 96), 28, 24, 8);
        b.RectTransform!.Place(new Vector2(1, 0.5f), new Vector2(120, 96), new Vector2(x, 4), new Vector2(1, 0.5f));
        return b;
    }

    /// <summary>
    /// Here the position is measured from the row's left edge to the button's left edge, the
    /// opposite side from ToolButton.
    /// </summary>
    static Button SmallButton(RectTransform row, string name, string label, float x)
    {
        var b = UiFactory.Button(row, name, label, EditorLook.Blue, new Vector2(52, 52), 40, 14, 5);
        b.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(52, 52), new Vector2(x, 2), new Vector2(0, 0.5f));
        return b;
    }

    const float IconSize = 84f;

    /// <summary>The piece's own picture: the cat's skeleton, the prop's art.</summary>
    static void Icon(RectTransform slot, PaletteEntry e)
    {
        var holder = UiFactory.Create("Icon", slot);
        holder.Place(new Vector2(0.5f, 1), new Vector2(IconSize, IconSize), new Vector2(0, -14), new Vector2(0.5f, 1));
        var k = e.Kind;
        if (k == PieceKind.Monster)
        {
            var monster = holder.SceneObject.AddComponent<SkeletonGraphic>();
            monster.SkeletonDataPath = "Skeletons/monster";
            monster.InitialSkinName = "default";
            monster.AnimationName = "idle";
            monster.UnitSize = 36;
            // A skeleton is scaled by UnitSize and not fitted into the holder's box as the
            // pictures below are, so the holder gets its own, lower position in place of −14.
            holder.AnchoredPosition = new Vector2(0, -96);
            return;
        }
        if (k == PieceKind.Character || k == PieceKind.RopeCharacter)
        {
            var cat = holder.SceneObject.AddComponent<SkeletonGraphic>();
            cat.SkeletonDataPath = "Skeletons/cat";
            cat.InitialSkinName = e.ColourId == 0 ? "cat_default_Y" : "cat_default_R";
            cat.AnimationName = "stand";
            cat.UnitSize = 40;
            holder.AnchoredPosition = new Vector2(0, -96);
            return;
        }
        // The tests run in order and the last line catches whatever is not named, RopeRig among
        // them. A new kind without its own line here would therefore show the rope handle.
        string art = k == PieceKind.Goal || k == PieceKind.RopeGoal
            ? (e.ColourId switch { 0 => "Art/Props/toilet_blue", 1 => "Art/Props/toilet_pink", _ => "Art/Props/toilet_both" })
            : k == PieceKind.WallWood || k == PieceKind.Plank ? "Art/Props/wall_wood"
            : k == PieceKind.WallStone ? "Art/Props/wall_stone"
            : k == PieceKind.Bee ? "Art/Hazards/bee_body"
            : k == PieceKind.Spawner ? "Art/Hazards/ball"
            : k == PieceKind.Hammer ? "Art/Hazards/hammer_head"
            : k == PieceKind.Switch ? "Art/Hazards/switch"
            : k == PieceKind.Peg ? "Art/Rope/peg"
            : "Art/Rope/handle";
        var img = UiFactory.Image(holder, "Art", Color.White, Art.LoadSprite(art));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.RectTransform!.Stretch();
        // a wall or plank is drawn as a short length of itself, inside its slot
        if (k.IsSized) img.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(IconSize + 20, 28), Vector2.Zero);
    }

    /// <summary>The palette slot under a screen point, or null.</summary>
    public PaletteEntry? SlotAt(Vector2 screen)
    {
        // Slots do not overlap, so the first match is the only one. A point in the gap between two
        // slots gives null, although it is still over the bottom panel.
        foreach (var s in Slots)
            if (s.Rect.ContainsScreenPoint(screen)) return s.Entry;
        return null;
    }
}

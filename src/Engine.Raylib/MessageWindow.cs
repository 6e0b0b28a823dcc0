using Raylib_cs;

namespace GottaGo.Engine.RaylibBackend;

/// <summary>
/// A small window with a few lines of text, for a message a player started from a desktop menu
/// would otherwise never see (the terminal is not there). It closes on a key, a click, the close
/// button or after a while. Nothing happens where no window can open.
/// </summary>
public static class MessageWindow
{
    const int Width = 520;
    const int LineHeight = 26;
    const int Margin = 24;
    const int FontSize = 18;

    /// <summary>Shows <paramref name="lines"/> under <paramref name="title"/>; false when no window could open.</summary>
    public static bool Show(string title, IReadOnlyList<string> lines, TimeSpan upTo)
    {
        if (DisplayProbe.FindProblem(out var connection, out _) != null)
        {
            connection?.Dispose();
            return false;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
            int height = Margin * 2 + LineHeight * (lines.Count + 2);
            Raylib.InitWindow(Width, height, title);
            if (!Raylib.IsWindowReady()) return false;
        }
        finally
        {
            connection?.Dispose();
        }
        Raylib.SetTargetFPS(30);
        var background = new Color(34, 40, 58, 255);
        var heading = new Color(255, 214, 102, 255);
        var text = new Color(236, 238, 244, 255);
        var hint = new Color(150, 158, 178, 255);
        var until = DateTime.UtcNow + upTo;
        while (!Raylib.WindowShouldClose() && DateTime.UtcNow < until)
        {
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.DrawText(title, Margin, Margin, FontSize + 4, heading);
            for (int i = 0; i < lines.Count; i++)
                Raylib.DrawText(lines[i], Margin, Margin + LineHeight * (i + 1) + 8, FontSize, text);
            Raylib.DrawText("Press any key to close.", Margin, Margin + LineHeight * (lines.Count + 1) + 8, FontSize - 2, hint);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return true;
    }
}

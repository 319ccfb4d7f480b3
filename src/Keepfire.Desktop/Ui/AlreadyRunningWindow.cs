using Raylib_cs;

namespace Keepfire.Desktop.Ui;

/// <summary>
/// What a second copy of the game shows when another copy holds the data folder: a small window
/// that says so and names the folder, open until it is closed, a key or a mouse button is
/// pressed, or <see cref="ShownSeconds"/> pass. Nothing of the game is built and nothing is written.
/// </summary>
internal static class AlreadyRunningWindow
{
    /// <summary>The exit code of a copy that found its data folder taken.</summary>
    public const int ExitCode = 4;

    public const int Width = 540;
    public const int Height = 320;
    private const double ShownSeconds = 20;
    private const int Margin = 30;
    private const int TitleSize = 30;
    private const int TextSize = 20;

    private static readonly Color Background = new(24, 28, 38, 255);
    private static readonly Color Title = new(255, 196, 64, 255);
    private static readonly Color Text = new(235, 235, 235, 255);
    private static readonly Color Hint = new(150, 150, 160, 255);

    public static int Show(string folder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Keepfire");
        if (!Raylib.IsWindowReady())
        {
            return ExitCode;
        }
        Raylib.SetTargetFPS(30);
        var lines = new List<string> { "with this data folder:" };
        lines.AddRange(Wrap(folder, Width - 2 * Margin));
        lines.Add("");
        lines.Add("Close the other copy first.");
        var opened = Raylib.GetTime();
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() - opened < ShownSeconds)
        {
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right))
            {
                break;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            Raylib.DrawText("Keepfire is already running", Margin, Margin, TitleSize, Title);
            var y = Margin + TitleSize + 20;
            foreach (var line in lines)
            {
                Raylib.DrawText(line, Margin, y, TextSize, Text);
                y += TextSize + 8;
            }
            Raylib.DrawText("Press any key to close.", Margin, Height - Margin - TextSize, TextSize, Hint);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return ExitCode;
    }

    /// <summary>Breaks a path into lines that fit the width, after a separator where it can.</summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        var start = 0;
        while (start < text.Length)
        {
            var end = text.IndexOf(Path.DirectorySeparatorChar, start);
            var piece = end < 0 ? text[start..] : text[start..(end + 1)];
            start += piece.Length;
            if (line.Length > 0 && Raylib.MeasureText(line + piece, TextSize) > width)
            {
                lines.Add(line);
                line = "";
            }
            line += piece;
            // A single name too long for a line is cut where it must be.
            while (line.Length > 1 && Raylib.MeasureText(line, TextSize) > width)
            {
                var fits = line.Length - 1;
                while (fits > 1 && Raylib.MeasureText(line[..fits], TextSize) > width)
                {
                    fits--;
                }
                lines.Add(line[..fits]);
                line = line[fits..];
            }
        }
        if (line.Length > 0)
        {
            lines.Add(line);
        }
        return lines;
    }
}

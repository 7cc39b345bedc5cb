using Raylib_cs;
using Lumo.Scripting.Debugging;

namespace Lumo.Desktop.Debugging;

/// <summary>
/// While the debugger holds a script the frame is stopped half way; the window keeps showing the frame
/// last drawn, under a "paused" line, and keeps taking its events, so closing it still ends the program.
/// The hold happens between the frame's BeginDrawing and EndDrawing, and each turn here closes that
/// frame and opens the next, leaving the frame open as it was found.
/// </summary>
internal sealed class WindowPause(Func<bool> stopSignalled) : IPauseHost
{
    private const string Line = "Paused in the Lua debugger";
    private Texture2D? _frozen;

    public bool StopRequested => Raylib.WindowShouldClose() || stopSignalled();

    public void BeginPause()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        _frozen = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    public void WhilePaused()
    {
        // The frame was stopped with the renderer's own projection in place; draw in plain window pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(Color.Black);
        if (_frozen is { } frozen)
        {
            var whole = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.DrawTexturePro(frozen, new Rectangle(0, 0, frozen.Width, frozen.Height), new Rectangle(0, 0, whole.X, whole.Y), System.Numerics.Vector2.Zero, 0, Color.White);
        }
        int size = 20, width = Raylib.MeasureText(Line, size);
        Raylib.DrawRectangle(0, 0, width + 24, size + 16, new Color(0, 0, 0, 180));
        Raylib.DrawText(Line, 12, 8, size, Color.Yellow);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Raylib.EndDrawing();
        Raylib.BeginDrawing();
    }

    public void EndPause()
    {
        if (_frozen is { } frozen) Raylib.UnloadTexture(frozen);
        _frozen = null;
    }
}

using Raylib_cs;

// The floor for the game's start: a bare raylib window that shows one cleared frame and closes. With --msaa it asks
// for a resizable, 4x multisampled window, as the game did before it drew into a multisampled framebuffer of its own;
// such a window costs a software GL far more than a GPU.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
if (args.Contains("--msaa"))
{
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
}

Raylib.InitWindow(1280, 720, "bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
Raylib.EndDrawing();
Raylib.CloseWindow();

using Raylib_cs;

// The floor for the game's start: a bare raylib window that shows one cleared frame and closes. With --msaa it asks
// for the game's window hints too (resizable, 4x multisampling), which cost a software GL far more than a GPU.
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

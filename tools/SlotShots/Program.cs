using Desktop.Fonts;
using Desktop.UI;
using Game;
using Game.Content;
using Game.Home;
using Game.UI;
using Game.UI.Form.Slot;
using Game.Utility;
using Platform.Engine;
using Raylib_cs;

// Renders two draws of the slot form in a 540 x 960 window at fixed 60 Hz steps and writes a numbered PNG series:
// dotnet run --project tools/SlotShots -- [output folder] (default: shots/slot). Run it under xvfb-run on a server.
// The game starts up as usual on a fresh save (second launch, so the flow waits at home) and the slot form is opened
// over it, with the coin counter that coin spots fly to.
string output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("shots", "slot"));
Directory.CreateDirectory(output);
string data = Path.Combine(Path.GetTempPath(), "gearsprint-slotshots-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(data);
File.WriteAllText(Path.Combine(data, Game.GameSystem.GameDataSystem.SaveFileName), "{ \"dataVersion\": 1, \"gameLaunchTimes\": 1 }");

const int Width = 540;
const int Height = 960;
const float Step = 1f / 60f;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
Raylib.InitWindow(Width, Height, "GearSprint slot shots");
using var text = new TextDrawer(FontChain.ForSystem());
using var ui = new UiLayer(text);
using var engine = GameStartup.CreateEngine(data, editorMode: true);
engine.App.ScreenWidth = Width;
engine.App.ScreenHeight = Height;

int frame = 0;
void Frame(string? shot = null)
{
    engine.Tick(Step);
    frame++;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    ui.Draw(engine);
    if (shot is not null)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        string path = Path.Combine(output, shot + ".png");
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Console.WriteLine(path);
    }

    Raylib.EndDrawing();
}

while (SlotResultGeneratorSystem.Current is null && StartUpFailure.Of(engine) is null && frame < 1200)
{
    Frame();
}

if (StartUpFailure.Of(engine) is { } failure || SlotResultGeneratorSystem.Current is null)
{
    Console.Error.WriteLine("Start-up did not finish: " + (StartUpFailure.Of(engine)?.Message ?? "timed out"));
    return 1;
}

// The slot screen as the home flow shows it: the slot form with the coin counter above it.
var open = SlotForm.OpenAsync();
var counter = CoinForm.OpenAsync();
while (!(open.IsCompleted && counter.IsCompleted) && frame < 2000)
{
    Frame();
}

var form = open.GetAwaiter().GetResult();
counter.GetAwaiter().GetResult();

// One series per draw: the seconds after the draw starts at which a picture is taken, and what it shows.
(float At, string Name)[] series =
{
    (0.4f, "wind-up"),
    (2.5f, "spinning"),
    (7.25f, "left-reel-stopped"),
    (7.75f, "middle-reel-stopped"),
    (8.3f, "flash"),
    (8.9f, "blink-and-spots"),
    (9.6f, "bar-shake"),
    (11.5f, "done"),
};

Frame("slot-00-idle");
int index = 1;
for (int draw = 0; draw < 2; draw++)
{
    float start = (float)engine.Clock.Time;
    form.DrawPrize();
    foreach (var (at, name) in series)
    {
        while ((float)engine.Clock.Time - start < at - Step)
        {
                        Frame();
        }

                Frame($"slot-{index:00}-draw{draw + 1}-{name}");
        index++;
    }
}

Raylib.CloseWindow();
return 0;

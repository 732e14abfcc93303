using System.Numerics;
using Desktop.Fonts;
using Desktop.UI;
using Game;
using Game.Content;
using Game.Home;
using Game.UI.Form.Slot;
using Game.Utility;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;
using Image = Platform.UI.Image;

// Renders two draws of the slot form in a 540 x 960 window at fixed 60 Hz steps and writes a numbered PNG series:
// dotnet run --project tools/SlotShots -- [output folder] (default: shots/slot). Run it under xvfb-run on a server.
// The game starts up as usual on a fresh save (second launch, so the flow waits at home) and the slot form is opened
// over it; a small coin counter at the top right stands in for the coin form that coins fly to.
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

var open = SlotForm.OpenAsync();
while (!open.IsCompleted && frame < 2000)
{
    Frame();
}

var form = open.GetAwaiter().GetResult();
var coins = AddCoinCounter(form);
SlotFrameBox.CoinCounterTarget = () => coins.Target;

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

coins.Refresh();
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
            coins.Refresh();
            Frame();
        }

        coins.Refresh();
        Frame($"slot-{index:00}-draw{draw + 1}-{name}");
        index++;
    }
}

Raylib.CloseWindow();
return 0;

static CoinCounter AddCoinCounter(SlotForm form)
{
    var root = RectTransform.Of(form.SceneObject);
    var pill = RectTransform.Create("CoinCounterStandIn", root);
    pill.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(300, 90));
    var back = pill.SceneObject.AddComponent<Image>();
    back.Sprite = Sprite.RoundedRectangle(45);
    back.Color = new ColorF(0f, 0f, 0f, 0.45f);
    var icon = RectTransform.Create("Coin", pill);
    icon.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(70, 70));
    icon.SceneObject.AddComponent<Image>().Sprite = SlotSymbolSprites.Bonus;
    var label = RectTransform.Create("Count", pill);
    label.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(190, 80));
    var count = label.SceneObject.AddComponent<Label>();
    count.FontSize = 48;
    count.Alignment = TextAnchor.MiddleLeft;
    return new CoinCounter(icon, count);
}

internal sealed record CoinCounter(RectTransform Target, Label Count)
{
    public void Refresh() => Count.Text = (Game.GameSystem.GameDataSystem.Current?.CoinCount ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

using System.Numerics;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// An engine with an orthographic UI camera (10 world units tall) looking along +z, on a screen of the given size with
/// the camera's viewport the centred 9:16 rectangle, plus helpers to build canvases and graphics.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        Engine = new GameEngine();
        Engine.App.ScreenWidth = screenWidth;
        Engine.App.ScreenHeight = screenHeight;
        Host = new HeadlessHost(Engine);
        var camObj = new SceneObject("UICamera", Engine);
        camObj.Transform.Position = new Vector3(0, 0, -10);
        Camera = camObj.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.OrthographicSize = 5f;
        float aspect = screenWidth / (float)screenHeight;
        if (aspect > 9f / 16f)
        {
            float w = (9f / 16f) / aspect;
            Camera.Rect = new Rect((1f - w) / 2f, 0, w, 1);
        }

        Events = EventSystem.For(Engine);
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    public EventSystem Events { get; }

    public Canvas AddCanvas(string name, int sortingOrder, float planeDistance = 100f)
    {
        var obj = new SceneObject(name, Engine);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.WorldCamera = Camera;
        canvas.SortingOrder = sortingOrder;
        canvas.PlaneDistance = planeDistance;
        canvas.UpdateLayout();
        return canvas;
    }

    /// <summary>An image with point anchors at the parent's centre, placed by its centre in canvas units.</summary>
    public static Image AddImage(RectTransform parent, string name, Vector2 centre, Vector2 size, bool raycastTarget = true)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        var image = rect.SceneObject.AddComponent<Image>();
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>The screen point (pixels, origin bottom left) of a canvas-unit point measured from the canvas centre.</summary>
    public Vector2 ScreenOf(Canvas canvas, Vector2 canvasPoint) =>
        RectSpace.WorldToScreenPoint(Camera, canvas.Transform.TransformPoint(new Vector3(canvasPoint, 0)));

    public void Frame() => Host.RunFrames(1);

    public void Dispose() => Engine.Dispose();
}

/// <summary>A handler that records the events it receives as "name:kind" lines in a shared log.</summary>
internal sealed class RecordingHandler : Behaviour, IPointerPressListener, IPointerReleaseListener, IPointerClickListener, IPointerEnterListener, IPointerExitListener
{
    public List<string> Log { get; set; } = new();

    public List<int> PointerIds { get; } = new();

    public void OnPointerDown(PointerInfo eventData) => Add("down", eventData);

    public void OnPointerUp(PointerInfo eventData) => Add("up", eventData);

    public void OnPointerClick(PointerInfo eventData) => Add("click", eventData);

    public void OnPointerEnter(PointerInfo eventData) => Add("enter", eventData);

    public void OnPointerExit(PointerInfo eventData) => Add("exit", eventData);

    private void Add(string kind, PointerInfo data)
    {
        Log.Add($"{Name}:{kind}");
        PointerIds.Add(data.PointerId);
    }
}

using Game.Entities;
using Game.GameSystem;
using Game.Lightweight;
using Game.Procedure;
using Game.UI;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;
using VisualProcedure.Runtime;

namespace Game.Content;

/// <summary>
/// Builds the persistent launch scene: the application framework's components (with the game's own entity and UI
/// components), the UI camera, the service locator <see cref="Framework"/>, the <see cref="LightweightManager"/> (made
/// before any host so hosts can join its passes), the <see cref="SystemManager"/> and the flow runner
/// <see cref="GameProcedure"/>. The procedure module enters <see cref="ProcedureLaunch"/> at the end of the first frame.
/// </summary>
public static class LaunchScene
{
    public const string Path = "Assets/Game/Scene/Launch.scene";

    /// <summary>Registers the game's scene builders with an engine.</summary>
    public static void Register(GameEngine engine) => engine.Scenes.RegisterBuilder(Path, Build);

    private static void Build(Platform.Engine.Scene scene)
    {
        new SceneObject("LightweightManager").AddComponent<LightweightManager>();

        var framework = new SceneObject("FrameworkRoot");
        Child<BaseComponent>(framework, "Base").EditorResourceMode = framework.Engine.App.IsEditor;
        Child<SceneComponent>(framework, "Scene");
        var resources = Child<ResourceComponent>(framework, "Resource");
        FormTemplates.Register(resources);
        CarTemplates.Register(resources);
        CameraTemplates.Register(resources);
        Child<EventComponent>(framework, "Event");
        Child<SoundComponent>(framework, "Sound");
        Child<CustomEntityComponent>(framework, "Entity").Helper = new CustomEntityHelper();
        Child<CustomUIComponent>(framework, "UI").FormHelper = new CustomUIFormHelper();
        Child<ProcedureComponent>(framework, "Procedure").SetProcedures(typeof(ProcedureLaunch), new ProcedureLaunch());

        var uiCamera = new SceneObject("UICamera") { Layer = 5 };
        var camera = uiCamera.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.ClearFlags = CameraClearFlags.DepthOnly;
        camera.CullingMask = 1 << 5;
        camera.Depth = 10;
        // Draws the game camera's reduced-resolution picture under the UI.
        new UICameraRenderFeature().AddRenderPasses(camera);
        uiCamera.AddComponent<UICamera>();

        new SceneObject("Framework").AddComponent<Framework>();
        new SceneObject("SystemManager").AddComponent<SystemManager>();
        new SceneObject("GameProcedure").AddComponent<GameProcedure>();
    }

    private static T Child<T>(SceneObject parent, string name)
        where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj.AddComponent<T>();
    }
}

using Game.UI;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.UI;

namespace Game.Content;

/// <summary>
/// Registers the game's form templates under "Assets/Game/UI/Form/" + the form's class name + ".template" with the
/// resource manager.
/// </summary>
public static partial class FormTemplates
{
    public static void Register(ResourceComponent resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        Add<BlackForm>(resources, BuildBlackForm);
        Add<ControlForm>(resources, BuildControlForm);
        Add<LoadingForm>(resources, BuildLoadingForm);
        Add<CoinForm>(resources, BuildCoinForm);
        Add<HomeForm>(resources, BuildHomeForm);
        Add<GarageForm>(resources, BuildGarageForm);
        Add<AppScoreForm>(resources, BuildAppScoreForm);
        Add<Game.UI.Form.Battle.BattleForm>(resources, BuildBattleForm);
        GuideFormTemplates.Register(resources);
        ResultFormTemplates.Register(resources);
        SlotFormTemplate.Register(resources);
    }

    /// <summary>The full path of a form class's template in the common content folder.</summary>
    public static string PathOf<T>() => AssetPathUtility.CommonFolderPath(AssetPathUtility.UIFormRelativePath(typeof(T).Name));

    private static void Add<T>(ResourceComponent resources, Func<SceneObject> build)
        where T : GameUIFormLogic => resources.RegisterTemplate(PathOf<T>(), build);

    private static SceneObject BuildBlackForm()
    {
        var (root, form) = UiKit.NewForm<BlackForm>();
        var image = UiKit.Image(root, "BlackImage", new Platform.Rendering.ColorF(0, 0, 0, 0));
        image.RectTransform.Stretch();
        // The mask only hides; stopping touches is the blocker's job, so a tap during a fade still lands.
        image.RaycastTarget = false;
        image.Enabled = false;
        form.blackImage = image;

        var block = RectTransform.Create("Block", root);
        block.Stretch();
        block.SceneObject.AddComponent<EmptyButton>();
        block.SceneObject.SetActive(false);
        form.blockObject = block.SceneObject;
        return form.SceneObject;
    }
}

/*
 * Checks loading through the resource component against real files in a temporary folder that each
 * test creates and deletes. The constructor writes the content, builds a rig on that folder and
 * registers the settings class; tests then request assets by callback or task and run a frame to
 * let the loads complete. Callback outcomes become text lines in one list, so a single comparison
 * covers path, status, user data and message. The classes at the end are the settings asset that
 * the JSON file is decoded into.
 */
using System.Text;
using Platform.Engine;
using Platform.Framework;

namespace Platform.Tests.Framework;

[Collection("Engine")]
public sealed class ResourceComponentTests : IDisposable
{
    private readonly string _root;
    private readonly FrameworkRig _rig;
    private readonly List<string> _results = new();
    private readonly LoadAssetCallbacks _callbacks;

    public ResourceComponentTests()
    {
        // The random part gives each test instance a folder of its own, so leftovers of an earlier
        // run cannot affect it.
        _root = Path.Combine(Path.GetTempPath(), "gearsprint-content-" + Guid.NewGuid().ToString("N"));
        Write("Assets/Game/Table/Level.bytes", [1, 2, 3, 4]);
        // The file leaves out count and nested to test defaults, and holds an unknown key, which
        // must not make the load fail.
        Write("Assets/Game/Setting/TestSetting.asset", Encoding.UTF8.GetBytes("""
            {
              "$class": "TestSetting",
              "speed": 12.5,
              "Label": "from file",
              "unknownKey": 1
            }
            """));
        Write("Assets/Game/Setting/Broken.asset", Encoding.UTF8.GetBytes("{ not json"));
        Write("Assets/Game/Sound/Raw.wav", [0]);
        _rig = new FrameworkRig(contentRoot: _root);
        // Makes the class known to the decoder, so that the "$class" name in the file can be
        // resolved to it.
        _rig.Resources.JsonDecoder.RegisterClass<TestSetting>();
        // The duration varies from run to run, so only whether it is non-negative is recorded.
        // Null user data prints as nothing.
        _callbacks = new LoadAssetCallbacks(
            (name, asset, duration, user) => _results.Add($"ok {name} {asset.GetType().Name} {user} {duration >= 0}"),
            (name, status, message, user) => _results.Add($"fail {name} {status} {user} {message}"));
    }

    public void Dispose()
    {
        // The engine goes first, so nothing is still using the folder when it is deleted.
        _rig.Dispose();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void AFileLoadCompletesInTheNextUpdateWithPathAssetDurationAndUserData()
    {
        byte[]? bytes = null;
        _rig.Resources.LoadAsset("Assets/Game/Table/Level.bytes", typeof(byte[]), new LoadAssetCallbacks((_, a, _, _) => bytes = (byte[])a), "u");
        _rig.Resources.LoadAsset("Assets/Game/Table/Level.bytes", typeof(byte[]), _callbacks, "user");
        Assert.Empty(_results);
        // Counts requests, not files: two requests for one path are pending. After the frame a
        // single loaded asset serves both.
        Assert.Equal(2, _rig.Resources.LoadingAssetCount);

        _rig.Frames();

        Assert.Equal(["ok Assets/Game/Table/Level.bytes Byte[] user True"], _results);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, bytes);
        Assert.Equal(1, _rig.Resources.LoadedAssetCount);
    }

    [Theory]
    [InlineData("Assets/Game/Table/Missing.bytes", LoadResourceStatus.NotExist)]
    [InlineData("../outside.bytes", LoadResourceStatus.NotExist)]
    [InlineData("Assets/Game/Setting/Broken.asset", LoadResourceStatus.AssetError)]
    [InlineData("Assets/Game/Sound/Raw.wav", LoadResourceStatus.TypeError)]
    public void AFailedLoadReportsItsStatusAndAMessageNamingThePath(string path, LoadResourceStatus status)
    {
        // Asking for object accepts whatever a file decodes to, so the TypeError for the wav file
        // does not come from a mismatch with the requested type.
        _rig.Resources.LoadAsset(path, typeof(object), _callbacks, "user");
        _rig.Frames();

        var line = Assert.Single(_results);
        Assert.StartsWith($"fail {path} {status} user ", line);
        // The expected prefix already contains the path, so it is cut off first; the check then
        // proves that the message itself names the path.
        Assert.Contains($"'{path}'", line.Substring($"fail {path} {status} user ".Length));
    }

    [Fact]
    public async Task TheTaskFormCompletesWithTheAssetOrFailsNamingThePath()
    {
        var ok = _rig.Resources.LoadAssetAsync<byte[]>("Assets/Game/Table/Level.bytes");
        var missing = _rig.Resources.LoadAssetAsync<byte[]>("Assets/Game/Table/Nope.bytes");
        // The file exists and can be loaded, but as a byte array, so asking for a string ends in
        // TypeError instead of NotExist.
        var wrongType = _rig.Resources.LoadAssetAsync<string>("Assets/Game/Table/Level.bytes");
        // One frame settles all three tasks, failures included, so the awaits below have nothing
        // left to wait for.
        _rig.Frames();

        Assert.Equal(new byte[] { 1, 2, 3, 4 }, await ok);
        var error = await Assert.ThrowsAsync<AssetLoadException>(() => missing);
        Assert.Equal(LoadResourceStatus.NotExist, error.Status);
        Assert.Contains("Assets/Game/Table/Nope.bytes", error.Message);
        Assert.Equal(LoadResourceStatus.TypeError, (await Assert.ThrowsAsync<AssetLoadException>(() => wrongType)).Status);
    }

    [Fact]
    public void ASettingsAssetLoadsAsItsOwnClassThroughABaseClass()
    {
        // The request names only the abstract base; the "$class" entry in the file decides which
        // class is made.
        var task = _rig.Resources.LoadAssetAsync<TestSettingBase>("Assets/Game/Setting/TestSetting.asset");
        _rig.Frames();

        var setting = Assert.IsType<TestSetting>(FrameworkRig.Done(task));
        Assert.Equal(12.5f, setting.Speed);
        Assert.Equal("from file", setting.Label);
        Assert.Equal(3, setting.Count);         // not in the file: the field initialiser stands
        Assert.NotNull(setting.Nested);         // an omitted record is made with its defaults
        Assert.Equal(7, setting.Nested.Value);
        Assert.True(setting.Loaded);            // the loaded hook ran
    }

    [Fact]
    public void AnAssetAlreadyLoadedIsDeliveredInsideTheCallAndUnloadCountsLoads()
    {
        _rig.Resources.LoadAsset("Assets/Game/Table/Level.bytes", typeof(byte[]), _callbacks);
        _rig.Frames();
        // No frame follows this second load, yet its callback has already run when the count is
        // checked, because the asset was in memory.
        _rig.Resources.LoadAsset("Assets/Game/Table/Level.bytes", typeof(byte[]), _callbacks);
        Assert.Equal(2, _results.Count);

        // This is the third load of the path, and the task is complete on return. Three unloads
        // are therefore needed: the asset stays loaded after two, goes with the third, and a
        // fourth returns false.
        var asset = FrameworkRig.Done(_rig.Resources.LoadAssetAsync<byte[]>("Assets/Game/Table/Level.bytes"));
        Assert.True(_rig.Resources.UnloadAsset(asset));
        Assert.True(_rig.Resources.UnloadAsset(asset));
        Assert.True(_rig.Resources.IsAssetLoaded("Assets/Game/Table/Level.bytes"));
        Assert.True(_rig.Resources.UnloadAsset(asset));
        Assert.False(_rig.Resources.IsAssetLoaded("Assets/Game/Table/Level.bytes"));
        Assert.False(_rig.Resources.UnloadAsset(asset));
    }

    [Fact]
    public void BuildersComeBeforeFilesAndTheirFailuresAreReported()
    {
        int built = 0;
        _rig.Resources.RegisterTemplate("Assets/Game/Entity/Thing.template", () =>
        {
            built++;
            return new SceneObject("Thing");
        });
        _rig.Resources.RegisterBuilder("Assets/Game/Shader/Broken.mat", () => throw new InvalidOperationException("no shader"));

        var template = _rig.Resources.LoadAssetAsync<SceneTemplate>("Assets/Game/Entity/Thing.template");
        _rig.Resources.LoadAsset("Assets/Game/Shader/Broken.mat", typeof(object), _callbacks);
        _rig.Frames();

        // Loading the template does not run its factory. Each Instantiate does, which is why two
        // calls give two objects and a count of 2.
        Assert.Equal(0, built);
        var a = FrameworkRig.Done(template).Instantiate();
        var b = FrameworkRig.Done(template).Instantiate();
        Assert.NotSame(a, b);
        Assert.Equal(2, built);
        // The two spaces after AssetError enclose the user data, which is null here because none
        // was passed.
        Assert.Equal(["fail Assets/Game/Shader/Broken.mat AssetError  Cannot build 'Assets/Game/Shader/Broken.mat': no shader"], _results);
        Assert.True(_rig.Resources.HasAsset("Assets/Game/Entity/Thing.template"));
        // This file has not been loaded in this test; being present in the content folder is
        // enough.
        Assert.True(_rig.Resources.HasAsset("Assets/Game/Table/Level.bytes"));
        Assert.False(_rig.Resources.HasAsset("Assets/Game/Table/Other.bytes"));
    }

    [Fact]
    public void InitialisationCompletesInTheNextUpdate()
    {
        bool done = false;
        _rig.Resources.InitResources(() => done = true);
        // The callback must not run inside the call itself, so callers can finish their own setup
        // before it arrives.
        Assert.False(done);
        _rig.Frames();
        Assert.True(done);
        Assert.True(_rig.Resources.ResourceInitialized);
    }

    [Fact]
    public void TheContentFolderIsFoundFromANestedFolder()
    {
        var nested = Path.Combine(_root, "bin", "Debug", "net10.0");
        Directory.CreateDirectory(nested);
        // The search climbs from net10.0 through Debug to bin, the first folder that has a content
        // folder with Assets in it. The Assets folder directly under the root does not count, as
        // it is not inside one named content.
        Directory.CreateDirectory(Path.Combine(_root, "bin", "content", "Assets"));

        Assert.Equal(Path.Combine(_root, "bin", "content"), ContentFolder.Find(nested));
        // A file system root has no parent to climb to, so the search ends with null instead of an
        // exception.
        Assert.Null(ContentFolder.Find(Path.GetPathRoot(_root)));
    }

    private void Write(string relative, byte[] data)
    {
        var file = Path.Combine(_root, relative);
        // Creates missing parent folders and does nothing when they exist, so files can be written
        // in any order.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, data);
    }
}

/// <summary>A settings base class, loaded by the base class and checked afterwards.</summary>
public abstract class TestSettingBase
{
}

/// <summary>A settings asset with a public field, private serialised fields, a nested record and a loaded hook.</summary>
public sealed class TestSetting : TestSettingBase, IAssetLoaded
{
    public string Label = "default";

    [AssetField]
    private float speed = 1f;

    /// <summary>
    /// The initial value differs from the default of int, so reading 3 after a load shows that the
    /// initialiser ran and was not overwritten.
    /// </summary>
    [AssetField]
    private int count = 3;

    /// <summary>
    /// Starts as null and is absent from the file, so the record the test finds can only have been
    /// made by the loader.
    /// </summary>
    [AssetField]
    private NestedRecord? nested = null;

    public float Speed => speed;

    public int Count => count;

    public NestedRecord Nested => nested!;

    public bool Loaded { get; private set; }

    /// <summary>
    /// Leaves a mark that the test can read; nothing else sets Loaded.
    /// </summary>
    public void OnAssetLoaded() => Loaded = true;

    /// <summary>A nested parameter record with a default.</summary>
    public sealed class NestedRecord
    {
        public int Value = 7;
    }
}

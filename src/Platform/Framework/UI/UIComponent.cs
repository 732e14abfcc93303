using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's UI form manager. Forms open into named groups with depths; each open gets a serial id. A closed
/// instance of the same template is reused inside the call (its logic's init does not run again); otherwise the
/// template is loaded through the resource manager and instantiated when it arrives (inside the call when it is already
/// loaded). The factory (<see cref="FormHelper"/>) makes the form object; the form joins the top of its group, its open
/// step runs, the group is re-numbered, and the success is reported through <see cref="OnOpenUIFormSuccess"/>. An open
/// that cannot complete is reported through <see cref="OnOpenUIFormFailure"/> (queued by default) with a message naming
/// the path. Closing runs the form's close step, re-numbers its group and keeps the instance for reuse.
/// </summary>
public class UIComponent : FrameworkComponent
{
    private readonly Dictionary<string, UIGroup> _groups = new(StringComparer.Ordinal);
    private readonly List<UIGroup> _groupList = new();
    private readonly Dictionary<int, UIForm> _forms = new();
    private readonly Dictionary<int, Loading> _loading = new();
    private readonly Dictionary<UIForm, InstanceRecord> _instances = new(ReferenceEqualityComparer.Instance);
    private readonly List<UIForm> _updateScratch = new();
    private readonly LoadAssetCallbacks _loadCallbacks;
    private readonly Action<object, object> _releaseInstance;
    private EventComponent? _events;
    private ResourceComponent? _resources;
    private UIFormHelper _helper = new();
    private int _serial;

    public UIComponent()
    {
        _loadCallbacks = new LoadAssetCallbacks(OnTemplateLoaded, OnTemplateFailed);
        _releaseInstance = ReleaseInstance;
        // Closed forms wait long: the game relies on reusing them (their first-open hook runs once per instance).
        InstancePool = new InstancePool(60f, 16, 3600f, 0);
    }

    /// <summary>The form factory; the game sets its own.</summary>
    public UIFormHelper FormHelper
    {
        get => _helper;
        set => _helper = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The closed form instances kept for reuse, per template path.</summary>
    public InstancePool InstancePool { get; }

    public bool IsShutdown { get; private set; }

    public int UIGroupCount => _groupList.Count;

    public int UIFormCount => _forms.Count;

    protected EventComponent Events => _events ??= Require<EventComponent>();

    protected ResourceComponent Resources => _resources ??= Require<ResourceComponent>();

    public bool HasUIGroup(string uiGroupName) => _groups.ContainsKey(uiGroupName);

    public UIGroup? GetUIGroup(string uiGroupName) => _groups.GetValueOrDefault(uiGroupName);

    /// <summary>Adds a group with its own object under this component's object; false when the name is taken.</summary>
    public bool AddUIGroup(string uiGroupName, int depth = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiGroupName);
        if (_groups.ContainsKey(uiGroupName))
        {
            return false;
        }

        var obj = new SceneObject($"UI Group - {uiGroupName}", Engine);
        obj.Transform.SetParent(Transform, false);
        var group = new UIGroup(uiGroupName, depth, obj.AddComponent<UIGroupHelper>());
        _groups.Add(uiGroupName, group);
        _groupList.Add(group);
        return true;
    }

    public bool HasUIForm(int serialId) => _forms.ContainsKey(serialId);

    public UIForm? GetUIForm(int serialId) => _forms.GetValueOrDefault(serialId);

    public bool IsLoadingUIForm(int serialId) => _loading.ContainsKey(serialId);

    /// <summary>The open forms.</summary>
    public UIForm[] GetAllLoadedUIForms() => _forms.Values.ToArray();

    /// <summary>
    /// Opens the template at <paramref name="uiFormAssetName"/> into the group <paramref name="uiGroupName"/> and returns the
    /// open's serial id. An unknown group is an error at the call.
    /// </summary>
    public int OpenUIForm(string uiFormAssetName, string uiGroupName, int priority = 0, bool pauseCoveredUIForm = false, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiFormAssetName);
        ArgumentException.ThrowIfNullOrEmpty(uiGroupName);
        if (!_groups.TryGetValue(uiGroupName, out var group))
        {
            throw new InvalidOperationException($"There is no UI group '{uiGroupName}' (opening '{uiFormAssetName}').");
        }

        int serialId = ++_serial;
        if (InstancePool.TrySpawn(uiFormAssetName, out var asset, out var instance))
        {
            InternalOpen(serialId, uiFormAssetName, group, asset, instance, pauseCoveredUIForm, false, 0f, userData);
            return serialId;
        }

        var loading = new Loading(serialId, uiFormAssetName, group, pauseCoveredUIForm, userData, Engine.Clock.UnscaledTime);
        _loading.Add(serialId, loading);
        Resources.LoadAsset(uiFormAssetName, typeof(object), priority, _loadCallbacks, loading);
        return serialId;
    }

    /// <summary>Closes an open form, or stops an open still loading. An unknown serial id is an error.</summary>
    public void CloseUIForm(int serialId, object? userData = null)
    {
        if (_loading.Remove(serialId, out var loading))
        {
            loading.Cancelled = true;
            return;
        }

        if (!_forms.TryGetValue(serialId, out var form))
        {
            throw new InvalidOperationException($"There is no open form with serial id {serialId} to close.");
        }

        InternalClose(form, IsShutdown, userData, fireEvent: true);
    }

    public void CloseUIForm(UIForm uiForm, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiForm);
        CloseUIForm(uiForm.SerialId, userData);
    }

    /// <summary>Brings an open form back to the top of its group and runs its refocus hook.</summary>
    public void RefocusUIForm(UIForm uiForm, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiForm);
        var group = uiForm.UIGroup;
        if (!_forms.ContainsKey(uiForm.SerialId) || group is null || !group.BringToTop(uiForm))
        {
            throw new InvalidOperationException($"The form '{uiForm.Name}' is not open.");
        }

        group.Refresh();
        uiForm.OnRefocus(userData);
    }

    /// <summary>Reports an opened form. The base queues the event; the game delivers it at once.</summary>
    protected virtual void OnOpenUIFormSuccess(OpenUIFormSuccessEventArgs e) => Events.Fire(this, e);

    /// <summary>Reports an open that failed. The base queues the event.</summary>
    protected virtual void OnOpenUIFormFailure(OpenUIFormFailureEventArgs e) => Events.Fire(this, e);

    protected override void Update()
    {
        InstancePool.Update(Engine.Clock.UnscaledTime, _releaseInstance);
        if (_forms.Count == 0)
        {
            return;
        }

        float dt = Engine.Clock.DeltaTime;
        float rdt = Engine.Clock.UnscaledDeltaTime;
        _updateScratch.AddRange(_forms.Values);
        foreach (var form in _updateScratch)
        {
            if (_forms.ContainsKey(form.SerialId) && form.UIGroup is { } g && !g.IsPaused(form))
            {
                try
                {
                    form.OnUpdate(dt, rdt);
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, $"Update of the form '{form.Name}'");
                }
            }
        }

        _updateScratch.Clear();
    }

    protected internal override void OnApplicationQuit()
    {
        IsShutdown = true;
        foreach (var form in _forms.Values.ToArray())
        {
            InternalClose(form, true, null, fireEvent: false);
        }
    }

    private void OnTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        var loading = (Loading)userData!;
        if (loading.Cancelled || !_loading.Remove(loading.SerialId))
        {
            Resources.UnloadAsset(asset);
            return;
        }

        object instance;
        try
        {
            instance = FormHelper.InstantiateUIForm(asset);
        }
        catch (Exception e)
        {
            Resources.UnloadAsset(asset);
            Fail(loading.SerialId, loading.AssetName, loading.Group, loading.PauseCovered, $"Cannot make an instance of '{assetName}': {e.Message}", loading.UserData);
            return;
        }

        InternalOpen(loading.SerialId, loading.AssetName, loading.Group, asset, instance, loading.PauseCovered, true,
            (float)(Engine.Clock.UnscaledTime - loading.StartTime), loading.UserData);
    }

    private void OnTemplateFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var loading = (Loading)userData!;
        if (loading.Cancelled || !_loading.Remove(loading.SerialId))
        {
            return;
        }

        Fail(loading.SerialId, loading.AssetName, loading.Group, loading.PauseCovered, errorMessage, loading.UserData);
    }

    private void InternalOpen(int serialId, string assetName, UIGroup group, object asset, object instance, bool pauseCovered, bool isNew, float duration, object? userData)
    {
        UIForm? form = null;
        try
        {
            form = FormHelper.CreateUIForm(instance, group, userData);
            if (form is null)
            {
                ReleaseInstance(asset, instance);
                Fail(serialId, assetName, group, pauseCovered, $"The form factory made no form of '{assetName}'.", userData);
                return;
            }

            form.OnInit(serialId, assetName, group, pauseCovered, isNew, userData);
            _forms.Add(serialId, form);
            _instances[form] = new InstanceRecord(asset, instance);
            group.Add(form);
            form.OnOpen(userData);
            group.Refresh();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Opening '{assetName}' (serial id {serialId})");
            if (form is not null && _forms.Remove(serialId))
            {
                _instances.Remove(form);
                if (group.Remove(form))
                {
                    group.Refresh();
                }
            }

            ReleaseInstance(asset, instance);
            Fail(serialId, assetName, group, pauseCovered, $"Cannot open '{assetName}': {e.Message}", userData);
            return;
        }

        OnOpenUIFormSuccess(OpenUIFormSuccessEventArgs.Create(form, duration, userData));
    }

    private void InternalClose(UIForm form, bool isShutdown, object? userData, bool fireEvent)
    {
        int serialId = form.SerialId;
        var group = form.UIGroup!;
        var assetName = form.UIFormAssetName;
        _forms.Remove(serialId);
        try
        {
            form.OnClose(isShutdown, userData);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Closing the form '{form.Name}' (serial id {serialId})");
        }

        group.Remove(form);
        if (isShutdown)
        {
            return;
        }

        group.Refresh();
        if (fireEvent)
        {
            Events.Fire(this, CloseUIFormCompleteEventArgs.Create(serialId, assetName, group, userData));
        }

        try
        {
            form.OnRecycle();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Recycling the form '{form.Name}'");
        }

        if (_instances.Remove(form, out var record))
        {
            if (form.IsDestroyed)
            {
                Resources.UnloadAsset(record.Asset);
            }
            else
            {
                InstancePool.Unspawn(assetName, record.Asset, record.Instance, Engine.Clock.UnscaledTime);
            }
        }
    }

    private void ReleaseInstance(object asset, object instance)
    {
        try
        {
            FormHelper.ReleaseUIForm(asset, instance);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Releasing a form instance");
        }

        Resources.UnloadAsset(asset);
    }

    private void Fail(int serialId, string assetName, UIGroup group, bool pauseCovered, string message, object? userData) =>
        OnOpenUIFormFailure(OpenUIFormFailureEventArgs.Create(serialId, assetName, group.Name, pauseCovered, message, userData));

    private sealed class Loading
    {
        public Loading(int serialId, string assetName, UIGroup group, bool pauseCovered, object? userData, double startTime)
        {
            SerialId = serialId;
            AssetName = assetName;
            Group = group;
            PauseCovered = pauseCovered;
            UserData = userData;
            StartTime = startTime;
        }

        public int SerialId { get; }

        public string AssetName { get; }

        public UIGroup Group { get; }

        public bool PauseCovered { get; }

        public object? UserData { get; }

        public double StartTime { get; }

        public bool Cancelled { get; set; }
    }

    private readonly record struct InstanceRecord(object Asset, object Instance);
}

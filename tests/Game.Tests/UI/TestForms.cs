/*
 * Gives the UI tests forms, a form part and components whose hooks leave a trace that a test can
 * compare. Each form closes the generic base over itself, and all but one register a depth with
 * UIConfig in a static constructor. The hooks call the base hook first and log afterwards, so a
 * log line shows the state the base left behind. The components differ in their base class or type
 * argument, which lets tests check which owner accepts them.
 */
using Game.Lightweight;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>Records what the form hooks saw, in order.</summary>
internal abstract class ProbeFormBase<T> : GameUIFormLogic<T>
    where T : ProbeFormBase<T>
{
    public List<string> Log { get; } = new();

    public int InitCount { get; private set; }

    /// <summary>
    /// Set by OnOpen alone, so data given only to OnInit or OnClose does not show up here.
    /// </summary>
    public object? LastUserData { get; private set; }

    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        InitCount++;
        // With null user data the line is "init " with nothing after the space, because a null
        // string concatenates as empty.
        Log.Add("init " + userData?.GetType().Name);
    }

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        LastUserData = userData;
        // True means that Current is this very form once the base has handled the open.
        Log.Add("open current=" + ReferenceEquals(Current, this));
    }

    public override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        // Here current=True means that Current is null, not that it is this form as in OnOpen. The
        // component count is 1 or 0, depending on whether the lookup still finds one after the
        // base close.
        Log.Add("close current=" + (Current is null) + " components=" + (GetComponent(ProbeComponent.UniqueId) is null ? 0 : 1));
    }
}

internal sealed class ControlTestForm : ProbeFormBase<ControlTestForm>
{
    /// <summary>
    /// Runs once, before the first instance is made or a static member declared in this class is
    /// used. Calling an inherited static through the class name does not trigger it.
    /// </summary>
    static ControlTestForm() => UIConfig.RegisterForm(typeof(ControlTestForm), UiDepth.Control, false);
}

internal sealed class CommonTestForm : ProbeFormBase<CommonTestForm>
{
    static CommonTestForm() => UIConfig.RegisterForm(typeof(CommonTestForm), UiDepth.Common, false);
}

internal sealed class SecondCommonTestForm : ProbeFormBase<SecondCommonTestForm>
{
    static SecondCommonTestForm() => UIConfig.RegisterForm(typeof(SecondCommonTestForm), UiDepth.Common, false);
}

internal sealed class TopTestForm : ProbeFormBase<TopTestForm>
{
    static TopTestForm() => UIConfig.RegisterForm(typeof(TopTestForm), UiDepth.Highest, false);
}

internal sealed class CoverTestForm : ProbeFormBase<CoverTestForm>
{
    static CoverTestForm() => UIConfig.RegisterForm(typeof(CoverTestForm), UiDepth.Loading, true);
}

/// <summary>Registered, but no template exists for it.</summary>
internal sealed class MissingTemplateForm : ProbeFormBase<MissingTemplateForm>
{
    static MissingTemplateForm() => UIConfig.RegisterForm(typeof(MissingTemplateForm), UiDepth.Common, false);
}

/// <summary>Never registered.</summary>
internal sealed class UnregisteredForm : ProbeFormBase<UnregisteredForm>
{
}

/// <summary>A form part that logs its hooks into its form's log.</summary>
internal sealed class ProbePart : StaticUIElement
{
    public List<string> Log { get; set; } = new();

    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        Log.Add("part init");
    }

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Log.Add("part open");
    }

    public override void OnClose()
    {
        base.OnClose();
        Log.Add("part close components=" + (GetComponent(ProbeComponent.UniqueId) is null ? 0 : 1));
    }
}

/// <summary>A form component that keeps the sorting orders it heard.</summary>
internal sealed class ProbeComponent : UIFormComponent<CommonTestForm>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public List<int> Orders { get; } = new();

    public override int ID => UniqueId;

    public override void OnDepthChanged(int sortingOrder) => Orders.Add(sortingOrder);
}

/// <summary>A part component: any form part accepts it.</summary>
internal sealed class PartComponent : UIFormComponent<ProbePart>
{
    /// <summary>
    /// Shares the id of ProbeComponent, so the lookup in ProbePart.OnClose finds this component as
    /// well.
    /// </summary>
    public static readonly int UniqueId = ProbeComponent.UniqueId;

    public List<int> Orders { get; } = new();

    public override int ID => UniqueId;

    public override void OnDepthChanged(int sortingOrder) => Orders.Add(sortingOrder);
}

/// <summary>A plain component that forms must refuse.</summary>
internal sealed class PlainComponent : LightweightComponent
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int ID => UniqueId;
}

namespace Platform.UI;

/// <summary>The base of every UI event handler interface; a component implementing one receives that kind.</summary>
public interface IUiEventListener
{
}

/// <summary>Receives the pointer entering the object or one of its children.</summary>
public interface IPointerEnterListener : IUiEventListener
{
    void OnPointerEnter(PointerInfo eventData);
}

/// <summary>Receives the pointer leaving the object and its children.</summary>
public interface IPointerExitListener : IUiEventListener
{
    void OnPointerExit(PointerInfo eventData);
}

/// <summary>Receives a press on the object.</summary>
public interface IPointerPressListener : IUiEventListener
{
    void OnPointerDown(PointerInfo eventData);
}

/// <summary>Receives the release of a pointer that pressed the object, wherever the release happens.</summary>
public interface IPointerReleaseListener : IUiEventListener
{
    void OnPointerUp(PointerInfo eventData);
}

/// <summary>Receives a press and release over the same object, after the release.</summary>
public interface IPointerClickListener : IUiEventListener
{
    void OnPointerClick(PointerInfo eventData);
}

/// <summary>Receives the press that may start a drag.</summary>
public interface IDragCandidateListener : IUiEventListener
{
    void OnInitializePotentialDrag(PointerInfo eventData);
}

/// <summary>Receives the start of a drag, once the pointer moved far enough.</summary>
public interface IDragStartListener : IUiEventListener
{
    void OnBeginDrag(PointerInfo eventData);
}

/// <summary>Receives each move of a drag.</summary>
public interface IDragMoveListener : IUiEventListener
{
    void OnDrag(PointerInfo eventData);
}

/// <summary>Receives the end of a drag.</summary>
public interface IDragEndListener : IUiEventListener
{
    void OnEndDrag(PointerInfo eventData);
}

/// <summary>Receives a drag released over the object.</summary>
public interface IDropListener : IUiEventListener
{
    void OnDrop(PointerInfo eventData);
}

/// <summary>Receives scrolling over the object.</summary>
public interface IScrollListener : IUiEventListener
{
    void OnScroll(PointerInfo eventData);
}

/// <summary>Receives a per-frame call while selected.</summary>
public interface ISelectedTickListener : IUiEventListener
{
    void OnUpdateSelected(UiEventInfo eventData);
}

/// <summary>Receives becoming selected.</summary>
public interface ISelectListener : IUiEventListener
{
    void OnSelect(UiEventInfo eventData);
}

/// <summary>Receives losing the selection.</summary>
public interface IDeselectListener : IUiEventListener
{
    void OnDeselect(UiEventInfo eventData);
}

/// <summary>Receives a navigation move.</summary>
public interface INavigateListener : IUiEventListener
{
    void OnMove(UiEventInfo eventData);
}

/// <summary>Receives a submit.</summary>
public interface ISubmitListener : IUiEventListener
{
    void OnSubmit(UiEventInfo eventData);
}

/// <summary>Receives a cancel.</summary>
public interface ICancelListener : IUiEventListener
{
    void OnCancel(UiEventInfo eventData);
}

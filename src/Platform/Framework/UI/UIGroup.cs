using Platform.Engine;

namespace Platform.Framework;

/// <summary>The behaviour on a form group's own object; the group's forms are parented under this object.</summary>
public class UIGroupHelper : Behaviour
{
    /// <summary>The group's depth, as last set.</summary>
    public int Depth { get; internal set; }
}

/// <summary>
/// A named form group with a depth (a higher depth is drawn in front). Its open forms are kept bottom to top; after
/// every change the group re-numbers them (bottom 1, top highest), covers every form but the top one, and pauses the
/// forms below one that was opened with the pause-covered flag (or all of them while the group is paused).
/// </summary>
public sealed class UIGroup
{
    private readonly List<Entry> _forms = new();
    private int _depth;
    private int _version;
    private bool _pause;

    internal UIGroup(string name, int depth, UIGroupHelper helper)
    {
        Name = name;
        Helper = helper;
        _depth = depth;
        helper.Depth = depth;
    }

    public string Name { get; }

    /// <summary>The behaviour on the group's own object.</summary>
    public UIGroupHelper Helper { get; }

    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth == value)
            {
                return;
            }

            _depth = value;
            Helper.Depth = value;
            Refresh(forceDepth: true);
        }
    }

    /// <summary>While true every form of the group is paused.</summary>
    public bool Pause
    {
        get => _pause;
        set
        {
            if (_pause == value)
            {
                return;
            }

            _pause = value;
            Refresh(forceDepth: false);
        }
    }

    public int UIFormCount => _forms.Count;

    /// <summary>The top form, or null.</summary>
    public UIForm? CurrentUIForm => _forms.Count > 0 ? _forms[^1].Form : null;

    /// <summary>The forms bottom to top.</summary>
    public UIForm[] GetAllUIForms()
    {
        var result = new UIForm[_forms.Count];
        for (int i = 0; i < _forms.Count; i++)
        {
            result[i] = _forms[i].Form;
        }

        return result;
    }

    public bool HasUIForm(int serialId) => _forms.Exists(e => e.Form.SerialId == serialId);

    internal bool IsPaused(UIForm form)
    {
        foreach (var e in _forms)
        {
            if (e.Form == form)
            {
                return e.Paused;
            }
        }

        return false;
    }

    internal void Add(UIForm form)
    {
        _forms.Add(new Entry(form));
        _version++;
    }

    internal bool Remove(UIForm form)
    {
        int i = _forms.FindIndex(e => e.Form == form);
        if (i < 0)
        {
            return false;
        }

        _forms.RemoveAt(i);
        _version++;
        return true;
    }

    internal bool BringToTop(UIForm form)
    {
        int i = _forms.FindIndex(e => e.Form == form);
        if (i < 0)
        {
            return false;
        }

        var entry = _forms[i];
        _forms.RemoveAt(i);
        _forms.Add(entry);
        _version++;
        return true;
    }

    /// <summary>Re-numbers the forms and updates their cover and pause states, telling each form what changed.</summary>
    internal void Refresh(bool forceDepth = false)
    {
        int version = ++_version;
        bool pause = _pause;
        bool cover = false;
        for (int i = _forms.Count - 1; i >= 0; i--)
        {
            // A hook that opens or closes a form of this group refreshes it itself; this pass then stops.
            if (version != _version)
            {
                return;
            }

            var e = _forms[i];
            if (pause)
            {
                SetCovered(e, true);
                SetPaused(e, true);
            }
            else
            {
                SetPaused(e, false);
                SetCovered(e, cover);
                cover = true;
                if (e.Form.PauseCoveredUIForm)
                {
                    pause = true;
                }
            }

            int depth = i + 1;
            if (version == _version && (forceDepth || e.Depth != depth))
            {
                e.Depth = depth;
                e.Form.OnDepthChanged(_depth, depth);
            }
        }
    }

    private static void SetCovered(Entry e, bool covered)
    {
        if (e.Covered == covered)
        {
            return;
        }

        e.Covered = covered;
        if (covered)
        {
            e.Form.OnCover();
        }
        else
        {
            e.Form.OnReveal();
        }
    }

    private static void SetPaused(Entry e, bool paused)
    {
        if (e.Paused == paused)
        {
            return;
        }

        e.Paused = paused;
        if (paused)
        {
            e.Form.OnPause();
        }
        else
        {
            e.Form.OnResume();
        }
    }

    private sealed class Entry
    {
        public Entry(UIForm form)
        {
            Form = form;
        }

        public UIForm Form { get; }

        public int Depth { get; set; }

        public bool Covered { get; set; }

        public bool Paused { get; set; }
    }
}

namespace Desktop.Input;

/// <summary>
/// Rebuilds the presses and releases of one key or button between two frames from what the window reports: the state
/// at the last frame, the presses queued meanwhile and the state now. A press released before the frame reads it
/// counts as both, in order.
/// </summary>
public static class EdgeMerge
{
    /// <summary>Calls <paramref name="emit"/> with true for each press and false for each release, oldest first; returns the state now.</summary>
    public static bool Apply<TState>(bool wasDown, int presses, bool nowDown, TState state, Action<TState, bool> emit)
    {
        if (presses <= 0)
        {
            if (wasDown != nowDown)
            {
                emit(state, nowDown);
            }

            return nowDown;
        }

        if (wasDown)
        {
            // Every queued press follows a release.
            emit(state, false);
        }

        for (int i = 1; i <= presses; i++)
        {
            emit(state, true);
            if (i < presses || !nowDown)
            {
                emit(state, false);
            }
        }

        return nowDown;
    }
}

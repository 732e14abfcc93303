namespace Game.Advertisement;

/// <summary>
/// The load-retry timer of one advertisement placement: an armed attempt waits 2, 4, 8, ... seconds (doubling with each
/// failure since the last success) and then calls the load function with the number of those failures. The caller
/// reports the outcome and re-arms after a failure.
/// </summary>
public sealed class AdLoader
{
    private readonly Action<int> loadFunction;
    private float nextLoadCountDown;
    private int retryTimes;
    private bool needToLoad;

    /// <param name="loadFunction">Asks the advertising service to load the placement; receives the failures so far.</param>
    public AdLoader(Action<int> loadFunction)
    {
        ArgumentNullException.ThrowIfNull(loadFunction);
        this.loadFunction = loadFunction;
    }

    /// <summary>Seconds left until the armed attempt runs.</summary>
    public float NextLoadCountDown => nextLoadCountDown;

    /// <summary>Failed attempts since the last success.</summary>
    public int RetryTimes => retryTimes;

    /// <summary>True while an attempt is armed.</summary>
    public bool NeedToLoad => needToLoad;

    /// <summary>Arms an attempt that runs after 2 to the power (failures + 1) seconds.</summary>
    public void TryLoad()
    {
        needToLoad = true;
        nextLoadCountDown = MathF.Pow(2f, retryTimes + 1);
    }

    /// <summary>Counts the wait down; once it has run out, an armed attempt is disarmed and the load function called.</summary>
    public void Update(float deltaTime)
    {
        if (nextLoadCountDown > 0f)
        {
            nextLoadCountDown -= deltaTime;
            return;
        }

        if (needToLoad)
        {
            needToLoad = false;
            nextLoadCountDown = 0f;
            loadFunction(retryTimes);
        }
    }

    public void OnLoadSuccess()
    {
        nextLoadCountDown = 0f;
        retryTimes = 0;
    }

    public void OnLoadFailure() => retryTimes++;
}

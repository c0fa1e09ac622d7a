namespace Game.Ads;

/// <summary>
/// One full-screen format's show in progress, for the formats whose caller waits for the close
/// (interstitial, app open): whether it is still waiting out the pre-show buffer, and the caller's
/// callback. The callback is taken and cleared before it runs, so a caller's wait ends exactly once;
/// while it is stored, the show counts as in progress and a second request is turned away.
/// </summary>
internal sealed class PendingShow
{
    Action? _callback;

    /// <summary>The show waits out the pre-show buffer.</summary>
    public bool waitingForBuffer;

    /// <summary>A show was accepted and has not ended yet.</summary>
    public bool InProgress => waitingForBuffer || _callback != null;

    public bool HasCallback => _callback != null;

    public void Accept(Action callback) => _callback = callback;

    public void EndWait()
    {
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }
}

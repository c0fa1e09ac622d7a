using System.Collections;
using Engine;

namespace Game.Behaviours;

/// <summary>
/// Rotates the house promotions: one item at a time, each for <see cref="delay"/> real seconds, in
/// order and round again; starts over from the first each time it is enabled.
/// </summary>
public sealed class UTM : Behaviour
{
    public float delay = 5f;
    public SceneObject[] utmAds = [];
    public int index = -1;

    WaitRealSeconds? _wait;
    Routine _counter = new();

    protected override void OnEnabled()
    {
        index = -1;
        // Nothing to rotate: the holder just stays empty.
        if (utmAds.Length == 0) return;
        _counter = RestartRoutine(_counter, Counter());
    }

    IEnumerator Counter()
    {
        while (true)
        {
            index++;
            if (index >= utmAds.Length) index = 0;
            for (int i = 0; i < utmAds.Length; i++)
                if (utmAds[i] != null && !utmAds[i].IsDestroyed) utmAds[i].SetActive(false);
            var item = utmAds[index];
            if (item != null && !item.IsDestroyed) item.SetActive(true);
            if (_wait == null || _wait.seconds != delay) _wait = new WaitRealSeconds(delay);
            yield return _wait;
        }
    }
}

/// <summary>A promotion's button: opens its link, only while the network is reachable.</summary>
public sealed class UTMButton : Behaviour
{
    public string _link = "";

    public void _OnClick()
    {
        if (!string.IsNullOrEmpty(_link) && LinkGate.Reachable) Application.OpenURL(_link);
    }
}

/// <summary>A link button: opens its link, only while the network is reachable.</summary>
public sealed class OpenURL : Behaviour
{
    public string _link = "";

    public void _Open()
    {
        if (LinkGate.Reachable) Application.OpenURL(_link);
    }
}

static class LinkGate
{
    public static bool Reachable => Device.internetReachability != NetworkReachability.NotReachable;
}

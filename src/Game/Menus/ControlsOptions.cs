using Engine;
using Game.Shared;
using Game.Sounds;

namespace Game.Menus;

/// <summary>
/// The Controls tab's behaviour: pressing a key's button waits for the next key and binds it there (stored
/// at once; a key another action of the group had is handed the replaced one, and the line says so). Esc,
/// F3 and F11 stay the game's own; pressing the waiting button again, or leaving the tab, stops waiting.
/// </summary>
public sealed class ControlsOptions : Behaviour
{
    public const string Waiting = "PRESS A KEY";

    public Button[] keys = Array.Empty<Button>();
    public Button? reset;
    public Text? message;

    /// <summary>The slot waiting for a key, or -1.</summary>
    public int listening = -1;
    bool _skipFrame;

    protected override void OnEnabled()
    {
        listening = -1;
        if (message != null) message.text = "";
        Refresh();
    }

    protected override void OnDisabled() => listening = -1;

    public void Listen(BindAction action, int slot)
    {
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        int at = (int)action * KeyBindings.Slots + slot;
        listening = listening == at ? -1 : at;
        // The key or button that pressed this one is not the new binding.
        _skipFrame = true;
        Refresh();
    }

    protected override void Tick()
    {
        if (listening < 0) return;
        if (_skipFrame) { _skipFrame = false; return; }
        var input = World.Current.services.input;
        for (int k = (int)Key.None + 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            if (!input.GetKeyDown(key) || key == Key.Escape) continue;
            Bind(key);
            return;
        }
    }

    /// <summary>Binds <paramref name="key"/> where the tab is waiting (for the keys and for tests).</summary>
    public void Bind(Key key)
    {
        if (listening < 0) return;
        var action = (BindAction)(listening / KeyBindings.Slots);
        int slot = listening % KeyBindings.Slots;
        listening = -1;
        string? said = KeyBindings.Bind(action, slot, key);
        if (message != null)
            message.text = said ?? (KeyBindings.Reserved(key) ? "" : KeyBindings.Names[(int)action] + ": " + KeyBindings.Hint(action));
        Refresh();
    }

    public void ResetAll()
    {
        AudioManager.Instance?.PlaySFX(ClipNames.ForwardButton);
        listening = -1;
        KeyBindings.ResetToDefaults();
        if (message != null) message.text = "Every action has its default keys again.";
        Refresh();
    }

    void Refresh()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == null) continue;
            var label = HudStyle.LabelOf(keys[i]);
            string text = i == listening ? Waiting : KeyBindings.NameOf(KeyBindings.Get((BindAction)(i / KeyBindings.Slots), i % KeyBindings.Slots));
            if (label.text != text) label.text = text;
        }
    }
}

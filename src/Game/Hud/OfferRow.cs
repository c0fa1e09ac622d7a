using Engine;
using Game.Race;
using Game.Shared;

namespace Game.Hud;

/// <summary>
/// Keeps the results' offer row in place while the offer comes and goes: NO THANKS's slot is held by a
/// quiet stand-in until the button shows, and once the offer is off the panel a note in the row says
/// what the run paid (tripled, collected, or nothing for a failed level), so the card never jumps or
/// shows an empty row.
/// </summary>
public sealed class OfferRow : Behaviour
{
    public const string TripledNote = "PAYOUT TRIPLED  ·  ×3 PAID";
    public const string CollectedNote = "COINS ADDED TO YOUR BALANCE";
    public const string FailedNote = "A FAILED LEVEL PAYS NOTHING";

    // Set by the builder.
    public GameManager race = null!;
    public SceneObject tripleButton = null!, skipButton = null!, skipSlot = null!, note = null!;
    public Text noteText = null!;

    protected override void LateTick()
    {
        bool offer = tripleButton.activeSelf;
        Show(skipSlot, offer && !skipButton.activeSelf);
        Show(note, !offer);
        if (offer) return;
        string text = race.TriplePaid ? TripledNote
            : Settings.GetInt(ProgressKeys.CurrentMode) == ChallengeMode && !race.isLevelCompleted ? FailedNote
            : CollectedNote;
        if (!ReferenceEquals(noteText.text, text)) noteText.text = text;
    }

    const int ChallengeMode = 1;

    static void Show(SceneObject o, bool on)
    {
        if (o.activeSelf != on) o.SetActive(on);
    }
}

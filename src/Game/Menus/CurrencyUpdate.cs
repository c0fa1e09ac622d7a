using System.Collections;
using Engine;
using Game.Shared;

namespace Game.Menus;

/// <summary>
/// Keeps a label on the coin balance, refreshed once a second of game time, so purchases and rewards
/// made anywhere show up without their writers knowing about the label.
/// </summary>
public sealed class CurrencyUpdate : Behaviour
{
    public Text? currencyText;

    readonly WaitSeconds _second = new(1f);

    protected override void Start() => StartRoutine(CheckAfterTime());

    IEnumerator CheckAfterTime()
    {
        while (true)
        {
            yield return _second;
            NumberText.SetInt(currencyText, Settings.GetInt(ProgressKeys.Currency));
        }
    }
}

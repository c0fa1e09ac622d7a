using System.Numerics;
using Engine;
using Engine.Sdk;
using Game.Shared;
using static Game.Menus.MenuAnchors;
using static Game.Shared.HudStyle;

namespace Game.Menus;

/// <summary>
/// The privacy notice the game ships with, opened by the main page's PRIVACY where no policy address
/// is configured: what the game stores and where on this machine, the consent answer and how to change
/// it, how to delete everything, and that the ad network is a simulation. A dialog over the page, closed
/// with its button or Esc.
/// </summary>
public static class PrivacyPanel
{
    public const string Title = "PRIVACY NOTICE";

    public static string Stored => "Your progress and settings (coins, cars and paint, unlocked modes and levels, distance driven, "
        + "volumes, graphics) in " + SettingsStore.FileName + ", and your answer to the ads question in " + SimConsent.FileName
        + "; in your cache folder, which of its own code the game compiles as it starts, so the next start is quicker. "
        + "Nothing else, and nothing that says who you are.";

    public const string Ads = "The ads are drawn by a simulated ad network built into the game: no ad is fetched from the "
        + "internet and nothing is sent anywhere. Where your region asks for consent, no ad is requested before you "
        + "answer, and none at all after a no.";

    public const string Change = "OPTIONS > ACCOUNT > PRIVACY OPTIONS, where your region asks for consent. A new answer holds at once.";

    public const string Delete = "Quit the game and delete the folder above. The next start is a first launch, and the ads question is asked again.";

    /// <summary>Where this run keeps its files, as the notice names it.</summary>
    public static string Where(string? directory)
        => directory != null ? directory : "This session writes nothing to disk (started without a data folder).";

    public static void Build(MenuContent c)
    {
        var m = c.manager;
        c.privacyPanel = Ui.Canvas("PrivacyNotice", 65, Reference, 0.5f);
        var root = c.privacyPanel.transform;
        Shade(root);
        // Below the banner slot at the top centre, and inside the 800×600 window's reference area.
        var card = Card(root, "Card", C, new Vector2(0f, -22f), new Vector2(1000f, 580f), CardFillSolid, 26f).transform;
        Label(card, "Title", Title, 36f, Ink, TextAlign.MiddleCenter, TC, new Vector2(0f, -22f), new Vector2(900f, 48f));

        float left = -250f, right = 250f;
        Section(card, "Stored", "WHAT THE GAME KEEPS", Stored, left, -86f, 112f);
        c.privacyWhere = Section(card, "Where", "WHERE, ON THIS MACHINE", Where(World.Current.services.settings.Directory), left, -238f, 64f);
        Section(card, "Delete", "DELETE EVERYTHING", Delete, left, -342f, 64f);
        Section(card, "Ads", "ADS AND YOUR CONSENT", Ads, right, -86f, 112f);
        Section(card, "Change", "CHANGE YOUR ANSWER", Change, right, -238f, 64f);

        c.closePrivacyButton = Button(card, "CloseButton", "CLOSE", BackTone, BC, new Vector2(0f, 26f), new Vector2(240f, 60f), 22f, Key.Escape, Key.None, "ESC");
        c.closePrivacyButton.onClick.AddListener(m._ClosePrivacyNotice);
        Navigation.Add(c.privacyPanel, c.closePrivacyButton);
        m.privacyNotice = c.privacyPanel.gameObject;
        c.privacyPanel.gameObject.SetActive(false);
    }

    static Text Section(Transform card, string name, string heading, string body, float x, float y, float bodyHeight)
    {
        Label(card, name + "Heading", heading, 15f, Gold, TextAlign.MiddleLeft, TC, new Vector2(x, y), new Vector2(440f, 22f));
        var t = Label(card, name, body, 16f, InkSoft, TextAlign.UpperLeft, TC, new Vector2(x, y - 28f), new Vector2(440f, bodyHeight), false);
        t.wrap = true;
        return t;
    }
}
